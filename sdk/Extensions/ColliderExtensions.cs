using System.Numerics;
using Tabby.Engine.Physics;

namespace TarvikLab.Extensions;

/// <summary>
/// Plane geometry on a 2D box collider: conversion between world space and the box's own space (relative to the box's
/// centre, in its object's rotated frame) and finding on which side of the box a point lies. The object's scale is
/// not taken into account.
/// </summary>
public static class ColliderExtensions
{
    // How close, along a side's axis, a point must be to the side to lie on it.
    private const float SideTolerance = 0.001f;

    private static readonly Vector2 Up = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);
    private static readonly Vector2 Down = new(0f, -1f);

    /// <summary>Whether <paramref name="localPos"/> (box space) lies on the side whose outward normal is <paramref name="sideNorm"/>; only the point's component along the normal's axis counts.</summary>
    /// <param name="col">The box.</param>
    /// <param name="localPos">A point in box space.</param>
    /// <param name="sideNorm">The side's outward normal, such as (0, 1) for the top.</param>
    public static bool IsOnSide(this BoxCollider2D col, Vector2 localPos, Vector2 sideNorm)
    {
        ArgumentNullException.ThrowIfNull(col);
        var size = col.Size;
        var along = new Vector2(localPos.X * MathF.Abs(sideNorm.X), localPos.Y * MathF.Abs(sideNorm.Y));
        var sideMiddle = new Vector2(sideNorm.X * size.X * 0.5f, sideNorm.Y * size.Y * 0.5f);
        return Vector2.Distance(along, sideMiddle) < SideTolerance;
    }

    /// <summary>The normal of the first side, in the order up, left, right, down, on which <paramref name="localPos"/> lies, or (0, 0).</summary>
    /// <param name="col">The box.</param>
    /// <param name="localPos">A point in box space.</param>
    public static Vector2 FindSide(this BoxCollider2D col, Vector2 localPos)
    {
        if (col.IsOnSide(localPos, Up))
        {
            return Up;
        }

        if (col.IsOnSide(localPos, Left))
        {
            return Left;
        }

        if (col.IsOnSide(localPos, Right))
        {
            return Right;
        }

        return col.IsOnSide(localPos, Down) ? Down : Vector2.Zero;
    }

    /// <summary>A world direction expressed in the box's rotated frame.</summary>
    /// <param name="col">The box.</param>
    /// <param name="worldNorm">A direction in world space.</param>
    public static Vector2 ToLocalNormal(this BoxCollider2D col, Vector2 worldNorm)
    {
        ArgumentNullException.ThrowIfNull(col);
        return Rotate(Quaternion.Inverse(col.Transform.Rotation), worldNorm);
    }

    /// <summary>The box's extent along a side normal; for (0, 1) that is its height.</summary>
    /// <param name="col">The box.</param>
    /// <param name="sideNorm">A side normal.</param>
    public static float GetSideSize(this BoxCollider2D col, Vector2 sideNorm)
    {
        ArgumentNullException.ThrowIfNull(col);
        var size = col.Size;
        return new Vector2(sideNorm.X * size.X, sideNorm.Y * size.Y).Length();
    }

    /// <summary>A world point in box space: relative to the box's centre, in its rotated frame.</summary>
    /// <param name="col">The box.</param>
    /// <param name="worldPos">A point in world space.</param>
    public static Vector2 ToLocal(this BoxCollider2D col, Vector2 worldPos)
    {
        ArgumentNullException.ThrowIfNull(col);
        var rotation = col.Transform.Rotation;
        var centre = Planar(col.Transform.Position) + Rotate(rotation, col.Offset);
        return Rotate(Quaternion.Inverse(rotation), worldPos - centre);
    }

    /// <summary>
    /// The position of <paramref name="fromCol"/>'s object in this box's space, plus <paramref name="fromCol"/>'s offset
    /// added without rotation.
    /// </summary>
    /// <param name="col">The box.</param>
    /// <param name="fromCol">Another box.</param>
    public static Vector2 ToLocal(this BoxCollider2D col, BoxCollider2D fromCol)
    {
        ArgumentNullException.ThrowIfNull(fromCol);
        return col.ToLocal(Planar(fromCol.Transform.Position)) + fromCol.Offset;
    }

    /// <summary>A point in box space back in world space.</summary>
    /// <param name="col">The box.</param>
    /// <param name="localPos">A point in box space.</param>
    public static Vector2 ToWorld(this BoxCollider2D col, Vector2 localPos)
    {
        ArgumentNullException.ThrowIfNull(col);
        var rotation = col.Transform.Rotation;
        return Planar(col.Transform.Position) + Rotate(rotation, col.Offset) + Rotate(rotation, localPos);
    }

    private static Vector2 Planar(Vector3 v) => new(v.X, v.Y);

    private static Vector2 Rotate(Quaternion rotation, Vector2 v) => Planar(Vector3.Transform(new Vector3(v, 0f), rotation));
}
