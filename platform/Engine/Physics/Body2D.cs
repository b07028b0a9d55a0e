using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// A 2D rigid body: moves its object (x and y) and the 2D colliders on it and below it. A simulated body (not kinematic)
/// moves by its <see cref="Velocity"/> in each fixed step, which gravity changes by <see cref="GravityScale"/>, and is
/// pushed out of solid colliders it runs into. A kinematic body is placed by code and only gives its colliders a body.
/// </summary>
public sealed class Body2D : Component, IListedBody
{
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private Vector2 _velocity;

    // Engine bookkeeping, cleared on copies.
    private int _slot = -1;
    internal PhysicsWorld2D? World;

    /// <summary>Whether code places the body (true) or the fixed step moves it (false, the default).</summary>
    public bool IsKinematic { get; set; }

    /// <summary>How strongly gravity pulls the body while it is simulated (default 1; 0 for none).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A gravity scale is a finite number.");
            }
            _gravityScale = value;
        }
    }

    /// <summary>The velocity in world units per second, applied in each fixed step while simulated.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = Physics2D.RequireFinite(value, nameof(Velocity));
    }

    /// <summary>The mass (above 0; default 1): shares out the push when two simulated bodies collide.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = BodyList.RequireMass(value);
    }

    internal bool IsSimulated => !IsKinematic;

    internal float InverseMass => IsKinematic ? 0f : 1f / _mass;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var host = Owner.HostOrNull;
        if (host is not null)
        {
            PhysicsWorld2D.Of(host).AddBody(this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        World?.RemoveBody(this);
    }

    int IListedBody.Slot { get => _slot; set => _slot = value; }

    internal override void ResetEngineState()
    {
        _slot = -1;
        World = null;
    }
}
