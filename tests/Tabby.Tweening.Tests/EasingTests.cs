/*
 * Pins down the easing curves: the number behind each Ease value, the results of Easing.Evaluate
 * at chosen times, and the effect of amplitude, period and overshoot. The tests share no state;
 * each calls the static Evaluate and compares the result with a value worked out beforehand. The
 * last argument of most Assert.Equal calls is the number of decimals compared, not a tolerance. A
 * change to a formula or a default shows up here as a shifted point, and a reordered enum as a
 * changed number.
 */
namespace Tabby.Tweening.Tests;

public class EasingTests
{
    /// <summary>
    /// Anything that holds a curve as a plain number depends on these values. Inserting a member in
    /// the middle of the enum without explicit numbers would shift all those after it, so a stored
    /// 6 would no longer mean OutQuad.
    /// </summary>
    [Theory]
    [InlineData(Ease.Unset, 0)]
    [InlineData(Ease.Linear, 1)]
    [InlineData(Ease.InSine, 2)]
    [InlineData(Ease.OutSine, 3)]
    [InlineData(Ease.InOutSine, 4)]
    [InlineData(Ease.InQuad, 5)]
    [InlineData(Ease.OutQuad, 6)]
    [InlineData(Ease.InOutQuad, 7)]
    [InlineData(Ease.InCubic, 8)]
    [InlineData(Ease.OutCubic, 9)]
    [InlineData(Ease.InOutCubic, 10)]
    [InlineData(Ease.InQuart, 11)]
    [InlineData(Ease.OutQuart, 12)]
    [InlineData(Ease.InOutQuart, 13)]
    [InlineData(Ease.InQuint, 14)]
    [InlineData(Ease.OutQuint, 15)]
    [InlineData(Ease.InOutQuint, 16)]
    [InlineData(Ease.InExpo, 17)]
    [InlineData(Ease.OutExpo, 18)]
    [InlineData(Ease.InOutExpo, 19)]
    [InlineData(Ease.InCirc, 20)]
    [InlineData(Ease.OutCirc, 21)]
    [InlineData(Ease.InOutCirc, 22)]
    [InlineData(Ease.InElastic, 23)]
    [InlineData(Ease.OutElastic, 24)]
    [InlineData(Ease.InOutElastic, 25)]
    [InlineData(Ease.InBack, 26)]
    [InlineData(Ease.OutBack, 27)]
    [InlineData(Ease.InOutBack, 28)]
    [InlineData(Ease.InBounce, 29)]
    [InlineData(Ease.OutBounce, 30)]
    [InlineData(Ease.InOutBounce, 31)]
    [InlineData(Ease.Flash, 32)]
    [InlineData(Ease.InFlash, 33)]
    [InlineData(Ease.OutFlash, 34)]
    [InlineData(Ease.InOutFlash, 35)]
    public void Curves_keep_their_stored_numbers(Ease ease, int number) => Assert.Equal(number, (int)ease);

