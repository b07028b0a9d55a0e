namespace TabbyDash.Audio;

/// <summary>
/// The two music loops, written as notes on a beat grid. Each is a whole number of bars, and notes ringing past the
/// end wrap onto the start, so the loop repeats without a gap or a click.
/// </summary>
internal static class MusicLoops
{
    /// <summary>The start scene: a calm, bouncy tune at 100 beats a minute, four bars.</summary>
    public static SynthTrack Start()
    {
        const double beat = 60.0 / 100;
        var t = new SynthTrack(16 * beat, loops: true);
        // I - vi - IV - V in C, as bass roots and soft chords.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            Synth.Note(t, (bar * 4) * beat, 1.6 * beat, Wave.Sine, chord[0] - 24, 0.5f, new Envelope(0.01, 0.5, 0.5f, 0.3));
            Synth.Note(t, (bar * 4 + 2) * beat, 1.6 * beat, Wave.Sine, chord[0] - 12, 0.35f, new Envelope(0.01, 0.5, 0.5f, 0.3));
            foreach (var note in chord)
            {
                Synth.Note(t, (bar * 4) * beat, 3.6 * beat, Wave.Warm, note, 0.12f, new Envelope(0.15, 0.8, 0.6f, 0.5));
            }
        }
        int[] melody = [76, 79, 81, 79, 76, 72, 74, 76, 77, 76, 74, 72, 74, 71, 67, 71];
        for (var i = 0; i < melody.Length; i++)
        {
            Synth.Note(t, i * beat, 0.5 * beat, Wave.Triangle, melody[i], 0.22f, Envelope.Pluck(0.7 * beat));
        }
        return t;
    }

    /// <summary>The levels: a driving tune at 128 beats a minute, four bars with a light beat.</summary>
    public static SynthTrack Level()
    {
        const double beat = 60.0 / 128;
        var t = new SynthTrack(16 * beat, loops: true);
        // vi - IV - I - V in C.
        int[] roots = [45, 41, 48, 43];
        int[][] chords = [[69, 72, 76], [65, 69, 72], [67, 72, 76], [67, 71, 74]];
        for (var bar = 0; bar < 4; bar++)
        {
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var at = (bar * 4 + eighth * 0.5) * beat;
                Synth.Note(t, at, 0.35 * beat, Wave.Triangle, roots[bar] + (eighth % 2 == 1 ? 12 : 0), 0.45f, Envelope.Pluck(0.4 * beat));
            }
            foreach (var off in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                foreach (var note in chords[bar])
                {
                    Synth.Note(t, (bar * 4 + off) * beat, 0.2 * beat, Wave.SoftSquare, note, 0.06f, Envelope.Pluck(0.3 * beat));
                }
            }
            for (var b = 0; b < 4; b++)
            {
                var at = (bar * 4 + b) * beat;
                Synth.Tone(t, at, 0.05, Wave.Sine, 120, 50, 0.6f, Envelope.Pluck(0.16));
                Synth.Noise(t, at + 0.5 * beat, 0.01, 7000, 7000, highPass: true, 0.12f, Envelope.Pluck(0.04), seed: (uint)(61 + bar * 4 + b));
                if (b % 2 == 1)
                {
                    Synth.Noise(t, at, 0.04, 2500, 1200, highPass: false, 0.35f, Envelope.Pluck(0.12), seed: (uint)(91 + bar * 4 + b));
                }
            }
        }
        int[] melody = [76, 0, 74, 72, 69, 0, 72, 74, 72, 0, 69, 67, 65, 67, 69, 0, 67, 0, 72, 76, 79, 0, 76, 74, 74, 0, 71, 67, 71, 74, 0, 0];
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] != 0)
            {
                Synth.Note(t, i * 0.5 * beat, 0.4 * beat, Wave.Warm, melody[i], 0.2f, new Envelope(0.005, 0.3 * beat, 0.4f, 0.1));
            }
        }
        return t;
    }
}
