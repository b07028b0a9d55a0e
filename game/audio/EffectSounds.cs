namespace TabbyDash.Audio;

/// <summary>The designs of the game's sound effects, each made from nothing at start-up.</summary>
internal static class EffectSounds
{
    /// <summary>Two quick rising blips: something good was eaten.</summary>
    public static SynthTrack Fish()
    {
        var t = new SynthTrack(0.26, loops: false);
        Synth.Tone(t, 0.00, 0.05, Wave.Triangle, 660, 880, 0.8f, Envelope.Pluck(0.08));
        Synth.Tone(t, 0.07, 0.09, Wave.Triangle, 990, 1320, 0.9f, Envelope.Pluck(0.14));
        Synth.Tone(t, 0.07, 0.09, Wave.Sine, 1980, 2640, 0.2f, Envelope.Pluck(0.1));
        return t;
    }

    /// <summary>A bubble: a sine that dips and rises, like a drop into water.</summary>
    public static SynthTrack Bottle()
    {
        var t = new SynthTrack(0.3, loops: false);
        Synth.Tone(t, 0.00, 0.12, Wave.Sine, 420, 900, 0.9f, new Envelope(0.005, 0.15, 0.2f, 0.08));
        Synth.Tone(t, 0.09, 0.08, Wave.Sine, 600, 1200, 0.5f, Envelope.Pluck(0.12));
        return t;
    }

    /// <summary>A splash: a noise burst whose brightness falls away, with a few bubbles after.</summary>
    public static SynthTrack Splash()
    {
        var t = new SynthTrack(0.9, loops: false);
        Synth.Noise(t, 0.0, 0.5, 6000, 400, highPass: false, 1.0f, new Envelope(0.01, 0.5, 0.1f, 0.3), seed: 11);
        Synth.Noise(t, 0.0, 0.15, 2500, 2500, highPass: true, 0.35f, Envelope.Pluck(0.15), seed: 12);
        Synth.Tone(t, 0.25, 0.05, Wave.Sine, 500, 1000, 0.12f, Envelope.Pluck(0.06));
        Synth.Tone(t, 0.38, 0.05, Wave.Sine, 650, 1300, 0.1f, Envelope.Pluck(0.06));
        return t;
    }

    /// <summary>Glass cracking: a handful of sharp high ticks close together.</summary>
    public static SynthTrack GlassCrack()
    {
        var t = new SynthTrack(0.35, loops: false);
        double[] at = [0.0, 0.035, 0.06, 0.11, 0.17];
        for (var i = 0; i < at.Length; i++)
        {
            Synth.Noise(t, at[i], 0.004, 3500, 3500, highPass: true, 1.0f - i * 0.12f, Envelope.Pluck(0.025), seed: (uint)(21 + i));
            Synth.Tone(t, at[i], 0.01, Wave.Sine, 3100 + i * 450, 2900 + i * 400, 0.25f, Envelope.Pluck(0.05));
        }
        return t;
    }

    /// <summary>Glass breaking: a bright crash and the tinkle of pieces ringing at unrelated pitches.</summary>
    public static SynthTrack GlassBreak()
    {
        var t = new SynthTrack(1.4, loops: false);
        Synth.Noise(t, 0.0, 0.25, 5000, 5000, highPass: true, 1.0f, new Envelope(0.002, 0.35, 0.05f, 0.3), seed: 31);
        double[] rings = [2350, 3120, 3890, 4630, 5270, 2810, 4180];
        for (var i = 0; i < rings.Length; i++)
        {
            Synth.Tone(t, 0.02 + i * 0.07, 0.02, Wave.Sine, rings[i], rings[i], 0.25f, Envelope.Pluck(0.35 + i * 0.05));
        }
        return t;
    }

    /// <summary>A soft padded footstep on wood.</summary>
    public static SynthTrack BeamStep()
    {
        var t = new SynthTrack(0.14, loops: false);
        Synth.Tone(t, 0.0, 0.02, Wave.Sine, 170, 90, 1.0f, Envelope.Pluck(0.09));
        Synth.Noise(t, 0.0, 0.01, 1200, 400, highPass: false, 0.6f, Envelope.Pluck(0.04), seed: 41);
        return t;
    }

    /// <summary>A rubber ball: a springy boing that falls in pitch.</summary>
    public static SynthTrack Ball()
    {
        var t = new SynthTrack(0.5, loops: false);
        Synth.Tone(t, 0.0, 0.3, Wave.Sine, 320, 150, 1.0f, new Envelope(0.003, 0.3, 0.25f, 0.15), vibratoHz: 14, vibratoDepth: 0.04);
        Synth.Tone(t, 0.0, 0.3, Wave.Triangle, 640, 300, 0.2f, Envelope.Pluck(0.2));
        return t;
    }

    /// <summary>The finish fanfare: a rising major arpeggio into a held chord.</summary>
    public static SynthTrack Fanfare()
    {
        var t = new SynthTrack(2.0, loops: false);
        int[] rise = [72, 76, 79];
        for (var i = 0; i < rise.Length; i++)
        {
            Synth.Note(t, i * 0.13, 0.1, Wave.SoftSquare, rise[i], 0.45f, new Envelope(0.006, 0.08, 0.6f, 0.06));
        }
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            Synth.Note(t, 0.42, 1.0, Wave.SoftSquare, note, 0.3f, new Envelope(0.01, 0.3, 0.55f, 0.5));
        }
        Synth.Note(t, 0.42, 1.0, Wave.Sine, 48, 0.5f, new Envelope(0.01, 0.4, 0.5f, 0.5));
        return t;
    }

    /// <summary>The fall: a slide whistle dropping away.</summary>
    public static SynthTrack Fall()
    {
        var t = new SynthTrack(1.1, loops: false);
        Synth.Tone(t, 0.0, 0.85, Wave.Triangle, 950, 140, 1.0f, new Envelope(0.02, 0.2, 0.8f, 0.2), vibratoHz: 6, vibratoDepth: 0.015);
        return t;
    }

    /// <summary>A button click: a tiny tick and a short blip.</summary>
    public static SynthTrack Click()
    {
        var t = new SynthTrack(0.07, loops: false);
        Synth.Noise(t, 0.0, 0.002, 4000, 4000, highPass: true, 0.6f, Envelope.Pluck(0.01), seed: 51);
        Synth.Tone(t, 0.0, 0.01, Wave.Sine, 1500, 1100, 1.0f, Envelope.Pluck(0.04));
        return t;
    }
}
