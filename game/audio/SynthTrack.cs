using Tabby.Engine.Audio;

namespace TabbyDash.Audio;

/// <summary>
/// A mono buffer sounds are mixed into before they become PCM. A looping track wraps what is written past its end
/// back to its start, so a note that rings over the loop point goes on seamlessly when the loop repeats.
/// </summary>
internal sealed class SynthTrack
{
    /// <summary>The rate every sound of the game is made at.</summary>
    public const int SampleRate = 44100;

    public SynthTrack(double seconds, bool loops)
    {
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * SampleRate))];
        Loops = loops;
    }

    public float[] Samples { get; }

    public bool Loops { get; }

    public int Length => Samples.Length;

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/>: wrapped on a loop, dropped past the end otherwise.</summary>
    public void Add(int index, float value)
    {
        if (Loops)
        {
            Samples[((index % Length) + Length) % Length] += value;
        }
        else if ((uint)index < (uint)Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>The loudest sample's magnitude.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    /// <summary>
    /// The track as 16-bit PCM, scaled so its loudest sample is <paramref name="peak"/> of full scale; a silent track
    /// stays silent.
    /// </summary>
    /// <exception cref="InvalidOperationException">A sample is not a number (a design fault, caught at start-up rather than heard as noise).</exception>
    public SoundClip ToClip(float peak)
    {
        var bad = Array.FindIndex(Samples, s => !float.IsFinite(s));
        if (bad >= 0)
        {
            throw new InvalidOperationException($"Sample {bad} of a {Length}-sample sound is {Samples[bad]}.");
        }
        var loudest = Peak();
        var scale = loudest > 0f ? peak / loudest : 0f;
        var pcm = new short[Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * scale * short.MaxValue), -short.MaxValue, short.MaxValue);
        }
        return new SoundClip(pcm, SampleRate);
    }
}
