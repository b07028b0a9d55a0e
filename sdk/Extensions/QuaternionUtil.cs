using System.Numerics;
using Tabby.Engine;

namespace TarvikLab.Extensions;

/// <summary>Rotation helpers on unit quaternions: angular velocity and derivatives, integration, damping, Euler edits.</summary>
public static class QuaternionUtil
{
    /// <summary>The time derivative of <paramref name="Current"/> under the angular velocity <paramref name="AngVel"/> (radians per second).</summary>
    /// <param name="Current">The rotation.</param>
    /// <param name="AngVel">The angular velocity.</param>
    /// <returns>Half of (AngVel, 0) × Current.</returns>
    public static Quaternion AngVelToDeriv(Quaternion Current, Vector3 AngVel)
    {
        var spin = new Quaternion(AngVel.X, AngVel.Y, AngVel.Z, 0f);
        var product = Multiply(spin, Current);
        return new Quaternion(0.5f * product.X, 0.5f * product.Y, 0.5f * product.Z, 0.5f * product.W);
    }

    /// <summary>The angular velocity (radians per second) that gives the derivative <paramref name="Deriv"/> at <paramref name="Current"/>.</summary>
    /// <param name="Current">The rotation.</param>
    /// <param name="Deriv">The derivative.</param>
    /// <returns>Twice the vector part of Deriv × inverse(Current).</returns>
    public static Vector3 DerivToAngVel(Quaternion Current, Quaternion Deriv)
    {
        var product = Multiply(Deriv, Quaternion.Inverse(Current));
        return new Vector3(2f * product.X, 2f * product.Y, 2f * product.Z);
    }

    /// <summary>One explicit integration step of <paramref name="Rotation"/> under <paramref name="AngularVelocity"/>, renormalised.</summary>
    /// <param name="Rotation">The rotation.</param>
    /// <param name="AngularVelocity">Radians per second.</param>
    /// <param name="DeltaTime">The step in seconds; below the smallest float nothing changes.</param>
    /// <returns>The rotation after the step.</returns>
    public static Quaternion IntegrateRotation(Quaternion Rotation, Vector3 AngularVelocity, float DeltaTime)
    {
        if (DeltaTime < float.Epsilon)
        {
            return Rotation;
        }
        var deriv = AngVelToDeriv(Rotation, AngularVelocity);
        var predicted = ToVector(Rotation) + ToVector(deriv) * DeltaTime;
        return ToQuaternion(Vector4.Normalize(predicted));
    }

    /// <summary>
    /// A critically damped step of <paramref name="rot"/> towards <paramref name="target"/> (the short way round),
    /// keeping the rate of change in <paramref name="deriv"/> between calls. Each component is damped with this frame's
    /// scaled time (<see cref="GameTime.Delta"/>); <paramref name="deltaTime"/> only decides whether a step happens.
    /// </summary>
    /// <param name="rot">The current rotation.</param>
    /// <param name="target">The rotation to approach.</param>
    /// <param name="deriv">The derivative kept between calls; updated and kept tangent to the result.</param>
    /// <param name="time">The smoothing time in seconds.</param>
    /// <param name="deltaTime">The step; below the smallest float nothing changes.</param>
    /// <returns>The damped rotation.</returns>
    public static Quaternion SmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time, float deltaTime)
    {
        if (deltaTime < float.Epsilon)
        {
            return rot;
        }

        var goal = Quaternion.Dot(rot, target) > 0f ? target : new Quaternion(-target.X, -target.Y, -target.Z, -target.W);
        var frame = GameTime.Delta;
        var dx = deriv.X;
        var dy = deriv.Y;
        var dz = deriv.Z;
        var dw = deriv.W;
        var damped = new Vector4(
            SmoothDampScalar(rot.X, goal.X, ref dx, time, frame),
            SmoothDampScalar(rot.Y, goal.Y, ref dy, time, frame),
            SmoothDampScalar(rot.Z, goal.Z, ref dz, time, frame),
            SmoothDampScalar(rot.W, goal.W, ref dw, time, frame));
        var r = Vector4.Normalize(damped);

        var velocity = new Vector4(dx, dy, dz, dw);
        velocity -= Vector4.Dot(velocity, r) / Vector4.Dot(r, r) * r;
        deriv = ToQuaternion(velocity);
        return ToQuaternion(r);
    }

    /// <summary>The rotation rebuilt from <paramref name="q"/>'s Euler angles in degrees with x replaced.</summary>
    /// <param name="q">The rotation.</param>
    /// <param name="value">The new x angle in degrees.</param>
    /// <returns>The new rotation.</returns>
    public static Quaternion SetEulerX(this Quaternion q, float value)
    {
        var euler = Angles.FromQuaternion(q);
        return Angles.ToQuaternion(value, euler.Y, euler.Z);
    }

    /// <summary>The rotation rebuilt from <paramref name="q"/>'s Euler angles in degrees with y replaced.</summary>
    /// <param name="q">The rotation.</param>
    /// <param name="value">The new y angle in degrees.</param>
    /// <returns>The new rotation.</returns>
    public static Quaternion SetEulerY(this Quaternion q, float value)
    {
        var euler = Angles.FromQuaternion(q);
        return Angles.ToQuaternion(euler.X, value, euler.Z);
    }

    /// <summary>The rotation rebuilt from <paramref name="q"/>'s Euler angles in degrees with z replaced.</summary>
    /// <param name="q">The rotation.</param>
    /// <param name="value">The new z angle in degrees.</param>
    /// <returns>The new rotation.</returns>
    public static Quaternion SetEulerZ(this Quaternion q, float value)
    {
        var euler = Angles.FromQuaternion(q);
        return Angles.ToQuaternion(euler.X, euler.Y, value);
    }

    // The Hamilton product a × b (b applied first), written out so the order cannot be mistaken.
    private static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    // A critically damped spring without a speed limit (the usual closed-form approximation of its decay).
    private static float SmoothDampScalar(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // Never overshoot the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
