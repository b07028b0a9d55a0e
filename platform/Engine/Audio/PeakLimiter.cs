namespace Tabby.Engine.Audio;

/// <summary>
/// Keeps a mix under a ceiling so overlapping sounds never clip: a frame louder than the ceiling is turned down at
/// once (no sample ever passes it), and the gain comes back smoothly afterwards. A mix that stays under the ceiling
/// passes unchanged.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float _recovery;
    private float _gain = 1f;

    /// <summary>Makes a limiter.</summary>
    /// <param name="ceiling">The loudest sample let through, above 0 and at most 1.</param>
    /// <param name="releaseSeconds">About how long the gain takes to come back after a peak.</param>
    /// <param name="sampleRate">Frames per second of the mix.</param>
    public PeakLimiter(float ceiling, float releaseSeconds, int sampleRate)
    {
        if (!(ceiling > 0f && ceiling <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling must be above 0 and at most 1.");
        }
        if (!(releaseSeconds > 0f) || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(releaseSeconds), "The release time and the sample rate must be above 0.");
        }
        Ceiling = ceiling;
        _recovery = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The loudest sample let through.</summary>
    public float Ceiling { get; }

    /// <summary>The gain now (1 when not limiting).</summary>
    public float Gain => _gain;

    /// <summary>Limits <paramref name="samples"/> in place: frames of <paramref name="channels"/> interleaved samples.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A frame has at least one channel.");
        }
        for (var frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[frame + c];
                peak = MathF.Max(peak, float.IsFinite(s) ? MathF.Abs(s) : 0f);
            }
            var gain = _gain + (1f - _gain) * _recovery;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }
            _gain = gain;
            for (var c = 0; c < channels; c++)
            {
                var s = samples[frame + c];
                // Clamped as well: the rounding of the scaled sample may land one step past the ceiling.
                samples[frame + c] = float.IsFinite(s) ? Math.Clamp(s * gain, -Ceiling, Ceiling) : 0f;
            }
        }
    }
}
