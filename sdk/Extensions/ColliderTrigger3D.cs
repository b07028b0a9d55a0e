using Tabby.Engine;
using Tabby.Engine.Physics;

namespace TarvikLab.Extensions;

/// <summary>
/// Passes the 3D trigger contacts of its scene object on to subscribers, so other objects can react to them without a
/// component of their own on this object. Each event starts with one do-nothing handler, so raising never tests for
/// subscribers; handlers may be added and removed at any time (a change during a raise affects the next one). The
/// events are raised during the physics step, on the engine's trigger hooks of this object.
/// </summary>
public sealed class ColliderTrigger3D : Behaviour
{
    private static readonly Action<Collider3D> Nothing = static _ => { };

    /// <summary>Another collider started overlapping a trigger of this object (or this object's collider entered a trigger).</summary>
    public event Action<Collider3D> TriggerEntered = Nothing;

    /// <summary>The overlap goes on; raised once per physics step.</summary>
    public event Action<Collider3D> TriggerStayed = Nothing;

    /// <summary>The overlap ended. The other collider may already be disabled or destroyed (test it with IsAlive).</summary>
    public event Action<Collider3D> TriggerExited = Nothing;

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider3D other) => TriggerEntered(other);

    /// <inheritdoc />
    protected override void OnTriggerStaying(Collider3D other) => TriggerStayed(other);

    /// <inheritdoc />
    protected override void OnTriggerExited(Collider3D other) => TriggerExited(other);
}
