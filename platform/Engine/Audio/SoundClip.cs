namespace Tabby.Engine.Audio;

/// <summary>A finished sound: mono 16-bit PCM samples at a sample rate, ready for an output to load.</summary>
public sealed class SoundClip
{
    /// <summary>Wraps <paramref name="samples"/> (kept, not copied).</summary>
    /// <exception cref="ArgumentException">The sample rate is not positive or there are no samples.</exception>
    public SoundClip(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentException($"The sample rate {sampleRate} must be above 0.", nameof(sampleRate));
        }
        if (samples.Length == 0)
        {
            throw new ArgumentException("A sound needs at least one sample.", nameof(samples));
        }
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The samples, one channel.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The length in seconds.</summary>
    public double Seconds => (double)Samples.Length / SampleRate;
}
