using System.Numerics;

namespace Tabby.Engine.Physics;

/// <summary>The current host's 3D physics: gravity and queries (see <see cref="PhysicsWorld3D"/>).</summary>
public static class Physics3D
{
    /// <summary>The 3D world of the running host.</summary>
    public static PhysicsWorld3D World => PhysicsWorld3D.Of(GameHost.Current);

    /// <summary>The running host's gravity (default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest solid collider (or trigger, if asked) along a ray; see <see cref="PhysicsWorld3D.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit3D hit, bool includeTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, includeTriggers);

    internal static Vector3 RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{name} must be finite, got {value}.", name);
        }
        return value;
    }

    internal static float RequireNonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite number, 0 or more.");
        }
        return value;
    }
}
