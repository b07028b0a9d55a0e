/*
 * Decodes real compiled methods with MethodBodyReader and compares the instructions and the text
 * listing with what the compiler is known to emit. Most bodies come from IlSamples through Read,
 * and First then picks the instruction under test by opcode. The reader decodes in its
 * constructor, so the opcode tables must be loaded before one is created; the test class
 * constructor does that. Later tests cover generic context, jump targets, methods without a body
 * and the type lookup in referenced assemblies.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using TarvikLab.ilreader;

namespace TarvikLab.Sdk.Tests.ilreader;

[Collection(OpCodeTablesCollection.Name)]
public class MethodBodyReaderTests
{
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the tables are loaded again before every
    /// one.
    /// </summary>
    public MethodBodyReaderTests() => Globals.LoadOpCodes();

    /// <summary>
    /// The name must match exactly one method of IlSamples: an overload would make GetMethod throw,
    /// and an unknown name would hand null to the reader.
    /// </summary>
    private static MethodBodyReader Read(string name) => new(typeof(IlSamples).GetMethod(name, Any)!);

    /// <summary>
    /// Returns the earliest match in body order and throws when the opcode does not occur, so a
    /// changed sample fails here rather than at the assertion.
    /// </summary>
    private static ILInstruction First(MethodBodyReader reader, OpCode code) => reader.instructions!.First(i => i.Code == code);

    [Fact]
    public void A_whole_body_lists_one_line_per_instruction()
    {
        MethodBodyReader reader = Read(nameof(IlSamples.Greet));

        // Offsets are decimal and follow from the sizes: ldstr and call each take one opcode byte
        // and a four-byte token, giving 0, 5, 10 and 15. The listing prints no parameter types for
        // the call.
        Assert.Equal(
            "0000 : ldstr \"a\"\n0005 : ldstr \"b\"\n0010 : call string string::Concat()\n0015 : ret\n",
            reader.GetBodyCode());
        Assert.Equal([0, 5, 10, 15], reader.instructions!.Select(i => i.Offset));
    }

    [Theory]
    [InlineData(nameof(IlSamples.LineBreak), "0000 : ldstr \"\\r\\n\"")]
    [InlineData(nameof(IlSamples.Big), "0000 : ldc.i8 1099511627776")]
    [InlineData(nameof(IlSamples.Half), "0000 : ldc.r4 1.5")]
    [InlineData(nameof(IlSamples.Fifth), "0000 : ldarg.s 4")]
    [InlineData(nameof(IlSamples.TypeToken), "0000 : ldtoken System.String")]
    [InlineData(nameof(IlSamples.Builder), "0000 : newobj instance void System.Text.StringBuilder::.ctor()")]
    [InlineData(nameof(IlSamples.Bump), "0000 : ldsfld int TarvikLab.Sdk.Tests.ilreader.IlSamples::counter")]
    [InlineData(nameof(IlSamples.Single), "0001 : newarr T")]
    public void Operands_of_compiled_methods_print_as_listed(string method, string line)
    {
        // The appended line break makes the match run to the end of the line, so "ldarg.s 4" would
        // not be satisfied by "ldarg.s 40".
        Assert.Contains(line + "\n", Read(method).GetBodyCode());
    }

    [Fact]
    public void Member_tokens_resolve_to_the_runtime_members_they_name()
    {
        Assert.Equal(typeof(IlSamples).GetField(nameof(IlSamples.counter), Any), First(Read(nameof(IlSamples.Bump)), OpCodes.Stsfld).Operand);
        Assert.Equal(typeof(string).GetMethod(nameof(string.Concat), [typeof(string), typeof(string)]),
            First(Read(nameof(IlSamples.Greet)), OpCodes.Call).Operand);
        Assert.Equal(typeof(StringBuilder).GetConstructor(Type.EmptyTypes), First(Read(nameof(IlSamples.Builder)), OpCodes.Newobj).Operand);
        Assert.Equal(typeof(string), First(Read(nameof(IlSamples.TypeToken)), OpCodes.Ldtoken).Operand);
        Assert.Equal(typeof(int), First(Read(nameof(IlSamples.Table)), OpCodes.Newarr).Operand);
        Assert.Equal((byte)4, First(Read(nameof(IlSamples.Fifth)), OpCodes.Ldarg_S).Operand);
    }

    /// <summary>
    /// The array initializer's ldtoken names a field, and the reader leaves its operand null and
    /// prints the bare opcode, unlike the type token in TypeToken. It sits at 7 after ldc.i4.8 (1
    /// byte), newarr (5) and dup (1).
    /// </summary>
    [Fact]
    public void A_field_token_under_ldtoken_is_not_decoded()
    {
        ILInstruction token = First(Read(nameof(IlSamples.Table)), OpCodes.Ldtoken);

        Assert.Null(token.Operand);
        Assert.Equal("0007 : ldtoken", token.GetCode());
    }

    /// <summary>
    /// A token for T has meaning only together with the generic arguments of the method or its
    /// declaring type. The same Get body therefore yields the field of Box&lt;T&gt; when read from
    /// the open type and the field of Box&lt;int&gt;, printed as int, when read from the closed
    /// one.
    /// </summary>
    [Fact]
    public void Tokens_inside_generic_code_resolve_with_the_generic_arguments()
    {
        MethodBodyReader method = Read(nameof(IlSamples.Single));
        Type parameter = typeof(IlSamples).GetMethod(nameof(IlSamples.Single), Any)!.GetGenericArguments()[0];
        var type = new MethodBodyReader(typeof(Box<>).GetMethod("Get", Any)!);
        var closed = new MethodBodyReader(typeof(Box<int>).GetMethod("Get", Any)!);

        Assert.Equal(parameter, First(method, OpCodes.Newarr).Operand);
        Assert.Equal(typeof(Box<>).GetField("value", Any), First(type, OpCodes.Ldfld).Operand);
        Assert.Equal("0001 : ldfld T TarvikLab.Sdk.Tests.ilreader.Box`1[T]::value", First(type, OpCodes.Ldfld).GetCode());
        Assert.Equal(typeof(Box<int>).GetField("value", Any), First(closed, OpCodes.Ldfld).Operand);
        Assert.Equal("0001 : ldfld int TarvikLab.Sdk.Tests.ilreader.Box`1[System.Int32]::value", First(closed, OpCodes.Ldfld).GetCode());
    }

    [Fact]
    public void A_compiled_switch_lists_absolute_case_offsets()
    {
        MethodBodyReader reader = Read(nameof(IlSamples.Name));
        List<ILInstruction> instructions = reader.instructions!;
        ILInstruction jump = First(reader, OpCodes.Switch);
        var targets = Assert.IsType<int[]>(jump.Operand);
        var loads = instructions.Where(i => i.Code == OpCodes.Ldc_I4_S).ToList();

        // Each case body starts with its ldc.i4.s, so the offsets of those loads, in order, are
        // the expected targets. The default's -1 uses ldc.i4.m1 and stays out of the list.
        Assert.Equal(loads.Select(i => i.Offset), targets);
        Assert.Equal([(sbyte)10, (sbyte)20, (sbyte)30, (sbyte)40], loads.Select(i => i.Operand));
        // The table is 4 bytes of count and 4 per case, so the next instruction starts right after it.
        Assert.Equal(jump.Offset + 1 + 4 + (4 * targets.Length), instructions[instructions.IndexOf(jump) + 1].Offset);
    }

    [Fact]
    public void Branches_of_a_loop_point_at_instruction_starts_backward_and_forward()
    {
        List<ILInstruction> instructions = Read(nameof(IlSamples.Sum)).instructions!;
        var starts = instructions.Select(i => i.Offset).ToHashSet();
        var branches = instructions.Where(i => i.Code.OperandType is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget).ToList();

        // Assert.All also passes on an empty list; the two checks after it prove that there are
        // branches, one back to the loop body and one forward.
        Assert.All(branches, b => Assert.Contains((int)b.Operand!, starts));
        Assert.Contains(branches, b => (int)b.Operand! < b.Offset);
        Assert.Contains(branches, b => (int)b.Operand! > b.Offset);
    }

    [Fact]
    public void Every_byte_of_a_body_belongs_to_exactly_one_instruction()
    {
        // The parameter list selects one overload, since Remove also exists with an out parameter.
        MethodInfo method = typeof(Dictionary<string, int>).GetMethod(nameof(Dictionary<string, int>.Remove), [typeof(string)])!;
        byte[] il = method.GetMethodBody()!.GetILAsByteArray()!;
        List<ILInstruction> instructions = new MethodBodyReader(method).instructions!;

        Assert.Equal(0, instructions[0].Offset);
        for (int i = 1; i < instructions.Count; i++)
        {
            Assert.True(instructions[i].Offset > instructions[i - 1].Offset);
            // Compares the previous instruction with the raw bytes at its offset, which leaves the
            // last one for the checks after the loop. Those require the body to end in ret, a
            // single byte.
            Assert.Equal(instructions[i - 1].Code.Value, Value(il, instructions[i - 1].Offset));
        }

        Assert.Equal(OpCodes.Ret.Value, Value(il, instructions[^1].Offset));
        Assert.Equal(il.Length, instructions[^1].Offset + 1);
    }

    /// <summary>
    /// Three ways to have no IL: an abstract method, an interface method and a delegate's Invoke,
    /// which the runtime implements.
    /// </summary>
    public static TheoryData<MethodBase> BodilessMethods() => new()
    {
        typeof(Shape).GetMethod(nameof(Shape.Area), Any)!,
        typeof(IDisposable).GetMethod(nameof(IDisposable.Dispose))!,
        typeof(Action).GetMethod(nameof(Action.Invoke))!,
    };

    [Theory]
    [MemberData(nameof(BodilessMethods))]
    public void A_method_without_a_body_has_no_instructions_and_an_empty_listing(MethodBase method)
    {
        var reader = new MethodBodyReader(method);

        Assert.Null(reader.instructions);
        Assert.Equal("", reader.GetBodyCode());
    }

    [Fact]
    public void A_missing_method_is_refused_by_name()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new MethodBodyReader(null!));

        Assert.Equal("mi", error.ParamName);
    }

    [Fact]
    public void A_referenced_type_is_found_in_the_referenced_assemblies()
    {
        var reader = Read(nameof(IlSamples.Greet));
        Module module = typeof(IlSamples).Module;
        var referenced = module.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToHashSet();

        Type? found = reader.GetRefferencedOperand(module, typeof(FactAttribute).MetadataToken);

        // Only the token and the assembly are checked, not the type itself: a type definition
        // token is unique only within its module, so another referenced assembly may hold a
        // different type under the same number.
        Assert.NotNull(found);
        Assert.Equal(typeof(FactAttribute).MetadataToken, found.MetadataToken);
        Assert.Contains(found.Assembly.GetName().Name, referenced);
    }

    /// <summary>
    /// The first token has the type definition prefix 0x02 with a row number far beyond real
    /// tables; the second has the prefix of string tokens. Both give null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0x02FFFFFF)]
    [InlineData(0x70000001)]
    public void A_token_that_is_no_type_anywhere_finds_nothing(int token)
    {
        Assert.Null(Read(nameof(IlSamples.Greet)).GetRefferencedOperand(typeof(IlSamples).Module, token));
    }

    /// <summary>
    /// Rebuilds the opcode value in the signed form that OpCode.Value uses: the bytes FE 01 give
    /// 0xFE01, which is -511 as a short, while 2A gives 42.
    /// </summary>
    private static short Value(byte[] il, int offset) => il[offset] == 0xFE ? (short)(0xFE00 | il[offset + 1]) : il[offset];
}
