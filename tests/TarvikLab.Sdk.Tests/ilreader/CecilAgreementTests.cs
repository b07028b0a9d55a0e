/*
 * Compares the project's IL reader with Mono.Cecil, instruction by instruction, over the bodies of
 * selected framework and test types. Both sides read the same assembly file, so methods are paired
 * by metadata token. For each pair, Compare checks count, offset and opcode, and Agree checks the
 * operand according to its kind. The opcode tables must be loaded before a body is read.
 */
using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;
using TarvikLab.ilreader;
using CecilOperandType = Mono.Cecil.Cil.OperandType;

namespace TarvikLab.Sdk.Tests.ilreader;

// Mono.Cecil decodes the same files on its own; every instruction of a wide range of real bodies must agree with it.
[Collection(OpCodeTablesCollection.Name)]
public class CecilAgreementTests
{
    /// <summary>
    /// DeclaredOnly leaves out inherited members, which would be visited again or carry tokens from
    /// another assembly.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// xUnit creates an instance for each theory case, so this runs before every scope.
    /// </summary>
    public CecilAgreementTests() => Globals.LoadOpCodes();

    /// <summary>
    /// An entry is either a namespace or the full name of one type: "System.Text" is the former,
    /// "System.String" the latter.
    /// </summary>
    public static TheoryData<string> Scopes() => new()
    {
        "System.Collections.Generic",
        "System.Text",
        "System.String",
        "System.Number",
        "System.Math",
        "TarvikLab.Sdk.Tests.ilreader",
    };

    [Theory]
    [MemberData(nameof(Scopes))]
    public void Every_instruction_matches_an_independent_decoder(string scope)
    {
        Assembly assembly = scope.StartsWith("TarvikLab", StringComparison.Ordinal) ? typeof(IlSamples).Assembly : typeof(object).Assembly;
        using ModuleDefinition module = ModuleDefinition.ReadModule(assembly.Location);
        // A token is unique only within one module, which is enough here because a single module
        // is read per scope.
        var definitions = new Dictionary<int, MethodDefinition>();
        foreach (TypeDefinition type in module.GetTypes())
        {
            foreach (MethodDefinition method in type.Methods)
            {
                definitions[method.MetadataToken.ToInt32()] = method;
            }
        }

        int bodies = 0;
        foreach (Type type in assembly.GetTypes())
        {
            // A nested type reports its encloser's namespace, so namespace scopes include nested
            // types. A type scope does not: a type nested in String has a longer full name and the
            // namespace System.
            if (type.FullName != scope && type.Namespace != scope)
            {
                continue;
            }

            // GetMethods leaves constructors out, so they are added; the Static flag brings in
            // type initialisers as well.
            foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                MethodDefinition definition = definitions[method.MetadataToken];
                var reader = new MethodBodyReader(method);
                // Abstract and external methods have no IL, and the reader must report that as
                // null and not as an empty list.
                if (!definition.HasBody)
                {
                    Assert.Null(reader.instructions);
                    continue;
                }

                Compare(method, definition.Body, reader.instructions!);
                bodies++;
            }
        }

        // Guards against a scope that matches little or nothing and would otherwise pass without
        // comparing anything.
        Assert.True(bodies > 5, $"only {bodies} bodies in {scope}");
    }

    private static void Compare(MethodBase method, Mono.Cecil.Cil.MethodBody body, List<ILInstruction> ours)
    {
        // Equal counts come first, so the index below is valid in both lists.
        Assert.True(body.Instructions.Count == ours.Count, $"{method.DeclaringType}::{method.Name}: {ours.Count} instructions, Cecil {body.Instructions.Count}");
        for (int i = 0; i < ours.Count; i++)
        {
            Instruction theirs = body.Instructions[i];
            ILInstruction mine = ours[i];
            string where = $"{method.DeclaringType}::{method.Name} at {theirs.Offset}";
            Assert.True(theirs.Offset == mine.Offset, where);
            Assert.True(theirs.OpCode.Value == mine.Code.Value, $"{where}: {mine.Code.Name}, Cecil {theirs.OpCode.Name}");
            Assert.True(Agree(theirs.OpCode.OperandType, theirs.Operand, mine.Operand, body.Method.HasThis), $"{where} {mine.Code.Name}: {mine.Operand}, Cecil {theirs.Operand}");
        }
    }

    /// <summary>
    /// Cecil holds branch targets as instructions, the reader as absolute offsets, so offsets are
    /// compared. Integers are matched by bit pattern: a 64-bit -1 equals 18446744073709551615, and
    /// a short -1 equals byte 255. Equals is used for floating point because NaN == NaN is false.
    /// Type tokens must resolve, other tokens must give null, and signatures are checked only for
    /// being a byte array. A kind not listed counts as disagreement.
    /// </summary>
    private static bool Agree(CecilOperandType type, object? theirs, object? mine, bool hasThis) => type switch
    {
        CecilOperandType.InlineNone => mine is null,
        CecilOperandType.InlineBrTarget or CecilOperandType.ShortInlineBrTarget =>
            mine is int target && target == ((Instruction)theirs!).Offset,
        CecilOperandType.InlineSwitch =>
            mine is int[] targets && targets.SequenceEqual(((Instruction[])theirs!).Select(t => t.Offset)),
        CecilOperandType.InlineI => mine is int value && value == (int)theirs!,
        CecilOperandType.InlineI8 => mine is ulong value && value == unchecked((ulong)(long)theirs!),
        CecilOperandType.ShortInlineI => mine is sbyte value && (byte)value == Convert.ToByte(theirs is sbyte s ? (byte)s : theirs),
        CecilOperandType.InlineR => mine is double value && value.Equals((double)theirs!),
        CecilOperandType.ShortInlineR => mine is float value && value.Equals((float)theirs!),
        CecilOperandType.InlineVar or CecilOperandType.ShortInlineVar or CecilOperandType.InlineArg or CecilOperandType.ShortInlineArg => Convert.ToInt32(mine) == Index(theirs!, hasThis),
        CecilOperandType.InlineString => mine is string text && text == (string)theirs!,
        CecilOperandType.InlineField => mine is FieldInfo field && SameMember(field, (MemberReference)theirs!),
        CecilOperandType.InlineMethod => mine is MethodBase called && SameMember(called, (MemberReference)theirs!),
        CecilOperandType.InlineType => mine is Type named && SameType(named, (TypeReference)theirs!),
        CecilOperandType.InlineTok => theirs is TypeReference reference ? mine is Type token && SameType(token, reference) : mine is null,
        CecilOperandType.InlineSig => mine is byte[],
        _ => false,
    };

    // Argument numbers count the hidden this first; Cecil numbers it -1 and the declared parameters from 0.
    private static int Index(object variable, bool hasThis) => variable switch
    {
        VariableDefinition local => local.Index,
        ParameterDefinition parameter => parameter.Index + (hasThis ? 1 : 0),
        _ => -1,
    };

    /// <summary>
    /// Compares the member's name and its declaring type, so overloads count as the same member. A
    /// member without a declaring type does not match.
    /// </summary>
    private static bool SameMember(MemberInfo member, MemberReference reference) =>
        member.Name == reference.Name && member.DeclaringType is { } owner && SameType(owner, reference.DeclaringType);

    /// <summary>
    /// Compares simple names, without namespace or type arguments: List&lt;int&gt; and
    /// List&lt;string&gt; both match as List`1.
    /// </summary>
    private static bool SameType(Type type, TypeReference reference) =>
        type.Name == (reference is GenericInstanceType generic ? generic.ElementType.Name : reference.Name);
}
