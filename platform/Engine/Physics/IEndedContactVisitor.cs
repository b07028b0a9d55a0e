namespace Tabby.Engine.Physics;

/// <summary>What a world does with each contact that a step found ended (see <see cref="ContactTable.EndUnseen"/>).</summary>
internal interface IEndedContactVisitor
{
    /// <summary>Contact number <paramref name="index"/> (from 0) of this step's ended ones, still in the table.</summary>
    void Ended(int index, ref ContactTable.Slot slot);
}
