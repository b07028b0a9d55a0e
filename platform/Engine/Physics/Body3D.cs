using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>
/// A rigid body: moves its object and the colliders on it and below it. A simulated body (not kinematic) is moved by
/// its <see cref="Velocity"/> in each fixed step, which gravity changes when <see cref="UseGravity"/> is set.
/// A kinematic body is placed by code and only marks its colliders as having a body (needed for trigger contacts).
/// </summary>
public sealed class Body3D : Component, IListedBody
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private bool _isKinematic;

    // Engine bookkeeping, cleared on copies.
    private int _slot = -1;
    internal PhysicsWorld3D? World;

    /// <summary>Whether code places the body (true) or the fixed step moves it (false, the default).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value != _isKinematic)
            {
                _isKinematic = value;
                World?.KinematicChanged(value);
            }
        }
    }

    /// <summary>Whether gravity accelerates the body while it is simulated (default true).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>The velocity in world units per second, applied in each fixed step while simulated.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = Physics3D.RequireFinite(value, nameof(Velocity));
    }

    /// <summary>The mass (above 0; default 1).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = BodyList.RequireMass(value);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var host = Owner.HostOrNull;
        if (host is not null)
        {
            PhysicsWorld3D.Of(host).AddBody(this);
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
