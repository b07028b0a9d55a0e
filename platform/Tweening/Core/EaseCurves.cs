/*
 * Supplies each easing curve as a struct with static members, so a generic loop can take the curve
 * as a type argument and have its arithmetic compiled in place. A curve offers a flag, a scalar
 * form that defers to Easing, and an eight-lane form. The eight-lane form is either written out as
 * vector arithmetic or handed to EachLane, which calls the scalar form back for one lane at a
 * time. Nothing here holds changing state, and no vector form clamps its input. A change to a
 * formula in Easing has to be repeated in the written-out vector form here, or the two stop
 * agreeing.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tabby.Tweening.Core;

/// <summary>
/// The easing curves as types, for walks that inline theirs; each computes exactly what <see cref="Easing.Evaluate"/>
/// does. The vector forms do the same operations in the same order on eight lanes (both halves of an in-out curve,
/// then the one its scalar form would take), so they give the same bits.
/// </summary>
internal static class EaseCurves
{
    /// <summary>
    /// Shared by the curves below; factors that only one curve needs, such as 4, 8 and 16, are
    /// built where they are used.
    /// </summary>
    private static readonly Vector256<float> One = Vector256.Create(1f);
    private static readonly Vector256<float> Two = Vector256.Create(2f);
    private static readonly Vector256<float> Half = Vector256.Create(0.5f);

    /// <summary>
    /// The type alone picks the curve, so the ease argument has no effect here; it is in the
    /// signature because Any needs it.
    /// </summary>
    public struct Linear : IEaseCurve
    {
        /// <summary>
        /// True where the vector form has its own lane arithmetic, false where it goes through
        /// EachLane and so costs eight scalar calls.
        /// </summary>
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.Linear(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => t;
    }

    /// <summary>
    /// The vector form names its own type as EachLane's argument, which leads back to the scalar
    /// form above; naming another curve would compile and silently evaluate that one.
    /// </summary>
    public struct InSine : IEaseCurve
    {
        public static bool Vectorised => false;
        public static float At(Ease ease, float t) => Easing.InSine(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => EachLane<InSine>(ease, t);
    }

    public struct OutSine : IEaseCurve
    {
        public static bool Vectorised => false;
        public static float At(Ease ease, float t) => Easing.OutSine(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => EachLane<OutSine>(ease, t);
    }

    public struct InOutSine : IEaseCurve
    {
        public static bool Vectorised => false;
        public static float At(Ease ease, float t) => Easing.InOutSine(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => EachLane<InOutSine>(ease, t);
    }

    public struct InQuad : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InQuad(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => t * t;
    }

    /// <summary>
    /// The product t(2 - t) equals 1 - (1 - t)² on paper, 0.75 at t = 0.5, but the two can round
    /// differently, so the form must stay as it is.
    /// </summary>
    public struct OutQuad : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.OutQuad(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => t * (Two - t);
    }

    public struct InOutQuad : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InOutQuad(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var u = One - t;
            // Both halves are computed for all eight lanes and the comparison then picks one per
            // lane, with no branch. At t = 0.25 the first gives 2 × 0.0625 = 0.125; at t = 0.75, u
            // is 0.25 and the second gives 1 - 0.125 = 0.875.
            return FirstHalf(t, Two * t * t, One - Two * u * u);
        }
    }

    public struct InCubic : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InCubic(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => t * t * t;
    }

    public struct OutCubic : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.OutCubic(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            // The ease-out is the ease-in run backwards from the end: at t = 0.5, u is 0.5 and the
            // result is 1 - 0.125 = 0.875.
            var u = One - t;
            return One - u * u * u;
        }
    }

    public struct InOutCubic : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InOutCubic(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var four = Vector256.Create(4f);
            var u = One - t;
            // A lane at exactly 0.5 fails the less-than test and takes the second half, where 1 -
            // 4 × 0.125 = 0.5, the value the first half also reaches there.
            return FirstHalf(t, four * t * t * t, One - four * (u * u * u));
        }
    }

    public struct InQuart : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InQuart(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            // Squaring twice rounds twice, while t * t * t * t rounds three times and may differ
            // in the last bit.
            var s = t * t;
            return s * s;
        }
    }

    public struct OutQuart : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.OutQuart(t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => One - FourthPower(One - t);
    }

    public struct InOutQuart : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InOutQuart(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var eight = Vector256.Create(8f);
            var s = t * t;
            // At t = 0.25 this gives 8 × 0.00390625 = 0.03125, and at t = 0.75 its mirror,
            // 0.96875.
            return FirstHalf(t, eight * (s * s), One - eight * FourthPower(One - t));
        }
    }

    public struct InQuint : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InQuint(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var s = t * t;
            // Evaluated as the fourth power times t, so 0.5 gives 0.0625 × 0.5 = 0.03125.
            return s * s * t;
        }
    }

    public struct OutQuint : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.OutQuint(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var u = One - t;
            return One - FourthPower(u) * u;
        }
    }

    public struct InOutQuint : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InOutQuint(t);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var sixteen = Vector256.Create(16f);
            var s = t * t;
            var u = One - t;
            // The factor 16 makes both halves meet at 0.5: 16 × 0.03125 = 0.5.
            return FirstHalf(t, sixteen * (s * s) * t, One - sixteen * FourthPower(u) * u);
        }
    }

    public struct InBack : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InBack(t, Easing.DefaultOvershoot);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var o = Easing.DefaultOvershoot;
            // With a positive overshoot o the bracket is negative while t < o / (o + 1), so the
            // curve first dips below 0; at t = 1 the bracket is 1 and the curve arrives at 1.
            return t * t * (Vector256.Create(o + 1f) * t - Vector256.Create(o));
        }
    }

    public struct OutBack : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.OutBack(t, Easing.DefaultOvershoot);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            var o = Easing.DefaultOvershoot;
            // Runs from -1 to 0 as t runs from 0 to 1. At the start the bracket is -(o + 1) + o =
            // -1, which cancels the final One; at the end only One is left.
            var u = t - One;
            return u * u * (Vector256.Create(o + 1f) * u + Vector256.Create(o)) + One;
        }
    }

    public struct InOutBack : IEaseCurve
    {
        public static bool Vectorised => true;
        public static float At(Ease ease, float t) => Easing.InOutBack(t, Easing.DefaultOvershoot);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t)
        {
            // The scaled overshoot replaces the plain one in both halves, so they still meet: at u
            // = 1 the first is 0.5 × 1, and the second, with v = -1, is 0.5 × (-1 + 2).
            var s = Easing.DefaultOvershoot * 1.525f;
            var lift = Vector256.Create(s + 1f);
            var shift = Vector256.Create(s);
            var u = Two * t;
            var first = Half * (u * u * (lift * u - shift));
            var v = u - Two;
            var second = Half * (v * v * (lift * v + shift) + Two);
            // Tests the doubled parameter against 1, which selects the same lanes as testing t
            // against 0.5.
            return Vector256.ConditionalSelect(Vector256.LessThan(u, One), first, second);
        }
    }

    /// <summary>Any curve, chosen by the ease given: the costly ones, where the switch is a small part of the work.</summary>
    public struct Any : IEaseCurve
    {
        /// <summary>
        /// The one curve whose result depends on the ease argument, which holds for all eight lanes
        /// of a call.
        /// </summary>
        public static bool Vectorised => false;
        public static float At(Ease ease, float t) => Easing.Evaluate(ease, t);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector256<float> At(Ease ease, Vector256<float> t) => EachLane<Any>(ease, t);
    }

    /// <summary><paramref name="first"/> where <paramref name="t"/> is in the curve's first half, else <paramref name="second"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> FirstHalf(Vector256<float> t, Vector256<float> first, Vector256<float> second) =>
        Vector256.ConditionalSelect(Vector256.LessThan(t, Half), first, second);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> FourthPower(Vector256<float> x)
    {
        var s = x * x;
        return s * s;
    }

    /// <summary>A curve with no vector form, lane by lane.</summary>
    private static Vector256<float> EachLane<TCurve>(Ease ease, Vector256<float> t)
        where TCurve : struct, IEaseCurve
    {
        // A stack buffer of eight floats, so the detour through scalar code allocates nothing on
        // the heap.
        Span<float> lanes = stackalloc float[Vector256<float>.Count];
        t.CopyTo(lanes);
        for (var i = 0; i < lanes.Length; i++)
        {
            // The float argument selects the scalar overload; passing a vector here would call
            // back into EachLane without end.
            lanes[i] = TCurve.At(ease, lanes[i]);
        }
        return Vector256.Create<float>(lanes);
    }
}
