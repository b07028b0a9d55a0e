using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace TarvikLab.ilreader;

/// <summary>
/// Decodes the IL instruction stream of a method body into <see cref="ILInstruction"/>s and lists it as text.
/// Decoding happens in the constructor; call <see cref="Globals.LoadOpCodes"/> once beforehand.
/// </summary>
public class MethodBodyReader
{
    // Never the operand type of a standard opcode; named by number because the runtime marks its name obsolete.
    private const OperandType InlinePhi = (OperandType)6;

    /// <summary>The decoded instructions in body order; none if the method has no body.</summary>
    public List<ILInstruction>? instructions;

    /// <summary>The method body's instruction bytes; none if the method has no body.</summary>
    protected byte[]? il;

    private readonly MethodBase mi;
    private readonly GenericContext context;
    private string currentName = "";
    private int currentStart;

    /// <summary>Reads and decodes the body of <paramref name="mi"/>, if it has one.</summary>
    /// <param name="mi">The method or constructor to read.</param>
    /// <exception cref="ArgumentNullException"><paramref name="mi"/> is none.</exception>
    /// <exception cref="InvalidOperationException">The opcode tables have not been loaded.</exception>
    /// <exception cref="BadImageFormatException">The body holds a byte that is no opcode, or ends inside an operand.</exception>
    /// <exception cref="NotSupportedException">"Unknown operand type." for an opcode whose operand cannot be decoded.</exception>
    /// <exception cref="ArgumentException">A token of the body does not resolve in the method's module.</exception>
    public MethodBodyReader(MethodBase mi)
    {
        ArgumentNullException.ThrowIfNull(mi);
        this.mi = mi;
        context = new GenericContext(mi);
        byte[]? bytes = mi.GetMethodBody()?.GetILAsByteArray();
        if (bytes is not null)
        {
            il = bytes;
            ConstructInstructions(mi.Module);
        }
    }

    /// <summary>Decodes <paramref name="body"/> as if it were the body of <paramref name="mi"/>.</summary>
    internal MethodBodyReader(MethodBase mi, byte[] body)
    {
        this.mi = mi;
        context = new GenericContext(mi);
        il = body;
        ConstructInstructions(mi.Module);
    }

    /// <summary>
    /// The listing of the body: each instruction's <see cref="ILInstruction.GetCode"/> followed by a line feed;
    /// the empty text if the method has no body.
    /// </summary>
    /// <returns>The listing.</returns>
    public string GetBodyCode()
    {
        if (instructions is null)
        {
            return "";
        }

        var text = new StringBuilder(instructions.Count * 40);
        foreach (ILInstruction instruction in instructions)
        {
            instruction.AppendCode(text);
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Looks for the type that <paramref name="metadataToken"/> names in the assemblies that <paramref name="module"/>'s
    /// assembly references: each is loaded in turn and the token is tried as a type in each of its modules.
    /// </summary>
    /// <param name="module">The module whose assembly's references are searched.</param>
    /// <param name="metadataToken">A type token.</param>
    /// <returns>The first type the token resolves to, or none if it resolves nowhere.</returns>
    public Type? GetRefferencedOperand(Module module, int metadataToken)
    {
        ArgumentNullException.ThrowIfNull(module);
        foreach (AssemblyName name in module.Assembly.GetReferencedAssemblies())
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A reference that cannot be loaded cannot hold the type either.
                continue;
            }

            foreach (Module candidate in assembly.GetModules())
            {
                try
                {
                    return candidate.ResolveType(metadataToken);
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException)
                {
                    // Not a type of this module: try the next one.
                }
            }
        }

        return null;
    }

    private void ConstructInstructions(Module module)
    {
        OpCode[] single = Globals.singleByteOpCodes ?? throw NotLoaded();
        OpCode[] multi = Globals.multiByteOpCodes ?? throw NotLoaded();
        byte[] bytes = il!;
        TokenResolver resolver = TokenResolver.For(module);
        var list = new List<ILInstruction>((bytes.Length >> 1) + 1);
        int position = 0;
        while (position < bytes.Length)
        {
            currentStart = position;
            byte first = ReadByte(ref position);
            OpCode code;
            if (first == 0xFE)
            {
                if (position >= bytes.Length)
                {
                    throw new BadImageFormatException(string.Format(CultureInfo.InvariantCulture,
                        "The body of {0} ends after the two-byte opcode prefix 0xFE at offset {1}.", Describe(), currentStart));
                }

                byte second = ReadByte(ref position);
                code = multi[second];
                if (code.Size == 0)
                {
                    throw UnknownOpCode(0xFE00 | second, "X4");
                }
            }
            else
            {
                code = single[first];
                if (code.Size == 0)
                {
                    throw UnknownOpCode(first, "X2");
                }
            }

            currentName = code.Name!;
            var instruction = new ILInstruction
            {
                Code = code,
                Offset = currentStart,
            };
            instruction.Operand = ReadOperand(code.OperandType, ref position, resolver);
            list.Add(instruction);
        }

        instructions = list;
    }

