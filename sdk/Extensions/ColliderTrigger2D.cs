using Tabby.Engine;
using Tabby.Engine.Physics;

namespace TarvikLab.Extensions;

/// <summary>
/// Passes the 2D physics contacts of its scene object on to subscribers, so other objects can react to them without a
/// component of their own on this object. Each event starts with one do-nothing handler, so raising never tests for
/// subscribers; handlers may be added and removed at any time (a change during a raise affects the next one). The
/// events are raised during the physics step, on the engine's 2D contact hooks of this object.
/// </summary>
public sealed class ColliderTrigger2D : Behaviour
{
    private static readonly Action<Collider2D> NoCollider = static _ => { };
    private static readonly Action<Collision2D> NoCollision = static _ => { };

    /// <summary>Another 2D collider entered this object's trigger.</summary>
    public event Action<Collider2D> TriggerEntered = NoCollider;

    /// <summary>It left the trigger.</summary>
    public event Action<Collider2D> TriggerExited = NoCollider;

    /// <summary>It stays inside; raised once per physics step.</summary>
    public event Action<Collider2D> TriggerStayed = NoCollider;

    /// <summary>A 2D collision with this object began. The record is reused by the engine: copy what you keep.</summary>
    public event Action<Collision2D> CollisionEntered = NoCollision;

    /// <summary>The collision lasts; raised once per physics step. The record is reused by the engine: copy what you keep.</summary>
    public event Action<Collision2D> CollisionStayed = NoCollision;

    /// <summary>The collision ended. The record is reused by the engine: copy what you keep.</summary>
    public event Action<Collision2D> CollisionExited = NoCollision;

    /// <inheritdoc />
    protected override void OnTriggerEntered2D(Collider2D other) => TriggerEntered(other);

    /// <inheritdoc />
    protected override void OnTriggerExited2D(Collider2D other) => TriggerExited(other);

    /// <inheritdoc />
    protected override void OnTriggerStaying2D(Collider2D other) => TriggerStayed(other);

    /// <inheritdoc />
    protected override void OnCollisionEntered2D(Collision2D collision) => CollisionEntered(collision);

    /// <inheritdoc />
    protected override void OnCollisionStaying2D(Collision2D collision) => CollisionStayed(collision);

    /// <inheritdoc />
    protected override void OnCollisionExited2D(Collision2D collision) => CollisionExited(collision);
}
