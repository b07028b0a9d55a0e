namespace TabbyDash.Audio;

/// <summary>
/// The sound makers the game's sounds are built from: tones with a pitch glide, noise through a simple filter, each
/// shaped by an <see cref="Envelope"/> and written into a <see cref="SynthTrack"/>.
/// </summary>
internal static class Synth
{
    /// <summary>The pitch of MIDI note <paramref name="note"/> (69 is A 440 Hz).</summary>
    public static double Pitch(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// A tone from <paramref name="start"/> seconds, gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// over the note (exponentially, as the ear hears pitch), with an optional vibrato.
    /// </summary>
    public static void Tone(SynthTrack track, double start, double held, Wave wave, double fromHz, double toHz, float gain, Envelope envelope,
        double vibratoHz = 0, double vibratoDepth = 0)
    {
        var first = (int)Math.Round(start * SynthTrack.SampleRate);
        var count = (int)Math.Ceiling(envelope.Length(held) * SynthTrack.SampleRate);
        var phase = 0.0;
        // The glide as a constant factor per sample (an exponential sweep), held once the note's held part is over.
        var glideSamples = Math.Max(1.0, held * SynthTrack.SampleRate);
        var step = Math.Pow(toHz / fromHz, 1 / glideSamples);
        var baseHz = fromHz;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SynthTrack.SampleRate;
            var hz = baseHz;
            if (i < glideSamples)
            {
                baseHz *= step;
            }
            if (vibratoDepth > 0)
            {
                hz *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            }
            phase += hz / SynthTrack.SampleRate;
            phase -= Math.Floor(phase);
            track.Add(first + i, gain * envelope.At(t, held) * Shape(wave, phase));
        }
    }

    /// <summary>A note of the sequencer: MIDI <paramref name="note"/>, no glide.</summary>
    public static void Note(SynthTrack track, double start, double held, Wave wave, int note, float gain, Envelope envelope) =>
        Tone(track, start, held, wave, Pitch(note), Pitch(note), gain, envelope);

    /// <summary>
    /// Noise from <paramref name="start"/> seconds through a one-pole filter whose corner glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>; <paramref name="highPass"/> keeps what is above the corner
    /// instead of below. <paramref name="seed"/> picks the noise, so a sound comes out the same every time.
    /// </summary>
    public static void Noise(SynthTrack track, double start, double held, double fromHz, double toHz, bool highPass, float gain, Envelope envelope, uint seed)
    {
        var first = (int)Math.Round(start * SynthTrack.SampleRate);
        var count = (int)Math.Ceiling(envelope.Length(held) * SynthTrack.SampleRate);
        var state = seed | 1u;
        var low = 0.0;
        var glideSamples = Math.Max(1.0, held * SynthTrack.SampleRate);
        var step = Math.Pow(toHz / fromHz, 1 / glideSamples);
        var corner = fromHz;
        var a = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SynthTrack.SampleRate;
            // The filter's coefficient follows the gliding corner every 32 samples (0.7 ms), finer than the ear hears.
            if ((i & 31) == 0)
            {
                a = 1 - Math.Exp(-2 * Math.PI * corner / SynthTrack.SampleRate);
            }
            if (i < glideSamples)
            {
                corner *= step;
            }
            // xorshift32: cheap, repeatable white noise.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (double)uint.MaxValue * 2 - 1;
            low += a * (white - low);
            var filtered = highPass ? white - low : low;
            track.Add(first + i, gain * envelope.At(t, held) * (float)filtered);
        }
    }

    /// <summary>Samples per cycle of the wave tables: fine enough that the interpolated tables stay well under the 16-bit step.</summary>
    private const int TableSize = 4096;

    // One cycle of each wave, made once: a lookup costs a fraction of the sines and tanh it stands for.
    private static readonly float[][] Tables = Enum.GetValues<Wave>().Select(MakeTable).ToArray();

    private static float Shape(Wave wave, double phase)
    {
        var table = Tables[(int)wave];
        var at = phase * TableSize;
        var i = (int)at;
        var frac = (float)(at - i);
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    private static float[] MakeTable(Wave wave)
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            var phase = (double)(i % TableSize) / TableSize;
            var angle = 2 * Math.PI * phase;
            table[i] = wave switch
            {
                Wave.Sine => (float)Math.Sin(angle),
                Wave.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Wave.SoftSquare => (float)(Math.Tanh(3 * Math.Sin(angle)) / Math.Tanh(3)),
                Wave.Warm => (float)((Math.Sin(angle) + 0.35 * Math.Sin(2 * angle) + 0.15 * Math.Sin(3 * angle)) / 1.3),
                _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
            };
        }
        return table;
    }
}
