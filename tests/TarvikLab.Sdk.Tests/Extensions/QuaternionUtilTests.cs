/*
 * Checks the quaternion helpers: conversion between angular velocity and derivative, integration
 * over time, smooth damping, and setting one Euler angle. Expected rotations are built separately,
 * and most results are compared by the angle between them, with a tolerance for float error. The
 * damping tests that need frame time create a game fixture and step it before the first call,
 * because the damping reads the time of the game's frame.
 */
using System.Numerics;
using Tabby.Engine;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Extensions;

public class QuaternionUtilTests
{
    private static readonly Quaternion QuarterX = Angles.ToQuaternion(90f, 0f, 0f);

    [Fact]
    public void Derivative_and_angular_velocity_convert_both_ways()
    {
        var rotation = Angles.ToQuaternion(20f, 40f, -70f);
        var velocity = new Vector3(0.3f, -1.2f, 2f);

        var back = QuaternionUtil.DerivToAngVel(rotation, QuaternionUtil.AngVelToDeriv(rotation, velocity));

        Assert.True(Vector3.Distance(velocity, back) < 1e-5f, back.ToString());
    }

    [Fact]
    public void Integrating_turns_about_the_world_axis_of_the_angular_velocity()
    {
        var rotation = QuarterX;
        var velocity = new Vector3(0f, MathF.PI / 2f, 0f);
        // A thousand steps of 0.001 make one second at a quarter turn per second. The half degree
        // allowed below leaves room for the error of the small steps.
        for (var i = 0; i < 1000; i++)
        {
            rotation = QuaternionUtil.IntegrateRotation(rotation, velocity, 0.001f);
        }

        // The product applies the right-hand rotation first, so the turn about Y on the left is
        // about the world axis; swapped, it would be about the object's own.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * QuarterX;
        Assert.True(Angles.Between(expected, rotation) < 0.5f, Angles.Between(expected, rotation).ToString());
        Assert.Equal(1f, rotation.Length(), 4);
    }

    [Fact]
    public void No_time_means_no_change()
    {
        // The squares sum to 0.95, so this isn't a unit quaternion. Exact equality below therefore
        // also shows that nothing gets normalised when no time passes.
        var rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
        var deriv = new Quaternion(1f, 2f, 3f, 4f);

        Assert.Equal(rotation, QuaternionUtil.IntegrateRotation(rotation, Vector3.One, 0f));
        Assert.Equal(rotation, QuaternionUtil.SmoothDamp(rotation, Quaternion.Identity, ref deriv, 0.3f, 0f));
        Assert.Equal(new Quaternion(1f, 2f, 3f, 4f), deriv);
    }

    [Fact]
    public void Smooth_damping_takes_the_short_way_and_keeps_the_derivative_tangent()
    {
        using var game = new SceneFixture(step: 1.0 / 60);
        game.Step();
        var rotation = Quaternion.Identity;
        var target = Angles.ToQuaternion(0f, 60f, 0f);
        // Negating all four parts gives the same rotation, but at the opposite point of the unit
        // sphere, so blending towards it directly would take the long way.
        var farSide = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);
        var deriv = default(Quaternion);

        for (var i = 0; i < 120; i++)
        {
            rotation = QuaternionUtil.SmoothDamp(rotation, farSide, ref deriv, 0.2f, 1f / 60f);
            // The dot product of derivative and rotation; zero means the derivative only turns the
            // rotation and doesn't change its length.
            var tangent = deriv.X * rotation.X + deriv.Y * rotation.Y + deriv.Z * rotation.Z + deriv.W * rotation.W;
            Assert.True(MathF.Abs(tangent) < 1e-4f, tangent.ToString());
            // W starts at 1 and the near target has about 0.87, so a path that reaches zero is
            // heading for the negated target.
            Assert.True(rotation.W > 0f, "the rotation went the long way round");
            game.Step();
        }

        Assert.True(Angles.Between(target, rotation) < 0.5f, Angles.Between(target, rotation).ToString());
        // Checks the sign as well: ending at the negated target would give about -1.
        Assert.True(Quaternion.Dot(rotation, target) > 0.999f);
    }

    [Fact]
    public void Smooth_damping_uses_the_frame_time_not_the_given_step()
    {
        using var game = new SceneFixture(step: 1.0 / 60);
        game.Step();
        var target = Angles.ToQuaternion(0f, 60f, 0f);
        var slowDeriv = default(Quaternion);
        var fastDeriv = default(Quaternion);

        var small = QuaternionUtil.SmoothDamp(Quaternion.Identity, target, ref slowDeriv, 0.2f, 0.001f);
        // The given steps differ 5000 times, yet the results must be equal. Each call has its own
        // derivative, so both start from rest.
        var large = QuaternionUtil.SmoothDamp(Quaternion.Identity, target, ref fastDeriv, 0.2f, 5f);

        Assert.Equal(small, large);
        // Rules out that both calls match only because neither moved.
        Assert.NotEqual(Quaternion.Identity, small);
    }

    [Theory]
    [InlineData('X')]
    [InlineData('Y')]
    [InlineData('Z')]
    public void Setting_one_euler_angle_keeps_the_others(char axis)
    {
        var start = Angles.ToQuaternion(10f, 20f, 30f);

        var (result, expected) = axis switch
        {
            'X' => (start.SetEulerX(45f), Angles.ToQuaternion(45f, 20f, 30f)),
            'Y' => (start.SetEulerY(45f), Angles.ToQuaternion(10f, 45f, 30f)),
            _ => (start.SetEulerZ(45f), Angles.ToQuaternion(10f, 20f, 45f)),
        };

        Assert.True(Angles.Between(expected, result) < 0.01f);
        // Also covers a start without any rotation, where setting one angle must equal a plain
        // turn about that axis.
        Assert.True(Angles.Between(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Quaternion.Identity.SetEulerY(90f)) < 0.01f);
    }
}
