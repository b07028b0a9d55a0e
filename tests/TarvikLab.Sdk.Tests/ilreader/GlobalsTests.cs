/*
 * Checks the two opcode tables that Globals.LoadOpCodes fills and the type names that
 * ProcessSpecialTypes shortens. Tests of the loaded tables call LoadOpCodes first, because those
 * tables are static state shared with other test classes. Tests of Place pass in fresh local
 * arrays instead, so they leave the shared tables alone.
 */
using System.Reflection;
using System.Reflection.Emit;
using TarvikLab.ilreader;

namespace TarvikLab.Sdk.Tests.ilreader;

[Collection(OpCodeTablesCollection.Name)]
public class GlobalsTests
{
    public static TheoryData<string> StandardOpCodes()
    {
        var names = new TheoryData<string>();
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            names.Add(field.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(StandardOpCodes))]
    public void Every_standard_opcode_sits_in_the_table_slot_of_its_value(string fieldName)
    {
        Globals.LoadOpCodes();
        var code = (OpCode)typeof(OpCodes).GetField(fieldName)!.GetValue(null)!;
        // OpCode.Value is a signed short, so two-byte opcodes are negative before this cast: ceq
        // is -511, becomes 0xFE01 and is looked up in slot 1 of the multi-byte table.
        var value = (ushort)code.Value;

        OpCode stored = value < 0x100 ? Globals.singleByteOpCodes![value] : Globals.multiByteOpCodes![value - 0xFE00];

        Assert.Equal(code, stored);
    }

    [Fact]
    public void Unassigned_values_stay_empty()
    {
        Globals.LoadOpCodes();

        // An unfilled slot holds default(OpCode), whose Size is 0. Comparing opcodes would not
        // show this, since OpCode equality looks only at Value and the default shares the value 0
        // with nop.
        Assert.Equal(0, Globals.singleByteOpCodes![0xA6].Size);
        Assert.Equal(0, Globals.multiByteOpCodes![0x22].Size);
        Assert.Equal(256, Globals.singleByteOpCodes.Length);
        Assert.Equal(256, Globals.multiByteOpCodes.Length);
    }

    /// <summary>
    /// The accepted ranges are 0x00 to 0xFF and 0xFE00 to 0xFEFF; three cases lie one step outside
    /// an edge and the last is negative.
    /// </summary>
    [Theory]
    [InlineData(0x100)]
    [InlineData(0xFDFF)]
    [InlineData(0xFF00)]
    [InlineData(-1)]
    public void A_value_outside_both_tables_is_an_invalid_opcode(int value)
    {
        var single = new OpCode[256];
        var multi = new OpCode[256];

        var error = Assert.Throws<InvalidOperationException>(() => Globals.Place(single, multi, OpCodes.Nop, value));

        Assert.Equal("Invalid OpCode.", error.Message);
    }

    [Theory]
    [InlineData(0x00, 0x00, true)]
    [InlineData(0xFF, 0xFF, true)]
    [InlineData(0xFE00, 0x00, false)]
    [InlineData(0xFEFF, 0xFF, false)]
    public void Values_at_the_table_edges_land_in_their_table(int value, int index, bool singleByte)
    {
        var single = new OpCode[256];
        var multi = new OpCode[256];

        // Place picks the slot from the value argument, not from the opcode's own value, so ret
        // (0x2A) can stand in any slot: 0xFEFF goes to index 0xFF of the second array.
        Globals.Place(single, multi, OpCodes.Ret, value);

        Assert.Equal(OpCodes.Ret, singleByte ? single[index] : multi[index]);
        Assert.Equal(0, (singleByte ? multi : single)[index].Size);
    }

    /// <summary>
    /// Matching is case-sensitive on the prefix, so "system.String" stays as it is. Names without a
    /// short form, such as System.Int64, and null come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("System.string", "string")]
    [InlineData("System.String", "string")]
    [InlineData("String", "string")]
    [InlineData("System.Int32", "int")]
    [InlineData("Int", "int")]
    [InlineData("Int32", "int")]
    [InlineData("string", "string")]
    [InlineData("System.Int64", "System.Int64")]
    [InlineData("system.String", "system.String")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Special_type_names_are_shortened_and_others_kept(string? name, string? expected)
    {
        Assert.Equal(expected, Globals.ProcessSpecialTypes(name));
    }
}
