using Tabby.Engine;
using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Flow;

/// <summary>Binds a <see cref="DropCat"/> to a trigger volume: the first time the cat enters, it is dropped onto its target.</summary>
public sealed class DropCatOnEntry : Behaviour
{
    internal DropCat? drop;
    private bool _dropped;

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (_dropped || other.GetComponent<CatAnimations>() is null)
        {
            return;
        }
        _dropped = true;
        (drop ?? throw new InvalidOperationException($"DropCatOnEntry on '{Owner.Name}' has no DropCat set.")).DropCatToTable();
    }
}
