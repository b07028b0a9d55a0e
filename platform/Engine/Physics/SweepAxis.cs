using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tabby.Engine.Physics;

/// <summary>
/// The sweep axis of the broadphases: bounds are stored turned so the sweep axis comes first (then the other two in
/// order), and the axis follows the widest spread of the proxies.
/// </summary>
internal static class SweepAxis
{
    /// <summary>The axis to sweep for a spread of box minimums: only a clearly wider one replaces the current (a full sort).</summary>
    public static int Choose(Vector3 spread, int current)
    {
        var currentSpread = Component(spread, current);
        var best = current;
        var bestSpread = currentSpread;
        for (var a = 0; a < 3; a++)
        {
            var s = Component(spread, a);
            if (s > bestSpread)
            {
                best = a;
                bestSpread = s;
            }
        }
        return bestSpread > currentSpread * 1.5f ? best : current;
    }

    /// <summary>Component <paramref name="axis"/> of <paramref name="v"/>: 0 x, 1 y, 2 z.</summary>
    public static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary><paramref name="v"/> turned so <paramref name="axis"/> comes first.</summary>
    // Inlined: a set of every moved collider turns its bounds, and as a call it took about a tenth of a step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Swizzle(Vector3 v, int axis) => axis switch
    {
        0 => v,
        1 => new Vector3(v.Y, v.Z, v.X),
        _ => new Vector3(v.Z, v.X, v.Y),
    };

    /// <summary>The inverse of <see cref="Swizzle"/>.</summary>
    public static Vector3 Unswizzle(Vector3 v, int axis) => axis switch
    {
        0 => v,
        1 => new Vector3(v.Z, v.X, v.Y),
        _ => new Vector3(v.Y, v.Z, v.X),
    };
}
