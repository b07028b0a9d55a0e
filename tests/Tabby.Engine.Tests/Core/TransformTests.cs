/*
 * Checks transform arithmetic: axes, Euler angles, parent chains, change of parent, and conversion
 * of points and directions. The TestHost gives each test a scene for its objects, Placed builds
 * them from local values, and Near compares vectors within a tolerance. Several expected positions
 * rest on a parent with a yaw of 90 degrees, which turns local +z to world +x and local +x to
 * world -z.
 */
using System.Numerics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// An absolute distance, applied to positions, scales and degrees alike, which leaves room for
    /// float rounding in the rotations.
    /// </summary>
    private const float Eps = 1e-4f;
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    private static SceneObject Placed(string name, Vector3 pos, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        // The values set below are local, so with a parent they are relative to it; without one
        // they are also the world values.
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        return o;
    }

    [Fact]
    public void Axes_are_y_up_z_forward_and_positive_yaw_turns_forward_to_the_right()
    {
        var o = new SceneObject("o");
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        Near(Vector3.UnitY, o.Transform.Up);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.EulerAngles = new Vector3(-90, 0, 0);
        Near(Vector3.UnitY, o.Transform.Forward); // negative pitch looks up
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 350f)]
    [InlineData(300f, 120f, 15f)]
    public void Euler_angles_in_degrees_come_back_as_set(float x, float y, float z)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var back = o.Transform.EulerAngles;
        // Compare the rotations (the same rotation has more than one set of angles).
        Assert.True(Angles.Between(Angles.ToQuaternion(x, y, z), Angles.ToQuaternion(back)) < 0.01f, $"{back}");
        // Past straight up or down, another set of angles is returned for the same rotation: pitch
        // 100 equals pitch 80 with yaw and roll 180. Within this range the angles must match as
        // given, so 270 may not come back as -90.
        if (x is < 90f or > 270f)
        {
            Near(new Vector3(x, y, z), back);
        }
    }

    [Fact]
    public void World_placement_follows_the_parent_chain_and_caches_are_refreshed_on_change()
    {
        var root = Placed("root", new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var child = Placed("child", new Vector3(0, 0, 1), Vector3.Zero, Vector3.One, root.Transform);
        var grandchild = Placed("g", new Vector3(0, 1, 0), Vector3.Zero, Vector3.One, child.Transform);
        // Local +z of the root points along world +x and is scaled by 2.
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(3, 4, 3), grandchild.Transform.Position);
        // The reads above have already worked out world values, so this move shows that stale ones
        // are dropped two levels down. Taking (1, 2, 3) off (3, 4, 3) gives (2, 2, 0).
        root.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 2, 0), grandchild.Transform.Position);
        Near(new Vector3(2, 0, 0), grandchild.Transform.Parent!.Position);
        Near(new Vector3(0, 90, 0), grandchild.Transform.EulerAngles);
    }

    [Fact]
    public void Setting_the_parent_keeping_the_world_placement_changes_the_local_values()
    {
        var parent = Placed("p", new Vector3(5, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var o = Placed("o", new Vector3(1, 1, 1), new Vector3(0, 30, 0), Vector3.One);
        // World values stay, so local ones must cancel the parent's: its scale of 2 makes the
        // local scale 0.5.
        o.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(1, 1, 1), o.Transform.Position);
        Near(new Vector3(0, 30, 0), o.Transform.EulerAngles);
        Near(new Vector3(1, 1, 1), o.Transform.LossyScale);
        Near(new Vector3(0.5f, 0.5f, 0.5f), o.Transform.LocalScale);
        Assert.Same(parent.Transform, o.Transform.Parent);
        // An object with a parent leaves the scene's root list; DetachFromParent puts it back.
        Assert.DoesNotContain(o, _t.Host.ActiveScene.RootObjects);
    }

    [Fact]
    public void Setting_the_parent_without_keeping_the_world_placement_keeps_the_local_values()
    {
        var parent = Placed("p", new Vector3(5, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 2, 2));
        var o = Placed("o", new Vector3(1, 0, 0), Vector3.Zero, Vector3.One);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        // Local +x points along world -z under this parent and is doubled, so one unit becomes (0,
        // 0, -2) from the parent's (5, 0, 0).
        Near(new Vector3(5, 0, -2), o.Transform.Position);
    }

    [Fact]
    public void Detaching_returns_the_object_to_the_scene_root_where_it_was()
    {
        var parent = Placed("p", new Vector3(5, 0, 0), new Vector3(0, 90, 0), Vector3.One);
        var o = Placed("o", new Vector3(0, 0, 2), Vector3.Zero, Vector3.One, parent.Transform);
        // The parent turns the local (0, 0, 2) into world (2, 0, 0), so this is (7, 0, 0).
        var before = o.Transform.Position;
        o.Transform.DetachFromParent();
        Assert.Null(o.Transform.Parent);
        Assert.Contains(o, _t.Host.ActiveScene.RootObjects);
        Near(before, o.Transform.Position);
        // The object had no rotation of its own; the 90 degrees came from the parent and must now
        // be held in its local rotation.
        Near(new Vector3(0, 90, 0), o.Transform.EulerAngles);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b is already below a, so this would close a loop in the parent chain. The message names
        // the object being moved.
        var ex = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("'a'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Points_and_directions_convert_both_ways()
    {
        // Tilt, yaw and a different scale on each axis make a wrong order of scaling, turning and
        // moving show up in the results.
        var parent = Placed("p", new Vector3(1, 2, 3), new Vector3(10, 40, 0), new Vector3(1, 2, 3));
        var o = Placed("o", new Vector3(-1, 0, 2), new Vector3(0, 0, 25), Vector3.One, parent.Transform);
        var local = new Vector3(0.3f, -2f, 5f);
        var world = o.Transform.TransformPoint(local);
        Near(Vector3.Transform(local, o.Transform.LocalToWorld), world);
        Near(local, o.Transform.InverseTransformPoint(world));
        var dir = o.Transform.TransformDirection(Vector3.UnitZ);
        Near(o.Transform.Forward, dir);
        // A direction takes the rotation only: its length stays 1 although the parent scales z by
        // 3.
        Assert.Equal(1f, dir.Length(), 3);
        Near(Vector3.UnitZ, o.Transform.InverseTransformDirection(dir));
        // Setting a world position under a rotated, scaled parent lands exactly there.
        o.Transform.Position = new Vector3(7, 8, 9);
        Near(new Vector3(7, 8, 9), o.Transform.Position);
        o.Transform.Rotation = Angles.ToQuaternion(0, 45, 0);
        Near(new Vector3(0, 45, 0), o.Transform.EulerAngles);
    }
}