    /// <summary>Reads the operand of an opcode with <paramref name="operandType"/> that starts at <paramref name="position"/>.</summary>
    internal object? ReadOperand(OperandType operandType, ref int position, TokenResolver resolver)
    {
        switch (operandType)
        {
            case OperandType.InlineNone:
                return null;
            case OperandType.InlineBrTarget:
            {
                int delta = ReadInt32(ref position);
                return position + delta;
            }
            case OperandType.ShortInlineBrTarget:
            {
                int delta = ReadSByte(ref position);
                return position + delta;
            }
            case OperandType.InlineI:
                return ReadInt32(ref position);
            case OperandType.InlineI8:
                return ReadInt64(ref position);
            case OperandType.ShortInlineI:
                return ReadSByte(ref position);
            case OperandType.InlineR:
                return ReadDouble(ref position);
            case OperandType.ShortInlineR:
                return ReadSingle(ref position);
            case OperandType.InlineVar:
                return ReadUInt16(ref position);
            case OperandType.ShortInlineVar:
                return ReadByte(ref position);
            case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType
                or OperandType.InlineTok or OperandType.InlineString or OperandType.InlineSig:
                return resolver.Resolve(ReadInt32(ref position), operandType, context);
            case OperandType.InlineSwitch:
                return ReadSwitch(ref position);
            case InlinePhi:
            default:
                throw new NotSupportedException("Unknown operand type.");
        }
    }

    private int[] ReadSwitch(ref int position)
    {
        uint count = (uint)ReadInt32(ref position);
        Need(position, (long)count * 4);
        var targets = new int[count];
        int after = position + (int)(count * 4);
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = after + ReadInt32(ref position);
        }

        return targets;
    }

    private byte ReadByte(ref int position)
    {
        Need(position, 1);
        return il![position++];
    }

    private sbyte ReadSByte(ref int position) => (sbyte)ReadByte(ref position);

    private ushort ReadUInt16(ref int position)
    {
        Need(position, 2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(il.AsSpan(position));
        position += 2;
        return value;
    }

    private int ReadInt32(ref int position)
    {
        Need(position, 4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(il.AsSpan(position));
        position += 4;
        return value;
    }

    private ulong ReadInt64(ref int position)
    {
        Need(position, 8);
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(il.AsSpan(position));
        position += 8;
        return value;
    }

    private float ReadSingle(ref int position)
    {
        Need(position, 4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(il.AsSpan(position));
        position += 4;
        return value;
    }

    private double ReadDouble(ref int position)
    {
        Need(position, 8);
        double value = BinaryPrimitives.ReadDoubleLittleEndian(il.AsSpan(position));
        position += 8;
        return value;
    }

    // Checked before every read so a cut-off body fails with its place named instead of reading past the end.
    private void Need(int position, long count)
    {
        int left = il!.Length - position;
        if (count > left)
        {
            throw new BadImageFormatException(string.Format(CultureInfo.InvariantCulture,
                "The body of {0} ends inside the operand of {1} at offset {2}: {3} more bytes are needed but only {4} remain.",
                Describe(), currentName, currentStart, count, left));
        }
    }

    private BadImageFormatException UnknownOpCode(int value, string format) =>
        new(string.Format(CultureInfo.InvariantCulture, "The body of {0} holds the byte sequence 0x{1} at offset {2}, which is no opcode.",
            Describe(), value.ToString(format, CultureInfo.InvariantCulture), currentStart));

    private static InvalidOperationException NotLoaded() =>
        new("The opcode tables are empty: call Globals.LoadOpCodes() before reading a method body.");

    private string Describe() => (mi.DeclaringType?.ToString() ?? "<Module>") + "::" + mi.Name;
}
