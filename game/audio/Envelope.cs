namespace TabbyDash.Audio;

/// <summary>
/// How a note's loudness moves: a rise over <see cref="Attack"/>, a fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, held until the note ends, then a fall to silence over <see cref="Release"/>. Every edge is a
/// ramp, so no note starts or stops with a click.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A short struck sound: quick rise, falls away while held.</summary>
    public static Envelope Pluck(double decay) => new(0.004, decay, 0f, 0.02);

    /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(double t, double held)
    {
        if (t < 0)
        {
            return 0f;
        }
        var level = Level(Math.Min(t, held));
        if (t <= held)
        {
            return level;
        }
        var after = t - held;
        return after >= Release ? 0f : level * (float)(1 - after / Release);
    }

    /// <summary>How long the note sounds in all, held for <paramref name="held"/> seconds.</summary>
    public double Length(double held) => held + Release;

    private float Level(double t)
    {
        if (t < Attack)
        {
            return (float)(t / Attack);
        }
        t -= Attack;
        if (t < Decay)
        {
            // An exponential-looking fall (squared), as struck strings and skins die away.
            var left = 1 - t / Decay;
            return Sustain + (1f - Sustain) * (float)(left * left);
        }
        return Sustain;
    }
}
