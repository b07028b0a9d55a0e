using System.Numerics;
using Tabby.Engine;
using Tabby.Tweening.Core;

namespace Tabby.Tweening;

/// <summary>
/// Makes tweens and sequences and kills them in bulk. A tween made here plays by itself: it waits for its delay, reads
/// its start value through the getter and advances once per frame in the host's tween phase until it completes or is
/// killed. Getters and setters receive the target and key given here; pass static lambdas and nothing is allocated.
/// A target (or link) that is a destroyed engine object kills its tweens quietly at their next step.
/// </summary>
public static class Tweens
{
    /// <summary>The number of running top-level tweens and sequences of the current host.</summary>
    public static int ActiveCount => TweenRunner.CurrentOrNull?.Count ?? 0;

    /// <summary>A tween of a float from its value at start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(ValueGetter<float> getter, ValueSetter<float> setter, object? target, int key, float end, float duration) =>
        Make<float, FloatMath>(getter, setter, target, key, end, duration);

    /// <summary>A tween of an integer (interpolated, then rounded to the nearest whole number on every step).</summary>
    public static Tweener<int> To(ValueGetter<int> getter, ValueSetter<int> setter, object? target, int key, int end, float duration) =>
        Make<int, IntMath>(getter, setter, target, key, end, duration);

    /// <summary>A tween of a 2D vector.</summary>
    public static Tweener<Vector2> To(ValueGetter<Vector2> getter, ValueSetter<Vector2> setter, object? target, int key, Vector2 end, float duration) =>
        Make<Vector2, Vector2Math>(getter, setter, target, key, end, duration);

    /// <summary>A tween of a 3D vector.</summary>
    public static Tweener<Vector3> To(ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, object? target, int key, Vector3 end, float duration) =>
        Make<Vector3, Vector3Math>(getter, setter, target, key, end, duration);

    /// <summary>A tween of a 4D vector.</summary>
    public static Tweener<Vector4> To(ValueGetter<Vector4> getter, ValueSetter<Vector4> setter, object? target, int key, Vector4 end, float duration) =>
        Make<Vector4, Vector4Math>(getter, setter, target, key, end, duration);

    /// <summary>A tween of a rotation, turning the shortest way; relative ends are applied after the start rotation.</summary>
    public static Tweener<Quaternion> To(ValueGetter<Quaternion> getter, ValueSetter<Quaternion> setter, object? target, int key, Quaternion end, float duration) =>
        Make<Quaternion, QuaternionMath>(getter, setter, target, key, end, duration);

    /// <summary>A tween of a colour, channel by channel.</summary>
    public static Tweener<Color> To(ValueGetter<Color> getter, ValueSetter<Color> setter, object? target, int key, Color end, float duration) =>
        Make<Color, ColorMath>(getter, setter, target, key, end, duration);

    /// <summary>
    /// A tween of Euler angles in degrees. <see cref="RotationMode.Shortest"/> turns the shortest way between the two
    /// orientations; <see cref="RotationMode.FullTurns"/> moves angle by angle, so ends beyond 360 degrees make full turns.
    /// </summary>
    public static Tweener<Vector3> ToEuler(ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, object? target, int key, Vector3 end, float duration, RotationMode mode = RotationMode.Shortest) =>
        mode == RotationMode.FullTurns
            ? Make<Vector3, Vector3Math>(getter, setter, target, key, end, duration)
            : Make<Vector3, EulerShortestMath>(getter, setter, target, key, end, duration);

