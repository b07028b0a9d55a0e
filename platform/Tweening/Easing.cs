using System.Runtime.CompilerServices;

namespace Tabby.Tweening;

/// <summary>
/// The easing curves as pure functions of the normalised time t (0 at the start, 1 at the end). Every curve
/// gives 0 at t = 0 and 1 at t = 1; elastic, back and flash curves leave 0..1 in between.
/// </summary>
public static class Easing
{
    /// <summary>The overshoot of back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The amplitude of elastic curves (and the number of flashes of flash curves) when none is given.</summary>
    public const float DefaultAmplitude = 1.70158f;

    /// <summary>The period of elastic curves when none is given: 0 picks the curve's own (0.3, or 0.45 for in-out).</summary>
    public const float DefaultPeriod = 0f;

    /// <summary>The curve that <see cref="Ease.Unset"/> plays as.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased value of <paramref name="t"/>. <paramref name="amplitude"/> and <paramref name="period"/> shape
    /// elastic curves (Penner's meaning: amplitudes below 1 act as 1; period 0 picks the default) and flash curves
    /// (amplitude: the number of flashes, rounded, at least 1; period: 0 to 1, how much the sweeps settle
    /// towards the end, the sign ignored); <paramref name="overshoot"/> shapes back curves.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amplitude = DefaultAmplitude, float period = DefaultPeriod, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Linear: return Linear(t);
            case Ease.InSine: return InSine(t);
            case Ease.OutSine: return OutSine(t);
            case Ease.InOutSine: return InOutSine(t);
            case Ease.InQuad: return InQuad(t);
            case Ease.Unset:
            case Ease.OutQuad: return OutQuad(t);
            case Ease.InOutQuad: return InOutQuad(t);
            case Ease.InCubic: return InCubic(t);
            case Ease.OutCubic: return OutCubic(t);
            case Ease.InOutCubic: return InOutCubic(t);
            case Ease.InQuart: return InQuart(t);
            case Ease.OutQuart: return OutQuart(t);
            case Ease.InOutQuart: return InOutQuart(t);
            case Ease.InQuint: return InQuint(t);
            case Ease.OutQuint: return OutQuint(t);
            case Ease.InOutQuint: return InOutQuint(t);
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                {
                    return 0f;
                }
                if (t >= 1f)
                {
                    return 1f;
                }
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Square(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Square(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Square(-2f * t + 2f))) + 1f) / 2f;
            case Ease.InElastic:
            case Ease.OutElastic:
            case Ease.InOutElastic: return Elastic(ease, t, amplitude, period);
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return OutBack(t, overshoot);
            case Ease.InOutBack: return InOutBack(t, overshoot);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, amplitude, period);
            case Ease.InFlash: return Flash(t * t, amplitude, period);
            case Ease.OutFlash: return Flash(t * (2f - t), amplitude, period);
            case Ease.InOutFlash: return Flash(t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t), amplitude, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve: use a value of the Ease enumeration (0 to 35).");
        }
    }

    /// <summary>Whether <paramref name="ease"/> is one of the elastic curves (23 to 25).</summary>
    public static bool IsElastic(Ease ease) => ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic;

    /// <summary>Whether <paramref name="ease"/> is one of the back curves (26 to 28).</summary>
    public static bool IsBack(Ease ease) => ease is Ease.InBack or Ease.OutBack or Ease.InOutBack;

    /// <summary>Whether <paramref name="ease"/> is one of the flash curves (32 to 35).</summary>
    public static bool IsFlash(Ease ease) => ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    // The plain curves one by one, for callers that know theirs ahead and so skip the switch (the tween lanes).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Linear(float t) => t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float OutSine(float t) => MathF.Sin(t * HalfPi);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InOutSine(float t) => -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InQuad(float t) => t * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float OutQuad(float t) => t * (2f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InCubic(float t) => t * t * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float OutCubic(float t) => 1f - Cube(1f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InQuart(float t) => Square(t * t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float OutQuart(float t) => 1f - Square(Square(1f - t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InOutQuart(float t) => t < 0.5f ? 8f * Square(t * t) : 1f - 8f * Square(Square(1f - t));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InQuint(float t) => Square(t * t) * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float OutQuint(float t) => 1f - Square(Square(1f - t)) * (1f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InOutQuint(float t) => t < 0.5f ? 16f * Square(t * t) * t : 1f - 16f * Square(Square(1f - t)) * (1f - t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InBack(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float OutBack(float t, float overshoot)
    {
        var u = t - 1f;
        return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float InOutBack(float t, float overshoot)
    {
        var s = overshoot * 1.525f;
        var u = 2f * t;
        if (u < 1f)
        {
            return 0.5f * (u * u * ((s + 1f) * u - s));
        }
        u -= 2f;
        return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Square(float x) => x * x;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Cube(float x) => x * x * x;

    private static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    // Penner's elastic curves share their ends, their default period (0.3, or 0.45 for in-out) and their wave.
    private static float Elastic(Ease ease, float t, float a, float p)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        if (p <= 0f)
        {
            p = ease == Ease.InOutElastic ? 0.45f : 0.3f;
        }
        var s = ElasticShift(ref a, p);
        switch (ease)
        {
            case Ease.InElastic:
                return -ElasticWave(t - 1f, 10f, a, p, s);
            case Ease.OutElastic:
                return ElasticWave(t, -10f, a, p, s) + 1f;
            default:
                {
                    var u = 2f * t - 1f;
                    return u < 0f
                        ? -0.5f * ElasticWave(u, 10f, a, p, s)
                        : ElasticWave(u, -10f, a, p, s) * 0.5f + 1f;
                }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ElasticWave(float u, float growth, float a, float p, float s) =>
        a * MathF.Pow(2f, growth * u) * MathF.Sin((u - s) * TwoPi / p);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // Our flash: an odd number of straight sweeps (start to end, back, ...) so it always finishes on the end value.
    // "amplitude" flashes give 2 * flashes - 1 sweeps; "period" makes the sweeps settle towards the end over time.
    private static float Flash(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        var flashes = MathF.Max(1f, MathF.Round(amplitude));
        var sweeps = 2f * flashes - 1f;
        var x = t * sweeps;
        var index = MathF.Floor(x);
        var f = x - index;
        var tri = ((int)index & 1) == 0 ? f : 1f - f;
        var settle = Math.Clamp(MathF.Abs(period), 0f, 1f) * t;
        return 1f - (1f - tri) * (1f - settle);
    }
}
