/*
 * Checks that a save cut short leaves either the old or the new state, never a mix. One test
 * starts this assembly as a child process that runs SaveForever, kills it at varying moments and
 * reads the file back; the other throws from a hook at a chosen step of a save. The saved values
 * all derive from one number, which is how a mixed file would show.
 */
using System.Diagnostics;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;

namespace Tabby.Engine.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    /// <summary>
    /// The argument that the kill test passes to the child process, ahead of the store's path.
    /// </summary>
    public const string ChildMode = "store-save-loop";
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-store-crash-").FullName;
    /// <summary>
    /// Catches what loading reports in this process, so the tests can require that nothing at
    /// warning level or above was logged.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public StoreCrashTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The text saved with save number <paramref name="n"/>: big enough that a save takes a while to write.</summary>
    private static string Payload(int n) => string.Create(40_000, n, static (span, n) =>
    {
        for (var i = 0; i < span.Length; i++)
        {
            // The letters shift by one with each save: number 1 starts with b, number 2 with c.
            // Neighbouring payloads therefore differ at every position.
            span[i] = (char)('a' + (n + i) % 26);
        }
    });

    /// <summary>The child: saves numbered states back to back, printing each number once its save has returned.</summary>
    internal static void SaveForever(string path)
    {
        var store = new KeyValueStore(new JsonFileStorePersistence(path));
        // Goes on from the stored number, so the numbers keep rising from one child to the next.
        for (var n = store.ReadInt("n") + 1; ; n++)
        {
            store.WriteInt("n", n);
            store.WriteFloat("half", n * 0.5f);
            store.WriteText("payload", Payload(n));
            store.Save();
            // Printed only after Save has returned, so a number that was read stands for a
            // finished save.
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }

    private static void CheckHoldsASavedState(string path, int lastReported)
    {
        var entries = new JsonFileStorePersistence(path).Load();
        var n = entries["n"].IntValue;
        // The file holds the last save that returned, or the one that was renamed in before the kill.
        Assert.InRange(n, lastReported, lastReported + 1);
        Assert.Equal(n * 0.5f, entries["half"].FloatValue);
        Assert.Equal(Payload(n), entries["payload"].TextValue);
    }

    [Fact]
    public void Killing_the_process_in_the_middle_of_saves_always_leaves_a_whole_saved_file()
    {
        var path = Path.Combine(_dir, "store.json");
        var assembly = typeof(StoreCrashTests).Assembly.Location;
        // The dotnet command line sets this variable to its own path; without it, dotnet is looked
        // up on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var rng = new Random(7);
        var lastReported = 0;
        // All rounds use the same file, so each child has to open what the last kill left behind.
        for (var kill = 0; kill < 30; kill++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(ChildMode);
            start.ArgumentList.Add(path);
            using var child = Process.Start(start)!;
            // One to five reported saves, as the upper bound is exclusive.
            var wanted = rng.Next(1, 6);
            for (var seen = 0; seen < wanted; seen++)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            // Let it get a random way into its next save.
            Thread.SpinWait(rng.Next(0, 200_000));
            child.Kill();
            // Numbers printed after the last read are still in the pipe. If 12 was read and 13 is
            // waiting, the file must hold 13 or 14.
            var rest = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            CheckHoldsASavedState(path, lastReported);
        }
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Theory]
    [InlineData((int)SaveStep.TempHalfWritten, 1)]
    [InlineData((int)SaveStep.TempFlushed, 1)]
    [InlineData((int)SaveStep.Renamed, 2)]
    [InlineData((int)SaveStep.FolderFlushed, 2)]
    public void A_save_cut_off_at_any_step_leaves_the_old_or_the_new_file(int cutAt, int expected)
    {
        var path = Path.Combine(_dir, "store.json");
        var persistence = new JsonFileStorePersistence(path);
        var store = new KeyValueStore(persistence);
        store.WriteInt("n", 1);
        store.Save();
        // Set after the first save, so that state 1 is complete on disk before the second save is
        // cut.
        persistence.StepHook = step =>
        {
            if ((int)step == cutAt)
            {
                throw new IOException("power cut");
            }
        };
        store.WriteInt("n", 2);
        Assert.Throws<IOException>(store.Save);
        var reopened = new KeyValueStore(new JsonFileStorePersistence(path));
        // Before the rename the path still holds 1; from the rename on it holds 2, even though
        // Save threw.
        Assert.Equal(expected, reopened.ReadInt("n"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
