using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace TarvikLab.ilreader;

/// <summary>One decoded instruction of a method body: its opcode, its decoded operand and its byte offset.</summary>
public class ILInstruction
{
    private OpCode code;
    private object? operand;
    private byte[]? operandData;
    private int offset;

    /// <summary>The instruction's opcode.</summary>
    public OpCode Code
    {
        get => code;
        set => code = value;
    }

    /// <summary>
    /// The decoded operand: an absolute offset (<see cref="int"/>) for branches, an array of absolute offsets for
    /// switch, the number for constants and variable indices, the resolved <see cref="FieldInfo"/>,
    /// <see cref="MethodBase"/>, <see cref="Type"/>, text or signature bytes for tokens; none for no operand.
    /// </summary>
    public object? Operand
    {
        get => operand;
        set => operand = value;
    }

    /// <summary>Raw operand bytes for callers that want them; the reader leaves it empty.</summary>
    public byte[]? OperandData
    {
        get => operandData;
        set => operandData = value;
    }

    /// <summary>Byte offset of the instruction's first byte in the method body.</summary>
    public int Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>
    /// The instruction's listing line, for example <c>0012 : call instance void System.Object::.ctor()</c>:
    /// the offset padded to four digits, the opcode name and the operand's text. Parameters of called methods are
    /// not listed; operands the listing cannot show print as "not supported".
    /// </summary>
    /// <returns>The line, without a line break.</returns>
    public string GetCode()
    {
        var text = new StringBuilder(48);
        AppendCode(text);
        return text.ToString();
    }

    /// <summary>Appends <see cref="GetCode"/>'s line to <paramref name="text"/> without building it separately.</summary>
    internal void AppendCode(StringBuilder text)
    {
        AppendOffset(text, offset);
        text.Append(" : ").Append(code.Name);
        if (operand is null)
        {
            return;
        }

        text.Append(' ');
        switch (code.OperandType)
        {
            case OperandType.InlineBrTarget or OperandType.ShortInlineBrTarget when operand is int target:
                AppendOffset(text, target);
                break;
            case OperandType.InlineField when operand is FieldInfo field:
                text.Append(Globals.ProcessSpecialTypes(field.FieldType.ToString())).Append(' ')
                    .Append(Globals.ProcessSpecialTypes(OwnerName(field))).Append("::").Append(field.Name);
                break;
            case OperandType.InlineMethod when operand is MethodInfo method:
                if (!method.IsStatic)
                {
                    text.Append("instance ");
                }

                text.Append(Globals.ProcessSpecialTypes(method.ReturnType.ToString())).Append(' ')
                    .Append(Globals.ProcessSpecialTypes(OwnerName(method))).Append("::").Append(method.Name).Append("()");
                break;
            case OperandType.InlineMethod when operand is ConstructorInfo constructor:
                if (!constructor.IsStatic)
                {
                    text.Append("instance ");
                }

                text.Append("void ").Append(Globals.ProcessSpecialTypes(OwnerName(constructor)))
                    .Append("::").Append(constructor.Name).Append("()");
                break;
            case OperandType.InlineMethod when operand is MemberInfo member:
                // Reached only when the token named something other than a method; show which member it was.
                text.Append(Globals.ProcessSpecialTypes(OwnerName(member))).Append("::").Append(member.Name);
                break;
            case OperandType.InlineType when operand is Type type:
                text.Append(Globals.ProcessSpecialTypes(type.ToString()));
                break;
            case OperandType.InlineString when operand is string literal:
                if (literal == "\r\n")
                {
                    text.Append("\"\\r\\n\"");
                }
                else
                {
                    text.Append('"').Append(literal).Append('"');
                }

                break;
            case OperandType.InlineTok when operand is Type token:
                text.Append(token.FullName ?? token.ToString());
                break;
            case OperandType.InlineI or OperandType.InlineI8 or OperandType.InlineR
                or OperandType.ShortInlineI or OperandType.ShortInlineR or OperandType.ShortInlineVar
                when operand is IFormattable number:
                // Listings must read the same on every machine, whatever the user's culture.
                text.Append(number.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                text.Append("not supported");
                break;
        }
    }

    private static void AppendOffset(StringBuilder text, int value) =>
        text.Append(CultureInfo.InvariantCulture, $"{value:D4}");

    // Global functions and fields have no owning type; the module stands in for it.
    private static string OwnerName(MemberInfo member) =>
        (member.ReflectedType ?? member.DeclaringType)?.ToString() ?? "<Module>";
}
