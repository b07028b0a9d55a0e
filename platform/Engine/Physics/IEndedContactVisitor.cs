namespace Tabby.Engine.Physics;

/// <summary>What a world does with each contact that a step found ended (see <see cref="ContactTable.EndUnseen"/>).</summary>
internal interface IEndedContactVisitor
{
    /// <summary>Contact number <paramref name="index"/> (from 0) of this step's ended ones, of pair <paramref name="key"/>, still in the table.</summary>
    void Ended(int index, ulong key, ref ContactTable.Slot slot);
}
