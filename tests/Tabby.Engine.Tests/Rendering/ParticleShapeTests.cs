/*
 * Checks where particles start, which way they leave, and how simulation space and gravity affect
 * them. Turned builds a system that emits nothing by itself, so a test's own Emit call decides the
 * count, and Simulate advances time without host frames. The system is both moved and rotated, so
 * mixing up local and world values gives clearly wrong numbers. Results are converted between the
 * two spaces through the system's transform before they are compared.
 */
using System.Numerics;
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Rendering;

/// <summary>Where particles are born and where they go, in the system's space or the world's.</summary>
public sealed class ParticleShapeTests : IDisposable
{
    /// <summary>
    /// Slack for the rounding that builds up when values pass through the transform and back.
    /// </summary>
    private const float Eps = 1e-3f;
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A system that emits only when asked, on an object placed and turned away from the world's axes.</summary>
    private static ParticleSystem Turned(ParticleShape shape, ParticleSimulationSpace space, float speed = 2f)
    {
        var o = new SceneObject("fx");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(30f, 90f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        // Above the 300 particles of the largest Emit, so the limit does not cut the count.
        ps.MaxParticles = 400;
        ps.Shape = shape;
        ps.ShapeRadius = 1.5f;
        ps.ShapeAngle = 20f;
        ps.ShapeBoxSize = new Vector3(2f, 1f, 4f);
        ps.StartSpeed = speed;
        // Longer than the 0.5 s that the longest test simulates, so no particle dies before it is
        // read.
        ps.StartLifetime = 10f;
        ps.SimulationSpace = space;
        // A fixed seed gives the same scatter on each run, so a failure can be repeated.
        ps.RandomSeed = 5;
        return ps;
    }

    [Theory]
    [InlineData(ParticleShape.Point, ParticleSimulationSpace.Local)]
    [InlineData(ParticleShape.Sphere, ParticleSimulationSpace.World)]
    [InlineData(ParticleShape.Hemisphere, ParticleSimulationSpace.Local)]
    [InlineData(ParticleShape.Hemisphere, ParticleSimulationSpace.World)]
    [InlineData(ParticleShape.Cone, ParticleSimulationSpace.World)]
    [InlineData(ParticleShape.Box, ParticleSimulationSpace.World)]
    [InlineData(ParticleShape.Circle, ParticleSimulationSpace.Local)]
    public void Particles_are_born_inside_their_shape_and_leave_the_way_it_says(ParticleShape shape, ParticleSimulationSpace space)
    {
        var ps = Turned(shape, space);
        ps.Emit(300);
        Assert.Equal(300, ps.ParticleCount);
        var farthest = 0f;
        foreach (var p in ps.Particles)
        {
            // Back in the system's own space, where the shape is described.
            var world = space == ParticleSimulationSpace.World;
            var at = world ? ps.Transform.InverseTransformPoint(p.Position) : p.Position;
            // Dividing by the default speed of 2 leaves a direction of length 1, which the dot
            // products and the angle below rely on.
            var dir = (world ? ps.Transform.InverseTransformDirection(p.Velocity) : p.Velocity) / 2f;
            Assert.Equal(1f, dir.Length(), 3);
            farthest = MathF.Max(farthest, at.Length());
            // The cone's base and the circle lie in the plane Z = 0, so their radius is measured
            // in X and Y alone.
            var flat = new Vector2(at.X, at.Y);
            // The limits repeat the settings in Turned: radius 1.5, angle 20 degrees, and half of
            // the 2 by 1 by 4 box on each side of the centre. The clamp keeps rounding from
            // pushing dir.Z past 1, where Acos would return NaN. Among the shapes tested, the last
            // arm is reached by Circle.
            var ok = shape switch
            {
                ParticleShape.Point => at.Length() < Eps,
                ParticleShape.Sphere => at.Length() <= 1.5f + Eps && Outward(at, dir),
                ParticleShape.Hemisphere => at.Length() <= 1.5f + Eps && at.Z >= -Eps && dir.Z >= -Eps && Outward(at, dir),
                ParticleShape.Cone => MathF.Abs(at.Z) < Eps && flat.Length() <= 1.5f + Eps && MathF.Acos(Math.Clamp(dir.Z, -1f, 1f)) <= 20f * MathF.PI / 180f + Eps,
                ParticleShape.Box => MathF.Abs(at.X) <= 1f + Eps && MathF.Abs(at.Y) <= 0.5f + Eps && MathF.Abs(at.Z) <= 2f + Eps && Vector3.Distance(dir, Vector3.UnitZ) < Eps,
                _ => MathF.Abs(at.Z) < Eps && flat.Length() <= 1.5f + Eps && MathF.Abs(dir.Z) < Eps && Outward(at, dir),
            };
            Assert.True(ok, $"{shape}: particle at {at} leaving along {dir}");
        }
        // Spread over the shape, not piled at its centre.
        Assert.True(shape == ParticleShape.Point || farthest > 1f, $"{shape}: farthest particle only {farthest} from the centre");
    }

    /// <summary>
    /// A particle at the centre has no outward direction, and normalising a zero vector would give
    /// NaN, so it passes at once. Elsewhere the dot product of two unit vectors is close to 1 only
    /// when they point the same way.
    /// </summary>
    private static bool Outward(Vector3 at, Vector3 dir) => at.Length() < Eps || Vector3.Dot(Vector3.Normalize(at), dir) > 1f - Eps;

    [Fact]
    public void World_particles_stay_where_they_were_born_and_local_ones_go_with_their_system()
    {
        // With a start speed of 0, a change of place can come only from the system being moved.
        var world = Turned(ParticleShape.Point, ParticleSimulationSpace.World, speed: 0f);
        var local = Turned(ParticleShape.Point, ParticleSimulationSpace.Local, speed: 0f);
        world.Emit(1);
        local.Emit(1);
        // The move must come after Emit, or both particles would simply be born at the new place.
        world.Transform.Position += new Vector3(10, 0, 0);
        local.Transform.Position += new Vector3(10, 0, 0);
        world.Simulate(0.1f);
        local.Simulate(0.1f);
        Assert.Equal(new Vector3(1, 2, 3), world.Particles[0].Position);
        // The local particle's stored position is relative to its system, so it has to go through
        // the transform, which now adds 11 instead of 1 in X.
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void Gravity_pulls_particles_down_the_world_whichever_way_their_system_is_turned(ParticleSimulationSpace space)
    {
        var ps = Turned(ParticleShape.Point, space, speed: 0f);
        ps.GravityModifier = 2f;
        ps.Emit(1);
        ps.Simulate(0.5f);
        var v = ps.Particles[0].Velocity;
        // A local system keeps velocities along its own turned axes, so they are rotated into the
        // world before comparing.
        var worldVelocity = space == ParticleSimulationSpace.World ? v : ps.Transform.TransformDirection(v);
        // Starting from rest, 0.5 s at twice normal gravity gives 9.81 * 2 * 0.5 = 9.81 units per
        // second, straight down.
        Assert.True(Vector3.Distance(new Vector3(0, -9.81f * 2f * 0.5f, 0), worldVelocity) < 1e-3f, $"velocity {worldVelocity}");
    }
}
