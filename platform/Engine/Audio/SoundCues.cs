using System.Globalization;
using Tabby.Engine.Logging;

namespace Tabby.Engine.Audio;

/// <summary>
/// The host's sounds: the game raises cues by id and this service plays them on the attached output (none until one
/// is attached, so a headless run is silent). It also holds the player's two switches, sound effects and music,
/// which the settings bind to their stored values. Streamed music is fed once a frame in
/// <see cref="FramePhase.EndOfFrame"/>.
/// </summary>
public sealed class SoundCues : IFrameSystem
{
    private readonly Dictionary<int, SoundCue> _cues = new();
    private ISoundOutput _output = NullSoundOutput.Instance;
    private bool _effectsOn = true;
    private bool _musicOn = true;
    private int? _music;
    private bool _musicPlaying;

    private SoundCues(GameHost host) => host.AddSystem(FramePhase.EndOfFrame, this);

    /// <summary>The service of <paramref name="host"/>, made on first use.</summary>
    public static SoundCues Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(static h => new SoundCues(h));
    }

    /// <summary>The service of the host running on this thread.</summary>
    /// <exception cref="InvalidOperationException">No host is running on this thread.</exception>
    public static SoundCues Current => Of(GameHost.Current);

    /// <summary>Whether an output that is heard is attached.</summary>
    public bool IsAudible => _output.IsReady;

    /// <summary>Whether sound effects play (on by default). Switching off leaves effects already sounding to end.</summary>
    public bool EffectsOn
    {
        get => _effectsOn;
        set => _effectsOn = value;
    }

    /// <summary>Whether music plays (on by default). Switching off stops it; on again starts the scene's music afresh.</summary>
    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            UpdateMusic(restart: false);
        }
    }

    /// <summary>The music the game asked for last (whether or not it is heard), or null.</summary>
    public int? Music => _music;

    /// <summary>The cue declared under <paramref name="id"/>, or null.</summary>
    public SoundCue? Find(int id) => _cues.GetValueOrDefault(id);

    /// <summary>
    /// Declares the cues and attaches the output that plays them. When the output is ready, every cue's samples are
    /// made now and loaded into it; otherwise none are made. The music asked for before this starts now.
    /// </summary>
    /// <exception cref="ArgumentException">Two cues share an id.</exception>
    public void Attach(ISoundOutput output, IEnumerable<SoundCue> cues)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(cues);
        _cues.Clear();
        foreach (var cue in cues)
        {
            if (!_cues.TryAdd(cue.Id, cue))
            {
                throw new ArgumentException($"Two sound cues share the id {cue.Id}: '{_cues[cue.Id].Name}' and '{cue.Name}'.", nameof(cues));
            }
        }
        _output = output;
        _musicPlaying = false;
        if (output.IsReady)
        {
            foreach (var cue in _cues.Values)
            {
                output.Load(cue.Id, cue.Kind, cue.Make(), cue.Voices);
            }
        }
        UpdateMusic(restart: true);
    }

    /// <summary>Plays effect <paramref name="id"/> once, unless effects are off; an unknown id plays nothing.</summary>
    public void Play(int id)
    {
        if (!_effectsOn || !_output.IsReady || !_cues.TryGetValue(id, out var cue) || cue.Kind != SoundKind.Effect)
        {
            return;
        }
        _output.PlayEffect(id, cue.Volume);
        Journal(cue);
    }

    /// <summary>
    /// Makes music <paramref name="id"/> the one that plays (from its start, unless it is already the one playing);
    /// heard only while music is on.
    /// </summary>
    public void PlayMusic(int id)
    {
        var changed = _music != id;
        _music = id;
        UpdateMusic(restart: changed);
    }

    /// <summary>Ends the music until another is asked for.</summary>
    public void StopMusic()
    {
        _music = null;
        UpdateMusic(restart: false);
    }

    /// <inheritdoc />
    public void RunPhase(FramePhase phase) => _output.Pump();

    private void UpdateMusic(bool restart)
    {
        var wanted = _musicOn && _music is { } id && _cues.TryGetValue(id, out var cue) && cue.Kind == SoundKind.Music;
        if (!wanted)
        {
            if (_musicPlaying)
            {
                _output.StopMusic();
                _musicPlaying = false;
            }
            return;
        }
        if ((_musicPlaying && !restart) || !_output.IsReady)
        {
            return;
        }
        var music = _cues[_music!.Value];
        _output.StartMusic(music.Id, music.Volume);
        _musicPlaying = true;
        Journal(music);
    }

    /// <summary>
    /// Each sound heard goes into the log with the wall-clock time it started, so a recording of the device can be
    /// lined up with the game's events. A silent run writes nothing. The line is formatted on the stack: a sound
    /// played in play allocates nothing.
    /// </summary>
    private static void Journal(SoundCue cue)
    {
        // Room for the name and the rest of the line (37 characters at most).
        var room = cue.Name.Length + 40;
        Span<char> line = room <= 256 ? stackalloc char[256] : new char[room];
        line.TryWrite(CultureInfo.InvariantCulture, $"Sound cue {cue.Name} at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms", out var length);
        Log.Write(LogLevel.Info, line[..length]);
    }
}
