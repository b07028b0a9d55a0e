using System.Globalization;
using System.Numerics;
using Tabby.Engine.Physics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Physics;

/// <summary>The exact shape tests behind 3D contacts and rays, pair by pair, just inside and just outside.</summary>
public sealed class Shapes3DTests : IDisposable
{
    private readonly TestHost _t = new(step: 0.02);

    public void Dispose() => _t.Dispose();

    /// <summary>"box x,y,z", "sphere r" or "capsule r height axis", on a new object at <paramref name="at"/> turned by <paramref name="yaw"/>.</summary>
    private static Collider3D Make(string name, string shape, Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var w = shape.Split(' ');
        float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        switch (w[0])
        {
            case "box":
                var size = w[1].Split(',');
                var box = o.AddComponent<BoxCollider3D>();
                box.Size = new Vector3(F(size[0]), F(size[1]), F(size[2]));
                return box;
            case "sphere":
                var sphere = o.AddComponent<SphereCollider3D>();
                sphere.Radius = F(w[1]);
                return sphere;
            default:
                var capsule = o.AddComponent<CapsuleCollider3D>();
                capsule.Radius = F(w[1]);
                capsule.Height = F(w[2]);
                capsule.Axis = Enum.Parse<CapsuleAxis>(w[3], ignoreCase: true);
                return capsule;
        }
    }

