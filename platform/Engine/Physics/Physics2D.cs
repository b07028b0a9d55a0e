using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>Static access to the current host's 2D physics.</summary>
public static class Physics2D
{
    /// <summary>The current host's 2D world.</summary>
    public static PhysicsWorld2D World => PhysicsWorld2D.Of(GameHost.Current);

    /// <summary>The acceleration of simulated 2D bodies (default (0, -9.81)).</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    internal static Vector2 RequireFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"{name} must be finite, got {value}.", name);
        }
        return value;
    }
}
