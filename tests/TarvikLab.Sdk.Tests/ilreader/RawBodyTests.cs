/*
 * Feeds hand-written byte arrays to MethodBodyReader to pin down operand sizes, jump arithmetic,
 * number types and failures that compiled code would not show. Read pairs each array with Context,
 * which supplies the module for tokens and the method name for error messages. Decoding happens
 * inside the reader's constructor, so malformed bodies throw from Read itself. The opcode tables
 * are shared static state: the test class constructor loads them, and the one test that clears a
 * table loads them again.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Reflection.Emit;
using TarvikLab.ilreader;

namespace TarvikLab.Sdk.Tests.ilreader;

// Bodies given byte by byte, decoded in the context of a real method so tokens resolve in its module.
[Collection(OpCodeTablesCollection.Name)]
public class RawBodyTests
{
    private static readonly MethodInfo Context = typeof(IlSamples).GetMethod(nameof(IlSamples.Greet), BindingFlags.Static | BindingFlags.NonPublic)!;

    public RawBodyTests() => Globals.LoadOpCodes();

    private static MethodBodyReader Read(params byte[] body) => new(Context, body);

    [Fact]
    public void Two_instructions_give_two_offsets_and_two_lines()
    {
        MethodBodyReader reader = Read(0x02, 0x2A);

        Assert.Equal([0, 1], reader.instructions!.Select(i => i.Offset));
        Assert.Equal([OpCodes.Ldarg_0, OpCodes.Ret], reader.instructions!.Select(i => i.Code));
        Assert.Equal("0000 : ldarg.0\n0001 : ret\n", reader.GetBodyCode());
    }

    [Fact]
    public void A_two_byte_opcode_takes_two_bytes()
    {
        MethodBodyReader reader = Read(0x00, 0x00, 0x00, 0x00, 0x00, 0xFE, 0x01, 0x2A);

        // The five zero bytes are nops, so ceq is the sixth instruction. Its FE 01 fills offsets 5
        // and 6, which puts ret at 7.
        ILInstruction ceq = reader.instructions![5];
        Assert.Equal(OpCodes.Ceq, ceq.Code);
        Assert.Equal(5, ceq.Offset);
        Assert.Equal(7, reader.instructions[6].Offset);
        Assert.Null(ceq.Operand);
    }

    /// <summary>
    /// The branch is at 10 and its one-byte delta at 11, so targets count from 12: 12 - 12 = 0 and
    /// 12 + 127 = 139. The last target lies beyond the 13-byte body, and decoding still accepts it.
    /// </summary>
    [Theory]
    [InlineData(-12, 0, "0010 : br.s 0000")]
    [InlineData(0, 12, "0010 : br.s 0012")]
    [InlineData(127, 139, "0010 : br.s 0139")]
    public void A_short_branch_targets_the_offset_after_its_operand_plus_the_delta(int delta, int target, string line)
    {
        var body = new byte[13];
        body[10] = 0x2B;
        body[11] = (byte)(sbyte)delta;
        body[12] = 0x2A;

        // Index 10 equals the offset only because the ten bytes before the branch are one-byte
        // nops.
        ILInstruction branch = Read(body).instructions![10];

        Assert.Equal(target, branch.Operand);
        Assert.Equal(line, branch.GetCode());
    }

    [Fact]
    public void A_long_branch_reads_a_four_byte_delta()
    {
        // The opcode is at 1 and its delta fills 2 to 5, so the target is 6 - 6 = 0.
        byte[] body = [0x00, 0x38, .. Int32(-6), 0x2A];

        ILInstruction branch = Read(body).instructions![1];

        Assert.Equal(OpCodes.Br, branch.Code);
        Assert.Equal(0, branch.Operand);
        Assert.Equal(6, Read(body).instructions![2].Offset);
    }

    [Fact]
    public void Switch_targets_count_from_the_end_of_its_table()
    {
        // One opcode byte, a four-byte count and two four-byte deltas end at 13, so deltas 0 and
        // -13 give the targets 13 and 0. The operand holds these absolute offsets, although the
        // listing does not print them.
        byte[] body = [0x45, .. Int32(2), .. Int32(0), .. Int32(-13), 0x2A];

        List<ILInstruction> instructions = Read(body).instructions!;

        Assert.Equal(new[] { 13, 0 }, instructions[0].Operand);
        Assert.Equal(13, instructions[1].Offset);
        Assert.Equal("0000 : switch not supported", instructions[0].GetCode());
    }

    [Fact]
    public void An_empty_switch_has_no_targets()
    {
        byte[] body = [0x45, .. Int32(0), 0x2A];

        List<ILInstruction> instructions = Read(body).instructions!;

        // A count of zero gives an empty array, not null, and the instruction is just the opcode
        // and the count, 5 bytes.
        Assert.Equal(Array.Empty<int>(), instructions[0].Operand);
        Assert.Equal(5, instructions[1].Offset);
    }

    /// <summary>
    /// The expected objects fix the boxed type as well as the number: ldc.i8 gives a ulong,
    /// ldc.i4.s a signed byte (0x80 is -128) and ldloc.s an unsigned one (0xC8 is 200). In the
    /// two-byte index 2C 01 the low byte comes first, so it is 0x012C, or 300. Those wide forms
    /// decode, but their listing says "not supported".
    /// </summary>
    public static TheoryData<byte[], object, string> Constants() => new()
    {
        { [0x22, .. BitConverter.GetBytes(1.5f)], 1.5f, "0000 : ldc.r4 1.5" },
        { [0x23, .. BitConverter.GetBytes(-0.25)], -0.25, "0000 : ldc.r8 -0.25" },
        { [0x21, .. BitConverter.GetBytes(1L << 40)], 1UL << 40, "0000 : ldc.i8 1099511627776" },
        { [0x20, .. Int32(-100000)], -100000, "0000 : ldc.i4 -100000" },
        { [0x1F, 0x80], (sbyte)-128, "0000 : ldc.i4.s -128" },
        { [0x11, 0xC8], (byte)200, "0000 : ldloc.s 200" },
        { [0xFE, 0x0C, 0x2C, 0x01], (ushort)300, "0000 : ldloc not supported" },
        { [0xFE, 0x09, 0x01, 0x00], (ushort)1, "0000 : ldarg not supported" },
    };

    [Theory]
    [MemberData(nameof(Constants))]
    public void Inline_numbers_decode_little_endian_with_their_own_type(byte[] body, object operand, string line)
    {
        ILInstruction instruction = Read([.. body, 0x2A]).instructions![0];

        Assert.Equal(operand, instruction.Operand);
        Assert.Equal(operand.GetType(), instruction.Operand!.GetType());
        Assert.Equal(line, instruction.GetCode());
        // The next instruction starting at body.Length shows that the operand was consumed
        // exactly, with no byte left over or taken from ret.
        Assert.Equal(body.Length, Read([.. body, 0x2A]).instructions![1].Offset);
    }

    [Fact]
    public void Offsets_past_four_digits_print_in_full()
    {
        var body = new byte[10001];
        body[10000] = 0x2A;

        List<ILInstruction> instructions = Read(body).instructions!;

        // Four digits are a minimum width: 999 is padded to 0999, while 10000 keeps all five.
        Assert.Equal("10000 : ret", instructions[^1].GetCode());
        Assert.Equal("0999 : nop", instructions[999].GetCode());
    }

    [Fact]
    public void A_string_token_resolves_in_the_methods_module()
    {
        // The compiler assigns string tokens, so the test reads one from Greet's own IL, where the
        // first ldstr has its opcode at 0 and its token at 1.
        int token = BinaryPrimitives.ReadInt32LittleEndian(Context.GetMethodBody()!.GetILAsByteArray().AsSpan(1));

        ILInstruction ldstr = Read([0x72, .. Int32(token), 0x2A]).instructions![0];

        Assert.Equal("a", ldstr.Operand);
        Assert.Equal("0000 : ldstr \"a\"", ldstr.GetCode());
    }

    /// <summary>
    /// The needed count covers the operand part being read, and the remaining count starts there.
    /// For the two-case switch the table needs 8 bytes and 4 are left after the count. The count FF
    /// FF FF FF is read as unsigned and multiplied without overflow: 4294967295 * 4 = 17179869180.
    /// </summary>
    public static TheoryData<byte[], string> CutOffBodies() => new()
    {
        { [0x20, 0x01, 0x02], "ldc.i4 at offset 0: 4 more bytes are needed but only 2 remain" },
        { [0x00, 0x2B], "br.s at offset 1: 1 more bytes are needed but only 0 remain" },
        { [0x21, 1, 2, 3, 4, 5, 6, 7], "ldc.i8 at offset 0: 8 more bytes are needed but only 7 remain" },
        { [0x23, 1, 2, 3], "ldc.r8 at offset 0" },
        { [0x72, 1, 0, 0], "ldstr at offset 0" },
        { [0xFE, 0x0C, 0x01], "ldloc at offset 0: 2 more bytes are needed but only 1 remain" },
        { [0x45, 2, 0, 0, 0, 1, 0, 0, 0], "switch at offset 0: 8 more bytes are needed but only 4 remain" },
        { [0x45, 0xFF, 0xFF, 0xFF, 0xFF], "switch at offset 0: 17179869180 more bytes are needed but only 0 remain" },
        { [0x00, 0xFE], "ends after the two-byte opcode prefix 0xFE at offset 1" },
    };

    [Theory]
    [MemberData(nameof(CutOffBodies))]
    public void A_body_that_ends_inside_an_instruction_fails_naming_where(byte[] body, string expected)
    {
        var error = Assert.Throws<BadImageFormatException>(() => Read(body));

        Assert.Contains(expected, error.Message);
        Assert.Contains("IlSamples::Greet", error.Message);
    }

    /// <summary>
    /// Both values are unassigned. After the prefix FE, the byte 22 is looked up in the two-byte
    /// table, although on its own it is ldc.r4.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0xA6 }, "0xA6 at offset 1")]
    [InlineData(new byte[] { 0xFE, 0x22 }, "0xFE22 at offset 0")]
    public void A_byte_that_is_no_opcode_fails(byte[] body, string expected)
    {
        var error = Assert.Throws<BadImageFormatException>(() => Read(body));

        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(19)]
    [InlineData(-1)]
    public void An_operand_type_without_a_decoding_fails(int operandType)
    {
        // The one-byte ret body only serves to obtain a reader; ReadOperand is then called
        // directly with operand types cast from numbers. 6 is InlinePhi, and the other values name
        // no member of OperandType.
        MethodBodyReader reader = Read(0x2A);
        int position = 0;

        var error = Assert.Throws<NotSupportedException>(
            () => reader.ReadOperand((OperandType)operandType, ref position, TokenResolver.For(Context.Module)));

        Assert.Equal("Unknown operand type.", error.Message);
    }

    /// <summary>
    /// The bodies have full length, so the failure comes from resolving the token and surfaces as
    /// an ArgumentException, not a BadImageFormatException. ThrowsAny also accepts derived types
    /// such as ArgumentOutOfRangeException.
    /// </summary>
    [Fact]
    public void A_token_that_resolves_nowhere_ends_the_decoding()
    {
        Assert.ThrowsAny<ArgumentException>(() => Read([0x72, .. Int32(0x70FFFFF0), 0x2A]));
        Assert.ThrowsAny<ArgumentException>(() => Read([0x28, .. Int32(0x06FFFFF0), 0x2A]));
    }

    [Fact]
    public void Decoding_before_the_tables_are_loaded_fails()
    {
        // This clears a table for the whole process, so the reload belongs in the finally block,
        // where it also runs when an assertion fails.
        Globals.singleByteOpCodes = null;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => Read(0x2A));
            Assert.Contains("LoadOpCodes", error.Message);
        }
        finally
        {
            Globals.LoadOpCodes();
        }
    }

    /// <summary>
    /// Writes little-endian on any machine, as IL requires: -6 becomes FA FF FF FF.
    /// </summary>
    private static byte[] Int32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
