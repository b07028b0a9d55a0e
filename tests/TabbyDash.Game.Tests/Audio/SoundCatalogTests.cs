/*
 * Synthesises the game's sounds once and measures the resulting samples, with no sound output
 * involved. The clips are kept by cue id in a static table, which the tests read and must not
 * change. Checks that run per sound take the cue's name as their test case and look up its cue and
 * clip from it, while the loudness check compares the whole catalogue at once. Two further tests
 * cover the clips prepared ahead and the refusal of a sample that is not a number.
 */
using Tabby.Engine.Audio;
using TabbyDash.Audio;

namespace TabbyDash.Game.Tests.Audio;

/// <summary>The game's sounds judged by what the synthesiser makes of them.</summary>
public sealed class SoundCatalogTests
{
    /// <summary>
    /// Two cues with the same id make this initialiser throw, which fails the whole class before
    /// any single check runs.
    /// </summary>
    private static readonly Dictionary<int, SoundClip> Made = SoundCatalog.Cues.ToDictionary(c => c.Id, c => c.Make());

    public static TheoryData<string> Names => new(SoundCatalog.Cues.Select(c => c.Name));

    private static (SoundCue Cue, SoundClip Clip) Get(string name)
    {
        // Throws when a name is missing or used twice, so a test case can't quietly measure the
        // wrong clip.
        var cue = SoundCatalog.Cues.Single(c => c.Name == name);
        return (cue, Made[cue.Id]);
    }

    [Fact]
    public void Every_sound_of_the_game_is_declared_once()
    {
        // Sorting both sides makes declaration order irrelevant, while a missing, extra or
        // repeated id still shows up as a difference.
        Assert.Equal(Enum.GetValues<GameSound>().Select(s => (int)s).Order(), SoundCatalog.Cues.Select(c => c.Id).Order());
        Assert.Equal(SoundCatalog.Cues.Count, SoundCatalog.Cues.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_has_its_length_and_peaks_below_full_scale(string name)
    {
        var (cue, clip) = Get(name);
        Assert.Equal(44100, clip.SampleRate);
        var (shortest, longest) = cue.Kind == SoundKind.Music ? (6.0, 20.0) : (0.05, 2.5);
        Assert.InRange(clip.Seconds, shortest, longest);
        // The cast to int matters: the absolute value of -32768 doesn't fit in a short, and
        // Math.Abs would throw on it.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        // The margin of one sample step absorbs rounding. With a peak of 0.8, for example, the
        // target is 26213.6 and a clip may reach 26213 or 26214.
        Assert.InRange(peak, SoundCatalog.ClipPeak * short.MaxValue - 1, SoundCatalog.ClipPeak * short.MaxValue + 1);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_sound_clicks_where_it_starts_ends_or_loops(string name)
    {
        var (cue, clip) = Get(name);
        var s = clip.Samples;
        if (cue.Kind == SoundKind.Effect)
        {
            // An effect starts from silence and dies away to it.
            Assert.InRange(Math.Abs((int)s[0]), 0, 330);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 330);
            return;
        }
        // Across the loop point the wave moves no more than it does in the 10 ms on either side.
        var seam = Math.Abs(s[0] - s[^1]);
        var around = 0;
        // At 44100 samples a second, 441 samples are 10 ms. Starting at 1 compares neighbours
        // inside the clip and leaves the seam itself out of the yardstick.
        for (var i = 1; i < 441; i++)
        {
            around = Math.Max(around, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        }
        Assert.True(seam <= around, $"the loop jumps {seam} at its seam, its steps nearby reach {around}");
    }

    [Fact]
    public void The_effects_are_heard_at_like_levels_and_the_music_sits_under_them()
    {
        // Loudness: the loudest 50 ms of each sound, at its volume.
        var loudness = SoundCatalog.Cues.ToDictionary(c => c.Name, c => LoudestRms(Made[c.Id].Samples, 2205) * c.Volume);
        var effects = SoundCatalog.Cues.Where(c => c.Kind == SoundKind.Effect).Select(c => loudness[c.Name]).ToList();
        var music = SoundCatalog.Cues.Where(c => c.Kind == SoundKind.Music).Select(c => loudness[c.Name]).ToList();
        var report = string.Join(", ", loudness.Select(l => $"{l.Key} {l.Value:F0}"));
        Assert.True(effects.Max() <= 3 * effects.Min(), $"effects differ by more than 3 times: {report}");
        // Holds the loudest music against the quietest effect, so every pairing of the two is
        // covered.
        Assert.True(music.Max() < effects.Min(), $"music is as loud as an effect: {report}");
    }

    [Fact]
    public void Sounds_made_ahead_on_their_thread_are_the_catalog_s_own()
    {
        var prepared = PreparedSounds.Start().Cues;
        Assert.Equal(SoundCatalog.Cues.Select(c => (c.Id, c.Name, c.Kind, c.Volume, c.Voices)), prepared.Select(c => (c.Id, c.Name, c.Kind, c.Volume, c.Voices)));
        // Samples must match exactly, which requires the synthesis to give the same result on each
        // run and on another thread.
        Assert.All(prepared, c => Assert.Equal(Made[c.Id].Samples, c.Make().Samples));
    }

    [Fact]
    public void A_design_that_makes_a_sample_that_is_not_a_number_fails_at_start_up()
    {
        var track = new SynthTrack(0.01, loops: false);
        track.Add(3, float.NaN);
        // Adding the bad sample is accepted; the exception has to come from the conversion to a
        // clip.
        Assert.Throws<InvalidOperationException>(() => track.ToClip(0.8f));
    }

    /// <summary>
    /// Slides a window along in quarter steps, 551 samples for a window of 2205, and keeps the
    /// highest root mean square. The window must be at least 4 samples, as a smaller one makes the
    /// step zero and the loop endless. An empty clip gives 0.
    /// </summary>
    private static double LoudestRms(short[] samples, int window)
    {
        var best = 0.0;
        for (var start = 0; start < samples.Length; start += window / 4)
        {
            var end = Math.Min(samples.Length, start + window);
            double sum = 0;
            for (var i = start; i < end; i++)
            {
                sum += (double)samples[i] * samples[i];
            }
            // Dividing by the full window even at the end of the clip treats the missing samples
            // as silence, so a short loud tail isn't overrated.
            best = Math.Max(best, Math.Sqrt(sum / window));
        }
        return best;
    }
}
