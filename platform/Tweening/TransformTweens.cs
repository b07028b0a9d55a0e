using System.Numerics;
using Tabby.Engine;

namespace Tabby.Tweening;

/// <summary>
/// Tween shortcuts for transforms. Each tween is tied to the transform: it dies quietly when its object is destroyed,
/// and <c>Tweens.Kill(transform)</c> kills them all. Rotations take Euler angles in degrees.
/// </summary>
public static class TransformTweens
{
    private const int World = 0;
    private const int Local = 1;

    private static readonly ValueGetter<Vector3> GetPosition = static (t, k) => k == World ? ((Transform)t!).Position : ((Transform)t!).LocalPosition;
    private static readonly ValueSetter<Vector3> SetPosition = static (t, k, v) =>
    {
        if (k == World)
        {
            ((Transform)t!).Position = v;
        }
        else
        {
            ((Transform)t!).LocalPosition = v;
        }
    };

    // Keys 0, 1, 2: world x, y, z; 3, 4, 5: local x, y, z.
    private static readonly ValueGetter<float> GetAxis = static (t, k) =>
    {
        var tr = (Transform)t!;
        var p = k < 3 ? tr.Position : tr.LocalPosition;
        return (k % 3) switch { 0 => p.X, 1 => p.Y, _ => p.Z };
    };

    private static readonly ValueSetter<float> SetAxis = static (t, k, v) =>
    {
        var tr = (Transform)t!;
        var p = k < 3 ? tr.Position : tr.LocalPosition;
        switch (k % 3)
        {
            case 0:
                p.X = v;
                break;
            case 1:
                p.Y = v;
                break;
            default:
                p.Z = v;
                break;
        }
        if (k < 3)
        {
            tr.Position = p;
        }
        else
        {
            tr.LocalPosition = p;
        }
    };

    private static readonly ValueGetter<Vector3> GetEuler = static (t, k) => k == World ? ((Transform)t!).EulerAngles : ((Transform)t!).LocalEulerAngles;
    private static readonly ValueSetter<Vector3> SetEuler = static (t, k, v) =>
    {
        if (k == World)
        {
            ((Transform)t!).Rotation = Angles.ToQuaternion(v);
        }
        else
        {
            ((Transform)t!).LocalRotation = Angles.ToQuaternion(v);
        }
    };

    private static readonly ValueGetter<Quaternion> GetRotation = static (t, k) => k == World ? ((Transform)t!).Rotation : ((Transform)t!).LocalRotation;
    private static readonly ValueSetter<Quaternion> SetRotation = static (t, k, v) =>
    {
        if (k == World)
        {
            ((Transform)t!).Rotation = v;
        }
        else
        {
            ((Transform)t!).LocalRotation = v;
        }
    };

    private static readonly ValueGetter<Vector3> GetScale = static (t, _) => ((Transform)t!).LocalScale;
    private static readonly ValueSetter<Vector3> SetScale = static (t, _, v) => ((Transform)t!).LocalScale = v;

    /// <summary>Moves the transform's world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(GetPosition, SetPosition, Checked(transform), World, end, duration).SetSnapping(snapping);

    /// <summary>Moves the transform's local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(GetPosition, SetPosition, Checked(transform), Local, end, duration).SetSnapping(snapping);

    /// <summary>Moves the transform's world x to <paramref name="end"/>, leaving y and z to others.</summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float end, float duration, bool snapping = false) => Axis(transform, 0, end, duration, snapping);

    /// <summary>Moves the transform's world y to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenMoveY(this Transform transform, float end, float duration, bool snapping = false) => Axis(transform, 1, end, duration, snapping);

    /// <summary>Moves the transform's world z to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenMoveZ(this Transform transform, float end, float duration, bool snapping = false) => Axis(transform, 2, end, duration, snapping);

    /// <summary>Moves the transform's local x to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalMoveX(this Transform transform, float end, float duration, bool snapping = false) => Axis(transform, 3, end, duration, snapping);

    /// <summary>Moves the transform's local y to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalMoveY(this Transform transform, float end, float duration, bool snapping = false) => Axis(transform, 4, end, duration, snapping);

    /// <summary>Moves the transform's local z to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalMoveZ(this Transform transform, float end, float duration, bool snapping = false) => Axis(transform, 5, end, duration, snapping);

    /// <summary>
    /// Turns the transform's world rotation to the Euler angles <paramref name="end"/>: the shortest way, or angle by
    /// angle (<see cref="RotationMode.FullTurns"/>) so that ends beyond 360 degrees make full turns.
    /// </summary>
    public static Tweener<Vector3> TweenRotate(this Transform transform, Vector3 end, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.ToEuler(GetEuler, SetEuler, Checked(transform), World, end, duration, mode);

    /// <summary>Turns the transform's local rotation to the Euler angles <paramref name="end"/> (see <see cref="TweenRotate"/>).</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform transform, Vector3 end, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.ToEuler(GetEuler, SetEuler, Checked(transform), Local, end, duration, mode);

    /// <summary>Turns the transform's world rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(GetRotation, SetRotation, Checked(transform), World, end, duration);

    /// <summary>Turns the transform's local rotation to <paramref name="end"/>, the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens.To(GetRotation, SetRotation, Checked(transform), Local, end, duration);

    /// <summary>Scales the transform's local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(GetScale, SetScale, Checked(transform), 0, end, duration);

    /// <summary>Scales the transform's local scale to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Punches the local position by <paramref name="punch"/>; it ends where it started.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(GetPosition, SetPosition, Checked(transform), Local, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/>; it ends where it started.</summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(GetScale, SetScale, Checked(transform), 0, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees; it ends where it started.</summary>
    public static Tweener<Vector3> TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(GetEuler, SetEuler, Checked(transform), Local, punch, duration, vibrato, elasticity);

    /// <summary>Moves the world position by <paramref name="by"/>, adding up with other blendable moves of the transform.</summary>
    public static Tweener<Vector3> TweenBlendableMoveBy(this Transform transform, Vector3 by, float duration, bool snapping = false) =>
        Tweens.BlendableBy(GetPosition, SetPosition, Checked(transform), World, by, duration).SetSnapping(snapping);

    /// <summary>Moves the local position by <paramref name="by"/>, adding up with other blendable moves of the transform.</summary>
    public static Tweener<Vector3> TweenBlendableLocalMoveBy(this Transform transform, Vector3 by, float duration, bool snapping = false) =>
        Tweens.BlendableBy(GetPosition, SetPosition, Checked(transform), Local, by, duration).SetSnapping(snapping);

    /// <summary>Adds <paramref name="by"/> to the local scale, adding up with other blendable scales of the transform.</summary>
    public static Tweener<Vector3> TweenBlendableScaleBy(this Transform transform, Vector3 by, float duration) =>
        Tweens.BlendableBy(GetScale, SetScale, Checked(transform), 0, by, duration);

    private static Tweener<float> Axis(Transform transform, int key, float end, float duration, bool snapping) =>
        Tweens.To(GetAxis, SetAxis, Checked(transform), key, end, duration).SetSnapping(snapping);

    private static Transform Checked(Transform transform) => transform ?? throw new ArgumentNullException(nameof(transform));
}
