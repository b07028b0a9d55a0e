using Tabby.Engine.Audio;

namespace TabbyDash.Audio;

/// <summary>
/// Every sound of the <see cref="SoundCatalog"/> made on a thread of its own, so the synthesis runs while the window
/// opens instead of before the first frame.
/// </summary>
public sealed class PreparedSounds
{
    private readonly Thread _thread;
    private SoundCue[]? _cues;
    private Exception? _failure;

    private PreparedSounds()
    {
        _thread = new Thread(Make) { IsBackground = true, Name = "Sound synthesis" };
        _thread.Start();
    }

    /// <summary>Starts making the sounds.</summary>
    public static PreparedSounds Start() => new();

    /// <summary>The catalog's cues with their sounds made, once the thread is done (waiting for it if need be).</summary>
    /// <exception cref="InvalidOperationException">A sound could not be made (the thread's error inside).</exception>
    public IReadOnlyList<SoundCue> Cues
    {
        get
        {
            _thread.Join();
            return _failure is null ? _cues! : throw new InvalidOperationException("The game's sounds could not be made.", _failure);
        }
    }

    private void Make()
    {
        try
        {
            _cues = SoundCatalog.Cues.Select(cue =>
            {
                var clip = cue.Make();
                return cue with { Make = () => clip };
            }).ToArray();
        }
        catch (Exception ex)
        {
            _failure = ex;
        }
    }
}
