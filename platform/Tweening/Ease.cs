namespace Tabby.Tweening;

/// <summary>
/// Easing curves. The numbers are stable: saved settings store them.
/// <see cref="Unset"/> means "not chosen" and plays as <see cref="OutQuad"/>, the default of new tweens.
/// </summary>
public enum Ease
{
    /// <summary>Not chosen: plays as <see cref="OutQuad"/>.</summary>
    Unset = 0,
    /// <summary>Constant speed.</summary>
    Linear = 1,
    /// <summary>Sine, accelerating.</summary>
    InSine = 2,
    /// <summary>Sine, decelerating.</summary>
    OutSine = 3,
    /// <summary>Sine, accelerating then decelerating.</summary>
    InOutSine = 4,
    /// <summary>Quadratic, accelerating.</summary>
    InQuad = 5,
    /// <summary>Quadratic, decelerating.</summary>
    OutQuad = 6,
    /// <summary>Quadratic, accelerating then decelerating.</summary>
    InOutQuad = 7,
    /// <summary>Cubic, accelerating.</summary>
    InCubic = 8,
    /// <summary>Cubic, decelerating.</summary>
    OutCubic = 9,
    /// <summary>Cubic, accelerating then decelerating.</summary>
    InOutCubic = 10,
    /// <summary>Quartic, accelerating.</summary>
    InQuart = 11,
    /// <summary>Quartic, decelerating.</summary>
    OutQuart = 12,
    /// <summary>Quartic, accelerating then decelerating.</summary>
    InOutQuart = 13,
    /// <summary>Quintic, accelerating.</summary>
    InQuint = 14,
    /// <summary>Quintic, decelerating.</summary>
    OutQuint = 15,
    /// <summary>Quintic, accelerating then decelerating.</summary>
    InOutQuint = 16,
    /// <summary>Exponential, accelerating.</summary>
    InExpo = 17,
    /// <summary>Exponential, decelerating.</summary>
    OutExpo = 18,
    /// <summary>Exponential, accelerating then decelerating.</summary>
    InOutExpo = 19,
    /// <summary>Circular, accelerating.</summary>
    InCirc = 20,
    /// <summary>Circular, decelerating.</summary>
    OutCirc = 21,
    /// <summary>Circular, accelerating then decelerating.</summary>
    InOutCirc = 22,
    /// <summary>Elastic: winds up with growing oscillation (amplitude, period).</summary>
    InElastic = 23,
    /// <summary>Elastic: overshoots and settles with fading oscillation (amplitude, period).</summary>
    OutElastic = 24,
    /// <summary>Elastic at both ends (amplitude, period).</summary>
    InOutElastic = 25,
    /// <summary>Backs away before moving (overshoot).</summary>
    InBack = 26,
    /// <summary>Overshoots the end and comes back (overshoot).</summary>
    OutBack = 27,
    /// <summary>Backs away at the start and overshoots at the end (overshoot).</summary>
    InOutBack = 28,
    /// <summary>Bounces at the start.</summary>
    InBounce = 29,
    /// <summary>Bounces on arrival.</summary>
    OutBounce = 30,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce = 31,
    /// <summary>Sweeps between start and end a number of times (amplitude: flashes; period: settling 0..1), ending at the end.</summary>
    Flash = 32,
    /// <summary>As <see cref="Flash"/>, with the sweeps speeding up.</summary>
    InFlash = 33,
    /// <summary>As <see cref="Flash"/>, with the sweeps slowing down.</summary>
    OutFlash = 34,
    /// <summary>As <see cref="Flash"/>, speeding up then slowing down.</summary>
    InOutFlash = 35,
}
