using Tabby.Tweening.Core;

namespace Tabby.Tweening.Tests;

/// <summary>The first half of the tween walk: clocks and eased fractions of a run of entries, eight at a time where the curve allows.</summary>
public sealed class EaseRunTests
{
    public static TheoryData<Ease> Curves => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Curves))]
    public void Each_curve_gives_what_the_scalar_curve_gives_bit_for_bit_and_the_run_stops_at_its_first_end(Ease ease)
    {
        switch (ease)
        {
            case Ease.Linear: Check<EaseCurves.Linear>(ease); break;
            case Ease.InSine: Check<EaseCurves.InSine>(ease); break;
            case Ease.OutSine: Check<EaseCurves.OutSine>(ease); break;
            case Ease.InOutSine: Check<EaseCurves.InOutSine>(ease); break;
            case Ease.InQuad: Check<EaseCurves.InQuad>(ease); break;
            case Ease.Unset or Ease.OutQuad: Check<EaseCurves.OutQuad>(ease); break;
            case Ease.InOutQuad: Check<EaseCurves.InOutQuad>(ease); break;
            case Ease.InCubic: Check<EaseCurves.InCubic>(ease); break;
            case Ease.OutCubic: Check<EaseCurves.OutCubic>(ease); break;
            case Ease.InOutCubic: Check<EaseCurves.InOutCubic>(ease); break;
            case Ease.InQuart: Check<EaseCurves.InQuart>(ease); break;
            case Ease.OutQuart: Check<EaseCurves.OutQuart>(ease); break;
            case Ease.InOutQuart: Check<EaseCurves.InOutQuart>(ease); break;
            case Ease.InQuint: Check<EaseCurves.InQuint>(ease); break;
            case Ease.OutQuint: Check<EaseCurves.OutQuint>(ease); break;
            case Ease.InOutQuint: Check<EaseCurves.InOutQuint>(ease); break;
            case Ease.InBack: Check<EaseCurves.InBack>(ease); break;
            case Ease.OutBack: Check<EaseCurves.OutBack>(ease); break;
            case Ease.InOutBack: Check<EaseCurves.InOutBack>(ease); break;
            default: Check<EaseCurves.Any>(ease); break;
        }
    }

    private static void Check<TCurve>(Ease ease)
        where TCurve : struct, IEaseCurve
    {
        // Odd begins, durations and clocks: fractions all over the curve, with the rounding that shows any step
        // done in another order. 4,003 entries: whole eights and a tail.
        const float delta = 1f / 60f;
        const int n = 4_003;
        var random = new Random(11);
        var clocks = new float[n];
        var begins = new float[n];
        var durations = new float[n];
        for (var i = 0; i < n; i++)
        {
            begins[i] = random.NextSingle();
            durations[i] = 0.25f + random.NextSingle() * 3f;
            clocks[i] = begins[i] + random.NextSingle() * (durations[i] - 2 * delta);
        }
        var next = new float[n];
        var eases = new float[n];
        Assert.Equal(n, EaseRun.Fill<TCurve>(ease, delta, clocks, begins, durations, next, eases));
        for (var i = 0; i < n; i++)
        {
            var clock = clocks[i] + delta;
            Assert.Equal(clock, next[i]);
            var expected = Easing.Evaluate(ease, (clock - begins[i]) / durations[i]);
            Assert.True(expected == eases[i], $"{ease} entry {i}: {eases[i]}, expected {expected}");
        }

        // An entry that reaches its end (begin plus duration, summed as the tween sums it) stops the run before it.
        foreach (var end in new[] { 0, 3, 13, 4_000 })
        {
            var saved = clocks[end];
            clocks[end] = begins[end] + durations[end];
            Assert.Equal(end, EaseRun.Fill<TCurve>(ease, delta, clocks, begins, durations, next, eases));
            clocks[end] = saved;
        }
    }
}
