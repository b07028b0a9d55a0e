/*
 * Proves that playing an effect cue allocates no managed memory on the calling thread, even while
 * its log line goes to a real file. The test swaps the host's memory sink for a FileLogSink in a
 * temporary directory, plays once to warm up, then measures 100 more plays. Afterwards it checks
 * the counting device and the file, so that zero bytes cannot simply mean that nothing happened.
 */
using Tabby.Engine.Audio;
using Tabby.Engine.Logging;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Audio;

[Collection(AllocationCountCollection.Name)]
public sealed class SoundAllocationTests : IDisposable
{
    private const int Pop = 1;

    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-sound-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_effect_heard_allocates_nothing_with_its_line_in_the_log_file()
    {
        using var test = new TestHost();
        Log.RemoveSink(test.Logged); // the memory sink keeps every line as a string
        using var file = new FileLogSink(_dir);
        Log.AddSink(file);
        try
        {
            var output = new CountingSoundOutput();
            var cues = SoundCues.Of(test.Host);
            cues.Attach(output, [new SoundCue(Pop, "pop", SoundKind.Effect, 0.5f, 2, () => new SoundClip([0, 100, 0], 44100))]);
            cues.Play(Pop); // warm-up
            // The counter covers this thread only, so work done on other threads does not show up
            // in the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                cues.Play(Pop);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Flushed after the measurement, so its own cost is not counted, and before the file
            // is read, so the lines are there to find.
            file.Flush();

            Assert.Equal(0, allocated);
            // One warm-up play plus 100 measured ones.
            Assert.Equal(101, output.Effects);
            // Sharing for read and write lets this open succeed while the sink, not yet disposed,
            // still has the file open.
            using var reader = new StreamReader(new FileStream(file.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal(101, reader.ReadToEnd().Split('\n').Count(l => l.Contains("INFO  Sound cue pop at ", StringComparison.Ordinal)));
        }
        finally
        {
            // Runs before the using declarations dispose the sink and the host, so the log no
            // longer refers to the sink when it closes.
            Log.RemoveSink(file);
        }
    }

    /// <summary>A device that only counts what it plays, allocating nothing for it.</summary>
    private sealed class CountingSoundOutput : ISoundOutput
    {
        public int Effects { get; private set; }

        public bool IsReady => true;

        public void Load(int id, SoundKind kind, SoundClip clip, int voices)
        {
        }

        /// <summary>
        /// Only bumps an integer, so bytes seen in the measurement cannot come from the device.
        /// </summary>
        public void PlayEffect(int id, float volume) => Effects++;

        public void StartMusic(int id, float volume)
        {
        }

        public void StopMusic()
        {
        }

        public void Pump()
        {
        }

        public void Dispose()
        {
        }
    }
}
