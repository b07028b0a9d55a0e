using System.Reflection;
using System.Reflection.Emit;

namespace TarvikLab.ilreader;

/// <summary>
/// The opcode tables that <see cref="MethodBodyReader"/> decodes with, and the type-name shortening used in listings.
/// </summary>
public static class Globals
{
    /// <summary>One-byte opcodes, indexed by their value; none until <see cref="LoadOpCodes"/> has run.</summary>
    public static OpCode[]? singleByteOpCodes;

    /// <summary>Two-byte opcodes (first byte 0xFE), indexed by their second byte; none until <see cref="LoadOpCodes"/> has run.</summary>
    public static OpCode[]? multiByteOpCodes;

    /// <summary>A free map for callers' own use; the reader does not touch it.</summary>
    public static Dictionary<int, object> Cache = new();

    /// <summary>A free slot for callers' own modules; the reader does not touch it.</summary>
    public static Module[]? modules;

    /// <summary>
    /// Fills both opcode tables from the runtime's standard opcode set (<see cref="OpCodes"/>).
    /// Call it once before reading any method body.
    /// </summary>
    /// <exception cref="InvalidOperationException">"Invalid OpCode." when the runtime offers an opcode whose value fits neither table.</exception>
    public static void LoadOpCodes()
    {
        var single = new OpCode[256];
        var multi = new OpCode[256];
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode code)
            {
                Place(single, multi, code, (ushort)code.Value);
            }
        }

        // Published only when complete, so a reader on another thread never sees half a table.
        singleByteOpCodes = single;
        multiByteOpCodes = multi;
    }

    /// <summary>
    /// Shortens the names of the two most common types: "string" for "System.string", "System.String" and "String",
    /// "int" for "System.Int32", "Int" and "Int32"; any other name (or none) is returned unchanged.
    /// </summary>
    /// <param name="typeName">A type name as reflection writes it, or none.</param>
    /// <returns>The short name, or <paramref name="typeName"/> itself.</returns>
    public static string? ProcessSpecialTypes(string? typeName) => typeName switch
    {
        "System.string" or "System.String" or "String" => "string",
        "System.Int32" or "Int" or "Int32" => "int",
        _ => typeName,
    };

    /// <summary>Puts <paramref name="code"/> into the table its 16-bit <paramref name="value"/> belongs to.</summary>
    internal static void Place(OpCode[] single, OpCode[] multi, OpCode code, int value)
    {
        if (value is >= 0 and < 0x100)
        {
            single[value] = code;
        }
        else if (value is >= 0xFE00 and <= 0xFEFF)
        {
            multi[value - 0xFE00] = code;
        }
        else
        {
            throw new InvalidOperationException("Invalid OpCode.");
        }
    }
}
