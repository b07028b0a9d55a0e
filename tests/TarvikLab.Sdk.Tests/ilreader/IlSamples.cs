/*
 * Supplies compiled methods and types that the reader tests find by reflection and decode. Those
 * tests assert opcodes, operands and offsets, so rewriting an expression here can break them even
 * when its result stays the same. Box<T> gives a generic type context and Shape a method without a
 * body.
 */
using System.Text;

namespace TarvikLab.Sdk.Tests.ilreader;

// Methods whose bodies the reader tests decode; what they compute does not matter, the instructions they compile to do.
internal static class IlSamples
{
    internal static int counter;

    /// <summary>
    /// An explicit call, because "a" + "b" would be folded into one constant, leaving no call to
    /// decode.
    /// </summary>
    internal static string Greet() => string.Concat("a", "b");

    internal static string LineBreak() => "\r\n";

    internal static long Big() => 1L << 40;

    internal static float Half() => 1.5f;

    internal static int Fifth(int a, int b, int c, int d, int e) => e;

    internal static Type TypeToken() => typeof(string);

    /// <summary>
    /// The initial values live in a compiler-generated static field, which the body names with
    /// ldtoken.
    /// </summary>
    internal static int[] Table() => new[] { 3, 1, 4, 1, 5, 9, 2, 6 };

    internal static StringBuilder Builder() => new StringBuilder();

    internal static int Bump() => ++counter;

    internal static T[] Single<T>(T item) => new T[] { item };

    internal static int Name(int value)
    {
        // Dense labels compile to a switch instruction. The results 10 to 40 need ldc.i4.s, while
        // -1 has an opcode of its own.
        switch (value)
        {
            case 0: return 10;
            case 1: return 20;
            case 2: return 30;
            case 3: return 40;
            default: return -1;
        }
    }

    internal static int Sum(int n)
    {
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            total += i;
        }

        return total;
    }
}

internal sealed class Box<T>
{
    private T value = default!;

    internal T Get() => value;

    internal void Set(T item) => value = item;
}

internal abstract class Shape
{
    internal abstract double Area();
}
