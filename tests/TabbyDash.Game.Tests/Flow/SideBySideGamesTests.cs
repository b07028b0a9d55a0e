/*
 * Checks that games running at the same time on different threads don't disturb each other. Each
 * run is first played alone, then both together, and their Outcome records are compared.
 * RunOnThreads gives every run a thread and an array slot, while Play seeds the random numbers,
 * builds the host and steps it on that same thread. A shared Barrier lines the threads up before
 * each frame, so that the frames really overlap.
 */
using Tabby.Engine.Randomness;
using Tabby.Engine.Rendering;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>Two games in one process, each on its own thread with its own host, step frames at the same time.</summary>
public sealed class SideBySideGamesTests
{
    /// <summary>
    /// Every run steps all 3600 frames, even after the level has ended, so both threads reach the
    /// barrier equally often.
    /// </summary>
    private const int FrameCount = 60 * 60;

    /// <summary>What a run leaves behind: how it ended, a per-frame trace, the store, the log and the reports.</summary>
    private sealed record Outcome(string End, string Trace, string Store, string Log, string Reports);

    [Fact]
    public void Two_levels_stepped_side_by_side_end_exactly_as_when_each_runs_alone()
    {
        // Level 1 steered runs to its finish; level 3 unsteered ends in a fall.
        var aloneA = RunOnThreads((1, 11, true))[0];
        var aloneB = RunOnThreads((3, 12, false))[0];
        // Guards the comparison: if the two runs looked alike, a mix-up between them would go
        // unnoticed below.
        Assert.NotEqual(aloneA, aloneB);
        Assert.Equal("won", aloneA.End);
        Assert.Contains("level_completed 1", aloneA.Reports);
        Assert.Equal("lost", aloneB.End);

        var together = RunOnThreads((1, 11, true), (3, 12, false));
        // Outcome is a record of strings, so equality covers the full trace, store, log and
        // reports, not just the ending.
        Assert.Equal(aloneA, together[0]);
        Assert.Equal(aloneB, together[1]);
    }

    /// <summary>Plays each (level, seed, steered) on a thread of its own; with two, every frame starts on both at once.</summary>
    private static Outcome[] RunOnThreads(params (int Level, int Seed, bool Steer)[] runs)
    {
        using var lockstep = new Barrier(runs.Length);
        var outcomes = new Outcome[runs.Length];
        var errors = new Exception?[runs.Length];
        var threads = new Thread[runs.Length];
        for (var i = 0; i < runs.Length; i++)
        {
            // The lambda would otherwise capture the loop variable itself, which has moved on by
            // the time the thread reads it.
            var slot = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    outcomes[slot] = Play(runs[slot].Level, runs[slot].Seed, runs[slot].Steer, lockstep);
                }
                catch (Exception ex)
                {
                    // An exception leaving a thread would end the process, so it is kept and
                    // rethrown on the test's thread after the joins.
                    errors[slot] = ex;
                }
                finally
                {
                    // Needed when a run fails early: without it the other thread would wait at the
                    // barrier forever.
                    lockstep.RemoveParticipant();
                }
            });
            threads[i].Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        foreach (var e in errors)
        {
            if (e is not null)
            {
                throw new InvalidOperationException("A game thread failed.", e);
            }
        }
        return outcomes;
    }

    private static Outcome Play(int level, int seed, bool steer, Barrier lockstep)
    {
        // Seeded on the playing thread and before the game is built, so set-up starts from the
        // known seed too.
        GameRandom.Seed(seed);
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Store.WriteInt(LevelProgress.LevelKey, level);
        game.Store.WriteInt(LevelProgress.SceneIndexKey, level);
        game.Host.Start(level);
        var trace = new System.Text.StringBuilder();
        var finish = SceneQuery.Find<FinishUI>();
        var lose = SceneQuery.Find<LoseUI>();
        var player = new LookAheadPlayer(game, TabbyDash.Levels.LevelLibrary.Load(level), SceneQuery.Find<CatAnimations>());
        for (var f = 0; f < FrameCount; f++)
        {
            lockstep.SignalAndWait();
            // Steering starts with the second frame, once the scene has run its first.
            if (steer && f > 0)
            {
                player.Step();
            }
            game.Frames(1);
            var cat = FatScale.Instance!;
            var p = cat.Transform.Position;
            // The R format keeps floats exact, so even a tiny drift changes the trace; the random
            // value ties it to the random sequence as well.
            trace.Append(System.FormattableString.Invariant($"{p.X:R} {p.Y:R} {p.Z:R} {cat.CurrentFat:R} {Camera.Main?.Transform.Position.Z:R} {GameRandom.Value:R}\n"));
        }
        // Sorted by key, so the order in which entries are listed can't make equal stores differ.
        // Log and reports stay in order, because their order is part of the result.
        var store = string.Join("\n", game.Store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key + "=" + e.Value));
        var log = string.Join("\n", game.Logs.Entries.Select(e => e.Level + " " + e.Message));
        var reports = string.Join("\n", game.Ads.Reports.Select(r => $"{r.EventName} {r.Level} {r.Score}"));
        var end = finish.Owner.ActiveSelf ? "won" : lose.Owner.ActiveSelf ? "lost" : "running";
        return new Outcome(end, trace.ToString(), store, log, reports);
    }
}
