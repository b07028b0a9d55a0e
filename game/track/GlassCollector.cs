using Tabby.Engine;
using Tabby.Engine.Physics;

namespace TabbyDash.Track;

/// <summary>Removes glass pieces that fall into it; anything else passes through.</summary>
public sealed class GlassCollector : Behaviour
{
    /// <summary>The tag carried by every piece of a glass window.</summary>
    public const string PieceTag = "Piece of Glass";

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (other.CompareTag(PieceTag))
        {
            other.Owner.Destroy();
        }
    }
}