    /// <summary>
    /// Unset gives the same 0.75 at one half as OutQuad, so it acts as that curve. The four
    /// OutBounce times, 0.2, 0.5, 0.8 and 0.95, each fall in a different arc of the bounce; at 0.2,
    /// for instance, 7.5625 x 0.04 = 0.3025. Most in and out forms mirror each other, as InBounce
    /// at 0.5 is 1 - 0.765625 = 0.234375. Elastic with its default amplitude does not: OutElastic
    /// at 0.1 is 1.846, yet InElastic at 0.9 is 0.346, not -0.846. Rewriting one form as the mirror
    /// of the other would break that row.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InSine, 0.25f, 0.07612047f)]
    [InlineData(Ease.OutSine, 0.25f, 0.38268343f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.85355339f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.25f, 0.00552427f)]
    [InlineData(Ease.OutExpo, 0.25f, 0.82322330f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.25f, 0.03175416f)]
    [InlineData(Ease.OutCirc, 0.25f, 0.66143783f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.93301270f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    // Elastic and back curves with their default shape: amplitude 1.70158, period 0.3 (0.45 in-out), overshoot 1.70158.
    [InlineData(Ease.OutElastic, 0.1f, 1.84613985f)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875f)]
    [InlineData(Ease.InElastic, 0.9f, 0.34613985f)]
    [InlineData(Ease.InElastic, 0.7f, 0.125f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.02579667f)]
    [InlineData(Ease.InOutElastic, 0.4f, -0.05860307f)]
    [InlineData(Ease.InOutElastic, 0.75f, 1.00185778f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.09968184f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// The swing around the end value is amplitude x 2^(-10t) x a sine whose phase also depends on
    /// the amplitude. For OutElastic at 0.1 with amplitude 1 and period 0.3 that is 1 x 0.5 x sin
    /// 30° = 0.25, hence 1.25. Amplitude 2 shifts the phase to 90°, giving 2 x 0.5 x 1 = 1, hence
    /// 2. So amplitude changes more than the height of the swing, and the rows cannot be derived
    /// from each other by scaling.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutElastic, 0.15f, 1f, 0.3f, 1.3535534f)]
    [InlineData(Ease.InElastic, 0.85f, 1f, 0.3f, -0.3535534f)]
    [InlineData(Ease.OutElastic, 0.1f, 1f, 0.3f, 1.25f)]
    [InlineData(Ease.OutElastic, 0.1f, 0.5f, 0.3f, 1.25f)] // amplitudes below 1 act as 1
    [InlineData(Ease.OutElastic, 0.1f, 2f, 0.3f, 2f)]
    [InlineData(Ease.OutElastic, 0.2f, 2f, 0.3f, 0.75f)]
    [InlineData(Ease.OutElastic, 0.2f, 1f, 0.6f, 1.125f)] // a longer period swings slower
    [InlineData(Ease.OutElastic, 0.1f, 1.70158f, 0f, 1.84613985f)] // period 0 picks the curve's own
    public void Elastic_curves_follow_amplitude_and_period(Ease ease, float t, float amplitude, float period, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, amplitude, period), 5);

    [Fact]
    public void The_default_overshoot_takes_out_back_ten_percent_past_the_end()
    {
        // The constant is compared exactly, since the back curves take it when the caller passes
        // no overshoot.
        Assert.Equal(1.70158f, Easing.DefaultOvershoot);
        var peak = 0f;
        // Searches for the peak on a fine grid, because it lies between the ends at no round time.
        // Steps of 0.0001 are close enough for the three decimals compared.
        for (var i = 0; i <= 10_000; i++)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 10_000f));
        }
        Assert.Equal(1.1f, peak, 3);
        // An overshoot of 3 at the midpoint: 0.25 x (3 - 4 x 0.5) = 0.25, which the out form adds
        // to 1 and the in form takes from 0.
        Assert.Equal(1.25f, Easing.Evaluate(Ease.OutBack, 0.5f, overshoot: 3f), 5);
        Assert.Equal(-0.25f, Easing.Evaluate(Ease.InBack, 0.5f, overshoot: 3f), 5);
    }

    [Fact]
    public void Back_curves_follow_the_overshoot()
    {
        // Out-back peaks at 1 + its overshoot's bulge; a bigger overshoot goes further past the end.
        var soft = Easing.Evaluate(Ease.OutBack, 0.7f, overshoot: 1f);
        // At 0.7 the results are about 1.036 for an overshoot of 1 and 1.162 for 3, so both are
        // already past the end.
        var hard = Easing.Evaluate(Ease.OutBack, 0.7f, overshoot: 3f);
        Assert.True(hard > soft && soft > 1f, $"{soft} {hard}");
        // Without overshoot the in form is plain t cubed, and 0.5 cubed is 0.125.
        Assert.Equal(0f, Easing.Evaluate(Ease.InBack, 0.5f, overshoot: 0f) - 0.125f, 5); // no overshoot: cubic
    }

    /// <summary>
    /// Amplitude 2 means three sweeps: up, down, up. At 0.25 the first is three quarters done,
    /// giving 0.75; at 0.5 the second is halfway down, giving 0.5; at 0.9 the position is 2.7
    /// sweeps, so the last stands at 0.7. The odd number of sweeps is what makes the curve finish
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.7f)]
    public void Flash_sweeps_back_and_forth_and_ends_at_the_end(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, amplitude: 2f, period: 0f), 4);

    // Amplitude: the number of flashes (n flashes are 2n - 1 sweeps); period: how far the sweeps settle towards the end.
    // The in, out and in-out forms play the same sweeps on quadratic time, so they reach the end at other moments.
    [Theory]
    [InlineData(Ease.Flash, 0.2f, 3f, 0f, 1f)]
    [InlineData(Ease.Flash, 0.4f, 3f, 0f, 0f)]
    [InlineData(Ease.Flash, 0.6f, 3f, 0f, 1f)]
    [InlineData(Ease.Flash, 0.4f, 3f, 0.5f, 0.2f)]
    [InlineData(Ease.Flash, 0.4f, 3f, -0.5f, 0.2f)]
    [InlineData(Ease.Flash, 0.5f, 0.4f, 0f, 0.5f)] // fewer than one flash acts as one: a single sweep
    [InlineData(Ease.InFlash, 0.57735027f, 2f, 0f, 1f)]
    [InlineData(Ease.InFlash, 0.5f, 2f, 0f, 0.75f)]
    [InlineData(Ease.OutFlash, 0.18350342f, 2f, 0f, 1f)]
    [InlineData(Ease.InOutFlash, 0.40824829f, 2f, 0f, 1f)]
    [InlineData(Ease.InOutFlash, 0.5f, 2f, 0f, 0.5f)]
    public void Flash_curves_follow_amplitude_and_period(Ease ease, float t, float amplitude, float period, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, amplitude, period), 3);

    /// <summary>
    /// Walks the enum itself, so a newly added curve is covered without touching this test. The
    /// shape arguments are left at their defaults, and Unset is included.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared to five decimals rather than exactly, which leaves room for rounding in
            // curves built on powers and sines.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }
    }

    [Fact]
    public void An_unknown_curve_is_refused_with_its_range()
    {
        // 36 is the first number past InOutFlash, and a cast to an enum is not checked by the
        // language, so Evaluate has to refuse it itself. Adding a curve at the end means moving
        // both this number and the range expected in the message.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)36, 0.5f));
        Assert.Contains("0 to 35", ex.Message);
    }
}
