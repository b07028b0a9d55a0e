using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tabby.Engine.Audio;
using Tabby.Engine.Logging;

namespace Tabby.Desktop.Audio;

/// <summary>
/// Plays the game's sounds on the machine's audio device through Raylib: effects as loaded sounds with a few copies
/// each so they can overlap, music as a stream this output feeds itself through a <see cref="MusicFeed"/> (wrapping
/// at the loop's end, so it repeats without a gap; crossfading a change of loop and fading out a stop, so neither
/// clicks), and the whole mix through a <see cref="PeakLimiter"/> so overlapping sounds never clip.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    /// <summary>The loudest the device is sent, as a share of full scale.</summary>
    public const float MixCeiling = 0.89f;

    /// <summary>Frames per half of the music stream's buffer: long enough to ride out a slow frame or a scene load.</summary>
    private const int MusicChunk = 16384;

    /// <summary>The device mixes in 32-bit float stereo.</summary>
    private const int DeviceChannels = 2;

    // The device is one per process and its mixer runs on its own thread, so its limiter lives beside it.
    private static PeakLimiter _limiter = new(MixCeiling, 0.2f, 48000);

    private readonly Dictionary<int, Voices> _effects = new();
    private readonly Dictionary<int, short[]> _music = new();
    private readonly short[] _chunk = new short[MusicChunk];
    private readonly MusicFeed _feed = new();
    private AudioStream _stream;
    private bool _hasStream;
    private bool _disposed;

    private RaylibSoundOutput()
    {
    }

    /// <summary>
    /// Opens the audio device; answers an output that plays nothing (and says so once in the log) when there is none.
    /// </summary>
    public static ISoundOutput Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!SoundDeviceProbe.MayHaveSound())
        {
            Log.Info("No audio device: the game runs silently.");
            return NullSoundOutput.Instance;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            Log.Info("No audio device: the game runs silently.");
            return NullSoundOutput.Instance;
        }
        _limiter = new PeakLimiter(MixCeiling, 0.2f, 48000);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        Log.Info("Audio device open: sound effects and music play.");
        return new RaylibSoundOutput();
    }

    /// <inheritdoc />
    public bool IsReady => !_disposed;

    /// <inheritdoc />
    public void Load(int id, SoundKind kind, SoundClip clip, int voices)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (kind == SoundKind.Music)
        {
            if (clip.SampleRate != SoundRate)
            {
                throw new ArgumentException($"Music is streamed at {SoundRate} Hz; this loop is at {clip.SampleRate} Hz.", nameof(clip));
            }
            _music[id] = clip.Samples;
            return;
        }
        Sound first;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            first = Raylib.LoadSoundFromWave(wave);
        }
        var copies = new Sound[Math.Max(1, voices)];
        copies[0] = first;
        for (var i = 1; i < copies.Length; i++)
        {
            copies[i] = Raylib.LoadSoundAlias(first);
        }
        if (_effects.Remove(id, out var old))
        {
            old.Unload();
        }
        _effects[id] = new Voices(copies);
    }

    /// <inheritdoc />
    public void PlayEffect(int id, float volume)
    {
        if (_disposed || !_effects.TryGetValue(id, out var voices))
        {
            return;
        }
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    /// <inheritdoc />
    public void StartMusic(int id, float volume)
    {
        if (_disposed || !_music.TryGetValue(id, out var loop))
        {
            return;
        }
        if (!_hasStream)
        {
            Raylib.SetAudioStreamBufferSizeDefault(MusicChunk);
            _stream = Raylib.LoadAudioStream(SoundRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            _hasStream = true;
        }
        _feed.Play(loop);
        Raylib.SetAudioStreamVolume(_stream, volume);
        if (!Raylib.IsAudioStreamPlaying(_stream))
        {
            Pump();
            Raylib.PlayAudioStream(_stream);
        }
    }

    /// <inheritdoc />
    public void StopMusic() => _feed.Stop();

    /// <inheritdoc />
    public void Pump()
    {
        if (_disposed || !_hasStream)
        {
            return;
        }
        // Each processed half of the stream's buffer is refilled whole (a shorter fill would be padded with silence);
        // once the music has stopped the stream goes on with silence, so the next loop starts without a click.
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _feed.Fill(_chunk);
            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }
    }

    /// <summary>Stops every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_hasStream)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        foreach (var voices in _effects.Values)
        {
            voices.Unload();
        }
        _effects.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }

    /// <summary>The rate the game's sounds are made at and the music is streamed at.</summary>
    private const int SoundRate = 44100;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        _limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);

    /// <summary>The copies of one effect; a new play takes one that is silent, else the one started longest ago.</summary>
    private sealed class Voices(Sound[] copies)
    {
        private int _next;

        public Sound Next()
        {
            for (var i = 0; i < copies.Length; i++)
            {
                var k = (_next + i) % copies.Length;
                if (!Raylib.IsSoundPlaying(copies[k]))
                {
                    _next = (k + 1) % copies.Length;
                    return copies[k];
                }
            }
            var oldest = copies[_next];
            _next = (_next + 1) % copies.Length;
            return oldest;
        }

        public void Unload()
        {
            for (var i = copies.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(copies[i]);
            }
            Raylib.UnloadSound(copies[0]);
        }
    }
}
