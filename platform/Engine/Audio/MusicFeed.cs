namespace Tabby.Engine.Audio;

/// <summary>
/// Streams music loops in chunks: each chunk goes on from where the last ended, wrapping at the loop's end; a change of
/// loop crossfades over a few milliseconds and a stop fades out, so neither clicks. A device output calls
/// <see cref="Fill"/> whenever its stream has room for a chunk.
/// </summary>
public sealed class MusicFeed
{
    /// <summary>Samples of a crossfade or a fade-out (10 ms at 44.1 kHz).</summary>
    public const int FadeSamples = 441;

    private short[]? _loop;
    private int _position;
    private short[]? _leaving;
    private int _leavingPosition;
    private int _faded;

    /// <summary>Whether a loop is playing or fading out (a chunk would not be silent).</summary>
    public bool IsSounding => _loop is not null || _leaving is not null;

    /// <summary>Plays <paramref name="loop"/> from its start, crossfading from the loop playing now, if any.</summary>
    public void Play(short[] loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Length == 0)
        {
            throw new ArgumentException("A music loop needs at least one sample.", nameof(loop));
        }
        Leave();
        (_loop, _position) = (loop, 0);
    }

    /// <summary>Fades the loop out in the next chunk.</summary>
    public void Stop()
    {
        Leave();
        _loop = null;
    }

    /// <summary>Writes the next <paramref name="chunk"/> of music (silence once stopped).</summary>
    public void Fill(Span<short> chunk)
    {
        for (var i = 0; i < chunk.Length; i++)
        {
            var sample = 0f;
            if (_loop is { } loop)
            {
                sample = loop[_position];
                _position = _position + 1 == loop.Length ? 0 : _position + 1;
            }
            if (_leaving is { } leaving)
            {
                // The leaving loop fades out as the new one (if any) fades in from silence.
                var left = 1f - (float)_faded / FadeSamples;
                sample = sample * (1f - left) + leaving[_leavingPosition] * left;
                _leavingPosition = _leavingPosition + 1 == leaving.Length ? 0 : _leavingPosition + 1;
                if (++_faded >= FadeSamples)
                {
                    _leaving = null;
                }
            }
            chunk[i] = (short)Math.Clamp(MathF.Round(sample), short.MinValue, short.MaxValue);
        }
    }

    /// <summary>The loop playing now starts to fade out (a loop still fading from before is dropped).</summary>
    private void Leave()
    {
        if (_loop is not null)
        {
            (_leaving, _leavingPosition, _faded) = (_loop, _position, 0);
        }
    }
}