    [Theory]
    // A trigger at the origin (unturned), and a body at (x, y, z) turned by yaw about y.
    [InlineData("box 2,2,2", "sphere 0.5", 1.49f, 0f, 0f, 0f, true)]
    [InlineData("box 2,2,2", "sphere 0.5", 1.51f, 0f, 0f, 0f, false)]
    [InlineData("box 2,2,2", "sphere 0.5", 1.3f, 1.3f, 0f, 0f, true)]    // near the edge: 0.42 from it
    [InlineData("box 2,2,2", "sphere 0.5", 1.4f, 1.4f, 0f, 0f, false)]   // bounds overlap, the rounded corner does not
    [InlineData("box 2,2,2", "box 2,2,2", 2.3f, 0f, 0f, 45f, true)]      // a turned box reaches 1.41 out
    [InlineData("box 2,2,2", "box 2,2,2", 2.5f, 0f, 0f, 45f, false)]
    [InlineData("box 2,2,2", "box 2,2,2", 2.3f, 0f, 0f, 0f, false)]
    [InlineData("sphere 0.5", "sphere 0.5", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere 0.5", "sphere 0.5", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("capsule 0.5 3 y", "sphere 0.5", 0f, 1.7f, 0.7f, 0f, true)]  // against the upper cap, 0.99 from its centre
    [InlineData("capsule 0.5 3 y", "sphere 0.5", 0f, 1.75f, 0.75f, 0f, false)]
    [InlineData("capsule 0.5 3 y", "capsule 0.5 3 x", 0f, 0f, 0.99f, 0f, true)] // crossing
    [InlineData("capsule 0.5 3 y", "capsule 0.5 3 x", 0f, 0f, 1.01f, 0f, false)]
    [InlineData("box 2,2,2", "capsule 0.5 3 z", 0f, 0f, 2.4f, 0f, true)]     // end cap 0.4 from the face
    [InlineData("box 2,2,2", "capsule 0.5 3 z", 0f, 0f, 2.6f, 0f, false)]
    [InlineData("box 2,2,2", "capsule 0.5 3 y", 0f, 0f, 2.4f, 0f, false)]    // the axis decides which way it runs
    [InlineData("box 2,2,2", "capsule 0.5 3 x", 0f, 0f, 2.4f, 90f, true)]    // ... and the object's turn
    public void A_trigger_and_a_body_touch_exactly_when_their_shapes_meet(string trigger, string body, float x, float y, float z, float yaw, bool touching)
    {
        var a = Make("trigger", trigger, Vector3.Zero);
        a.IsTrigger = true;
        var b = Make("body", body, new Vector3(x, y, z), yaw);
        b.Owner.AddComponent<Body3D>().IsKinematic = true;
        _t.Frames(1);
        Assert.Equal(touching, PhysicsWorld3D.Of(_t.Host).AreTouching(a, b));
    }

    [Theory]
    // Ray from (ox, oy, oz) along (dx, dy, dz) for maxDistance; the nearest collider hit, its distance and normal.
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, false, "box", 9f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, true, "trigger", 4f, 0f, 0f, -1f)] // triggers only when asked
    [InlineData(0f, 5f, 10f, 0f, -2f, 0f, 100f, false, "box", 4f, 0f, 1f, 0f)]   // any length of direction
    [InlineData(5f, 0f, 0f, 0f, 0f, 1f, 100f, false, "sphere", 9f, 0f, 0f, -1f)]
    [InlineData(-5f, 0f, 0f, 0f, 0f, 1f, 100f, false, "capsule", 9.5f, 0f, 0f, -1f)]
    [InlineData(-5f, 1.4f, 0f, 0f, 0f, 1f, 100f, false, "capsule", 9.7f, 0f, 0.8f, -0.6f)] // on the upper cap
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 8.5f, false, null, 0f, 0f, 0f, 0f)]      // too short
    [InlineData(0f, 3f, 0f, 0f, 0f, 1f, 100f, false, null, 0f, 0f, 0f, 0f)]      // above everything
    [InlineData(0f, 0f, 20f, 0f, 0f, 1f, 100f, false, null, 0f, 0f, 0f, 0f)]     // everything is behind
    public void A_ray_reports_the_nearest_collider_where_it_meets_its_surface(float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, bool triggers, string? expected, float distance, float nx, float ny, float nz)
    {
        Make("box", "box 2,2,2", new Vector3(0, 0, 10));
        Make("sphere", "sphere 1", new Vector3(5, 0, 10));
        Make("capsule", "capsule 0.5 3 y", new Vector3(-5, 0, 10));
        Make("trigger", "box 2,2,2", new Vector3(0, 0, 5)).IsTrigger = true;
        _t.Frames(1);

        var found = Physics3D.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), maxDistance, out var hit, triggers);

        Assert.Equal(expected, found ? hit.Collider.Owner.Name : null);
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 1e-3f, $"normal {hit.Normal}");
            var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
            Assert.True(Vector3.Distance(new Vector3(ox, oy, oz) + direction * distance, hit.Point) < 1e-3f, $"point {hit.Point}");
        }
    }

    [Fact]
    public void Bad_rays_are_refused_with_their_problem_named()
    {
        Assert.Contains("direction", Assert.Throws<ArgumentException>(() => Physics3D.Raycast(Vector3.Zero, Vector3.Zero, 1f, out _)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, -1f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN, out _));
    }

    private static Shape3D AlignedBox(Vector3 center, Vector3 half) => new()
    {
        Kind = ShapeKind3D.Box,
        Center = center,
        AxisX = new Vector3(half.X, 0, 0),
        AxisY = new Vector3(0, half.Y, 0),
        AxisZ = new Vector3(0, 0, half.Z),
    };

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1_000f)] // far out along the track, where rounding of the coordinates is coarser
    public void The_shortcut_for_unrotated_boxes_agrees_with_the_general_tests_also_when_touching(int seed, float far)
    {
        // Positions and sizes on a quarter grid make exactly touching pairs common; a tiny nudge makes near misses.
        var rng = new Random(seed);
        float Grid(int n) => rng.Next(-n, n + 1) * 0.25f;
        float Nudge() => rng.Next(3) switch { 0 => 0f, 1 => 1e-4f, _ => -1e-4f };
        var outcomes = new HashSet<bool>();
        for (var i = 0; i < 4_000; i++)
        {
            var at = new Vector3(Grid(8), Grid(8), far + Grid(8));
            var a = AlignedBox(new Vector3(0, 0, far), new Vector3(rng.Next(0, 5) * 0.25f, rng.Next(1, 5) * 0.25f, rng.Next(1, 5) * 0.25f));
            var b = AlignedBox(at + new Vector3(Nudge()), new Vector3(rng.Next(0, 5) * 0.25f, rng.Next(1, 5) * 0.25f, rng.Next(1, 5) * 0.25f));
            var expected = Overlap3D.BoxBoxSeparatingAxes(a, b);
            Assert.True(expected == Overlap3D.Test(a, b) && expected == Overlap3D.Test(b, a), $"boxes {a.Center} {a.AxisX + a.AxisY + a.AxisZ} / {b.Center} {b.AxisX + b.AxisY + b.AxisZ}");
            outcomes.Add(expected);

            var sphere = new Shape3D { Kind = ShapeKind3D.Sphere, Center = b.Center, Radius = rng.Next(0, 5) * 0.25f };
            expected = Overlap3D.SphereBoxByClosestPoint(sphere, a);
            Assert.True(expected == Overlap3D.Test(a, sphere) && expected == Overlap3D.Test(sphere, a), $"sphere {sphere.Center} r {sphere.Radius} / box {a.Center} {a.AxisX + a.AxisY + a.AxisZ}");
            outcomes.Add(expected);
        }
        Assert.Equal(2, outcomes.Count);
    }
}
