/*
 * Checks that PeakLimiter holds an interleaved stereo buffer under a ceiling by turning it down in
 * place, without touching mixes that already fit. Test signals come from Sines, which writes the
 * same sum of sine waves to left and right. The limiter keeps its gain between calls to Process,
 * so one instance can be fed a long mix in blocks, and a later call shows how the gain recovers.
 */
using Tabby.Engine.Audio;

namespace Tabby.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 48000;

    private static float[] Sines(int frames, params (double Hz, float Amplitude)[] parts)
    {
        // Two floats per frame, left at 2 * i and right at 2 * i + 1, so 4800 frames give 9600
        // samples.
        var stereo = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var v = 0.0;
            foreach (var (hz, amplitude) in parts)
            {
                v += amplitude * Math.Sin(2 * Math.PI * hz * i / Rate);
            }
            stereo[2 * i] = stereo[2 * i + 1] = (float)v;
        }
        return stereo;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.88f)]
    public void A_mix_under_the_ceiling_passes_unchanged(float amplitude)
    {
        var mix = Sines(Rate / 10, (440, amplitude));
        // Process works in place, so the input has to be cloned first to have something to compare
        // with.
        var before = (float[])mix.Clone();
        new PeakLimiter(0.89f, 0.2f, Rate).Process(mix, 2);
        Assert.Equal(before, mix);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(12)]
    public void Effects_piled_up_never_pass_the_ceiling_and_stay_loud(int pile)
    {
        // Full-scale tones 97 Hz apart (220, 317, 414...) drift in and out of phase, so a pile of
        // 12 can sum to nearly 12 times full scale.
        var parts = Enumerable.Range(0, pile).Select(k => (220.0 + 97 * k, 1f)).ToArray();
        var mix = Sines(Rate / 4, parts);
        var limiter = new PeakLimiter(0.89f, 0.2f, Rate);
        // Fed in device-sized blocks, as the mixer calls it.
        for (var at = 0; at < mix.Length; at += 960)
        {
            limiter.Process(mix.AsSpan(at, Math.Min(960, mix.Length - at)), 2);
        }
        var peak = mix.Max(MathF.Abs);
        Assert.True(peak <= 0.89f, $"peak {peak}");
        Assert.True(peak >= 0.8f, $"peak {peak}: squashed far below the ceiling");
    }

    [Fact]
    public void The_gain_comes_back_after_a_burst()
    {
        var limiter = new PeakLimiter(0.5f, 0.05f, Rate);
        // A sine of amplitude 2 under a ceiling of 0.5 needs a gain near 0.5 / 2 = 0.25, hence the
        // bound of 0.3.
        limiter.Process(Sines(Rate / 20, (300, 2f)), 2);
        Assert.True(limiter.Gain < 0.3f, $"gain {limiter.Gain} during the burst");
        limiter.Process(new float[Rate / 2 * 2], 2); // half a second of silence: ten release times
        Assert.True(limiter.Gain > 0.999f, $"gain {limiter.Gain} after the release");
    }

    [Fact]
    public void Samples_that_are_not_numbers_are_silenced_and_do_not_turn_the_mix_down()
    {
        // Three stereo frames: a NaN beside a good sample, both infinities, and a plain pair. The
        // good 0.3 must survive next to its silenced neighbour.
        float[] mix = [float.NaN, 0.3f, float.PositiveInfinity, float.NegativeInfinity, 0.2f, 0.2f];
        var limiter = new PeakLimiter(0.89f, 0.2f, Rate);
        limiter.Process(mix, 2);
        Assert.Equal([0f, 0.3f, 0f, 0f, 0.2f, 0.2f], mix);
        Assert.Equal(1f, limiter.Gain);
    }

    /// <summary>
    /// NaN has its own row because it fails every ordered comparison, so a check written only as
    /// "too low or too high" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(1.5f, 0.2f)]
    [InlineData(float.NaN, 0.2f)]
    [InlineData(0.9f, 0f)]
    public void Bad_settings_are_refused(float ceiling, float release) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PeakLimiter(ceiling, release, Rate));
}
