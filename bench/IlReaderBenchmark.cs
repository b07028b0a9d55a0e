/*
 * Times two IL decoders over the same method bodies, those of the assembly that defines object,
 * and reports only if they agree. Run gathers the bodies by reflection and records their metadata
 * tokens; SameMethods uses those tokens to pick the matching Cecil definitions. A round then times
 * Cecil's decoding, MethodBodyReader's decoding, and a second MethodBodyReader pass that also
 * produces text. The counts are compared at the end of the round, and the printed figures come
 * mostly from medians over the rounds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Mono.Cecil;
using TarvikLab.ilreader;

namespace Tabby.Bench;

/// <summary>
/// Decodes every method body of the runtime's core library with <see cref="MethodBodyReader"/> and with Mono.Cecil.
/// Not a benchmark of its own: <see cref="SdkValuesBenchmark"/> prints these figures with the other SDK values.
/// </summary>
public sealed class IlReaderBenchmark
{
    /// <summary>
    /// Odd, so Median has a true middle element: index 3 of 7.
    /// </summary>
    private const int Rounds = 7;

    /// <summary>
    /// DeclaredOnly stops inherited methods from being listed again under derived types. Repeats
    /// would make methods.Count larger than Cecil's list and trip the comparison in Run.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Decodes, lists and compares, printing the <c>ilreader.*</c> figures.</summary>
    public void Run(TextWriter output)
    {
        // Called before the first MethodBodyReader is constructed and outside the timed sections;
        // keep it ahead of both.
        Globals.LoadOpCodes();
        Assembly library = typeof(object).Assembly;
        List<MethodBase> methods = MethodsWithBodies(library);
        var tokens = new HashSet<int>();
        // A metadata token is unique only within one module, so this set can be matched only
        // against the module read from the same library.
        foreach (MethodBase method in methods)
        {
            tokens.Add(method.MetadataToken);
        }

        // Elapsed seconds by round, in round order; index 0 is read again for the first-round
        // ratio.
        var ours = new double[Rounds];
        var peer = new double[Rounds];
        var listing = new double[Rounds];
        long instructions = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // Cecil keeps every body it has read, so each round gets a fresh module; loading it is not timed.
            using ModuleDefinition module = ModuleDefinition.ReadModule(library.Location, new ReaderParameters(ReadingMode.Deferred));
            // Done before the clock starts, so walking the types and filtering by token is not
            // charged to Cecil.
            List<MethodDefinition> definitions = SameMethods(module, tokens);

            var clock = Stopwatch.StartNew();
            long cecilCount = 0;
            foreach (MethodDefinition definition in definitions)
            {
                // Asking for Body is what makes Cecil decode, since the module was opened in
                // deferred mode. The count also feeds the agreement check.
                cecilCount += definition.Body.Instructions.Count;
            }

            peer[round] = clock.Elapsed.TotalSeconds;

            clock.Restart();
            long ourCount = 0;
            foreach (MethodBase method in methods)
            {
                // The constructor does the decoding. The null-forgiving operator checks nothing at
                // run time, so a null list would end the benchmark with an exception here.
                ourCount += new MethodBodyReader(method).instructions!.Count;
            }

            ours[round] = clock.Elapsed.TotalSeconds;

            clock.Restart();
            long characters = 0;
            foreach (MethodBase method in methods)
            {
                // A new reader is built instead of reusing one from the previous loop, so this
                // time covers decoding plus text, and so does bodies_per_s.
                characters += new MethodBodyReader(method).GetBodyCode().Length;
            }

            listing[round] = clock.Elapsed.TotalSeconds;
            // Equal instruction totals alone could hide a different set of bodies, so both counts
            // must match. A mismatch throws before a figure is printed.
            if (ourCount != cecilCount || definitions.Count != methods.Count)
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                    "The readers disagree: {0} bodies and {1} instructions here, {2} bodies and {3} instructions in Mono.Cecil.",
                    methods.Count, ourCount, definitions.Count, cecilCount));
            }

            instructions = ourCount;
            GC.KeepAlive(characters);
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.bodies {0} bodies", methods.Count));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.instructions {0} instructions", instructions));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.bodies_per_s {0:F0} bodies/s", methods.Count / Median(listing)));
        // Below 1 means MethodBodyReader took less time: medians of 0.2 s and 0.4 s print 0.500.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.peer_ratio {0:F3} ratio", Median(ours) / Median(peer)));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.decode_time {0:F1} ms", Median(ours) * 1000));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.peer_decode_time {0:F1} ms", Median(peer) * 1000));
        // The first round pays for the JIT on both sides and fills our token cache.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "ilreader.peer_ratio_first_round {0:F3} ratio", ours[0] / peer[0]));
    }

    private static List<MethodBase> MethodsWithBodies(Assembly library)
    {
        var methods = new List<MethodBase>();
        // GetTypes includes nested types, as Cecil's module.GetTypes does; the two walks have to
        // cover the same types.
        foreach (Type type in library.GetTypes())
        {
            foreach (MethodInfo method in type.GetMethods(Declared))
            {
                // Abstract and extern methods have no IL, and GetMethodBody returns null for them.
                if (method.GetMethodBody() is not null)
                {
                    methods.Add(method);
                }
            }

            // GetMethods leaves constructors out, while Cecil's type.Methods includes them, static
            // ones too. Without this loop the body counts would differ.
            foreach (ConstructorInfo constructor in type.GetConstructors(Declared))
            {
                if (constructor.GetMethodBody() is not null)
                {
                    methods.Add(constructor);
                }
            }
        }

        return methods;
    }

    private static List<MethodDefinition> SameMethods(ModuleDefinition module, HashSet<int> tokens)
    {
        var definitions = new List<MethodDefinition>(tokens.Count);
        foreach (TypeDefinition type in module.GetTypes())
        {
            foreach (MethodDefinition method in type.Methods)
            {
                if (method.HasBody && tokens.Contains(method.MetadataToken.ToInt32()))
                {
                    definitions.Add(method);
                }
            }
        }

        return definitions;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy because Run still reads ours[0] and peer[0] as the first round after taking
        // medians.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
