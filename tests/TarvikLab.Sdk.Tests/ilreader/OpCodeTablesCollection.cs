namespace TarvikLab.Sdk.Tests.ilreader;

/// <summary>
/// The opcode tables are public statics shared by the whole process, and some tests clear them for a moment: the
/// classes that read or change them run one at a time (and in parallel with every other test).
/// </summary>
[CollectionDefinition(Name)]
public sealed class OpCodeTablesCollection
{
    public const string Name = "Opcode tables";
}
