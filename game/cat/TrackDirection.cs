using Tabby.Engine;

namespace TabbyDash.Cat;

/// <summary>Marks the running direction of a moving track section; read by the section's trigger.</summary>
public sealed class TrackDirection : Component
{
    /// <summary>Which way the walkway runs.</summary>
    public DirectionState DirectionState;
}
