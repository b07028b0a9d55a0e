namespace Tabby.Engine.Physics;

/// <summary>A body that a world keeps in a <see cref="BodyList{TBody}"/>: the slot is its index there, -1 when out.</summary>
internal interface IListedBody
{
    int Slot { get; set; }
}
