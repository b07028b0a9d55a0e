/*
 * Takes the place of real sound output so that tests can check what was played and when. Play and
 * stop calls share one list in call order, while loads and pumps are kept apart from it.
 */
using Tabby.Engine.Audio;

namespace Tabby.Engine.Tests.Support;

/// <summary>An output that hears everything: it keeps each call, in order, with the frame it came in.</summary>
internal sealed class RecordingSoundOutput(bool ready = true) : ISoundOutput
{
    public List<(string Call, int Id, long Frame)> Calls { get; } = new();

    public Dictionary<int, SoundClip> Loaded { get; } = new();

    public int Pumps { get; private set; }

    public bool IsReady => ready;

    public IEnumerable<int> Effects => Calls.Where(c => c.Call == "effect").Select(c => c.Id);

    public void Load(int id, SoundKind kind, SoundClip clip, int voices) => Loaded[id] = clip;

    public void PlayEffect(int id, float volume) => Calls.Add(("effect", id, Frame));

    public void StartMusic(int id, float volume) => Calls.Add(("music", id, Frame));

    public void StopMusic() => Calls.Add(("stop", 0, Frame));

    public void Pump() => Pumps++;

    public void Dispose()
    {
    }

    /// <summary>
    /// Without a running host the frame is 0, so the recorder also works in tests that have none.
    /// </summary>
    private static long Frame => GameHost.CurrentOrNull?.Time.FrameCount ?? 0;
}