    /// <summary>
    /// A punch: the value swings away by <paramref name="punch"/> and back <paramref name="vibrato"/> times, fading,
    /// and ends where it started. <paramref name="elasticity"/> (0 to 1) is how far the swings go past the start.
    /// </summary>
    public static Tweener<Vector3> Punch(ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, object? target, int key, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        MakePunch<Vector3, Vector3Math>(getter, setter, target, key, punch, duration, vibrato, elasticity);

    /// <summary>A punch of a 2D vector (see the 3D overload).</summary>
    public static Tweener<Vector2> Punch(ValueGetter<Vector2> getter, ValueSetter<Vector2> setter, object? target, int key, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        MakePunch<Vector2, Vector2Math>(getter, setter, target, key, punch, duration, vibrato, elasticity);

    /// <summary>A punch of a float (see the 3D overload).</summary>
    public static Tweener<float> Punch(ValueGetter<float> getter, ValueSetter<float> setter, object? target, int key, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        MakePunch<float, FloatMath>(getter, setter, target, key, punch, duration, vibrato, elasticity);

    /// <summary>
    /// A blendable tween: it adds <paramref name="by"/> to the value over the tween, step by step, so several blendable
    /// tweens of one value add up instead of overriding each other.
    /// </summary>
    public static Tweener<Vector3> BlendableBy(ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, object? target, int key, Vector3 by, float duration) =>
        MakeBlendable<Vector3, Vector3Math>(getter, setter, target, key, by, duration);

    /// <summary>A blendable tween of a 2D vector (see the 3D overload).</summary>
    public static Tweener<Vector2> BlendableBy(ValueGetter<Vector2> getter, ValueSetter<Vector2> setter, object? target, int key, Vector2 by, float duration) =>
        MakeBlendable<Vector2, Vector2Math>(getter, setter, target, key, by, duration);

    /// <summary>A blendable tween of a float (see the 3D overload).</summary>
    public static Tweener<float> BlendableBy(ValueGetter<float> getter, ValueSetter<float> setter, object? target, int key, float by, float duration) =>
        MakeBlendable<float, FloatMath>(getter, setter, target, key, by, duration);

    /// <summary>A blendable tween of a colour (see the 3D overload).</summary>
    public static Tweener<Color> BlendableBy(ValueGetter<Color> getter, ValueSetter<Color> setter, object? target, int key, Color by, float duration) =>
        MakeBlendable<Color, ColorMath>(getter, setter, target, key, by, duration);

    /// <summary>An empty sequence; fill it in the same frame, before it starts playing.</summary>
    public static Sequence Sequence()
    {
        var s = SequenceCore.Rent();
        TweenRunner.Current.Add(s);
        return new Sequence(s);
    }

    /// <summary>Kills the top-level tweens whose target or link is <paramref name="target"/> (completing them first if asked); answers how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.CurrentOrNull?.KillTarget(target, complete) ?? 0;
    }

    /// <summary>Kills every top-level tween (completing them first if asked); answers how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.CurrentOrNull?.KillAll(complete) ?? 0;

    internal static Tweener<T> Make<T, TMath>(ValueGetter<T> getter, ValueSetter<T> setter, object? target, int key, T end, float duration)
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration (or speed) is a finite number, 0 or more.");
        }
        var runner = TweenRunner.Current;
        var t = ValueTween<T, TMath>.Rent();
        t.Getter = getter;
        t.Setter = setter;
        t.Target = target;
        t.Key = key;
        t.EndGiven = end;
        t.Duration = duration;
        runner.Add(t);
        return new Tweener<T>(t);
    }

    private static Tweener<T> MakePunch<T, TMath>(ValueGetter<T> getter, ValueSetter<T> setter, object? target, int key, T punch, float duration, int vibrato, float elasticity)
        where TMath : struct, ITweenMath<T>
    {
        if (vibrato < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings at least once (vibrato 1 or more).");
        }
        var handle = Make<T, TMath>(getter, setter, target, key, punch, duration);
        var core = handle.Core!;
        core.IsPunch = true;
        var shape = core.ShapeToSet;
        shape.Vibrato = vibrato;
        shape.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return handle;
    }

    private static Tweener<T> MakeBlendable<T, TMath>(ValueGetter<T> getter, ValueSetter<T> setter, object? target, int key, T by, float duration)
        where TMath : struct, ITweenMath<T>
    {
        var handle = Make<T, TMath>(getter, setter, target, key, by, duration);
        handle.Core!.Blendable = true;
        return handle;
    }
}
