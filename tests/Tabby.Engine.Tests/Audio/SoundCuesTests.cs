/*
 * Covers the path from a cue id to the sound device. SoundCues is fetched from a host, given an
 * output and a table of cues by Attach, and then asked to play effects or music.
 * RecordingSoundOutput notes the calls that reach the device, and the tests compare that list with
 * the switches, the music asked for and the log. The order of calls matters: music may be asked
 * for before Attach, and the factories run only if the device is ready.
 */
using Tabby.Engine.Audio;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Audio;

public sealed class SoundCuesTests
{
    private const int Pop = 1;
    private const int Tune = 2;
    private const int OtherTune = 3;

    private static SoundClip Clip() => new([0, 100, 0], 44100);

    /// <summary>
    /// One effect and two music loops. The optional callback runs whenever a factory makes a clip,
    /// which lets a test count how many were made.
    /// </summary>
    private static SoundCue[] Cues(Action? made = null) =>
    [
        new(Pop, "pop", SoundKind.Effect, 0.5f, 2, () => { made?.Invoke(); return Clip(); }),
        new(Tune, "tune", SoundKind.Music, 0.3f, 1, () => { made?.Invoke(); return Clip(); }),
        new(OtherTune, "other-tune", SoundKind.Music, 0.3f, 1, () => { made?.Invoke(); return Clip(); }),
    ];

    [Theory]
    [InlineData(true, true, new[] { "music 2", "effect 1" })]
    [InlineData(false, true, new[] { "music 2" })]
    [InlineData(true, false, new[] { "effect 1" })]
    [InlineData(false, false, new string[0])]
    public void The_switches_decide_what_reaches_the_device(bool effects, bool music, string[] heard)
    {
        using var test = new TestHost();
        var output = new RecordingSoundOutput();
        var cues = SoundCues.Of(test.Host);
        cues.EffectsOn = effects;
        cues.MusicOn = music;
        cues.Attach(output, Cues());
        // Music is asked for first, so "music 2" comes before "effect 1" in the expected lists.
        cues.PlayMusic(Tune);
        cues.Play(Pop);
        cues.Play(Tune); // music is not an effect
        cues.Play(99); // nor is an id nobody declared
        Assert.Equal(heard, output.Calls.Select(c => $"{c.Call} {c.Id}"));
    }

    [Fact]
    public void Music_goes_on_across_asks_for_the_same_loop_and_follows_the_switch_and_the_scene()
    {
        using var test = new TestHost();
        var output = new RecordingSoundOutput();
        var cues = SoundCues.Of(test.Host);
        cues.PlayMusic(Tune); // asked before the device is there: starts when it is
        cues.Attach(output, Cues());
        cues.PlayMusic(Tune);
        cues.MusicOn = false;
        // Switching off what is already off must not send a second stop.
        cues.MusicOn = false;
        cues.PlayMusic(OtherTune); // remembered while off
        cues.MusicOn = true;
        cues.PlayMusic(Tune); // another loop: the device changes over by itself
        cues.StopMusic();
        // Attach starts the waiting tune (music 2) and the repeated ask adds nothing. Switching
        // off gives one stop, and switching on starts the loop remembered meanwhile (music 3).
        // Asking for the first tune gives music 2 with no stop in between, and StopMusic gives the
        // last stop.
        Assert.Equal(["music 2", "stop 0", "music 3", "music 2", "stop 0"], output.Calls.Select(c => $"{c.Call} {c.Id}"));
        Assert.Null(cues.Music);
    }

    [Fact]
    public void Without_a_device_no_sound_is_made_played_or_logged()
    {
        using var test = new TestHost();
        var made = 0;
        var output = new RecordingSoundOutput(ready: false);
        var cues = SoundCues.Of(test.Host);
        // The cues are attached as usual; only the output's ready: false keeps the factories from
        // running, so made stays 0.
        cues.Attach(output, Cues(() => made++));
        cues.PlayMusic(Tune);
        cues.Play(Pop);
        Assert.False(cues.IsAudible);
        Assert.Equal(0, made);
        Assert.Empty(output.Calls);
        Assert.DoesNotContain(test.Logged.Entries, e => e.Message.StartsWith("Sound cue", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_device_each_sound_is_made_once_and_each_play_is_logged_with_its_wall_clock_time()
    {
        using var test = new TestHost();
        var made = 0;
        var output = new RecordingSoundOutput();
        var cues = SoundCues.Of(test.Host);
        cues.Attach(output, Cues(() => made++));
        // Taken in whole milliseconds around the two plays, so the logged times must fall inside
        // the range, ends included.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        cues.Play(Pop);
        cues.Play(Pop);
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Three clips for three cues although only the effect was played, and twice at that: clips
        // are made per cue, not per play.
        Assert.Equal(3, made);
        Assert.Equal([Pop, Tune, OtherTune], output.Loaded.Keys.Order());
        var lines = test.Logged.Entries.Where(e => e.Message.StartsWith("Sound cue pop at ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        // Splitting "Sound cue pop at 123..." on spaces puts the time at index 4, after Sound,
        // cue, pop and at.
        Assert.All(lines, l => Assert.InRange(long.Parse(l.Message.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture), before, after));
    }

    [Fact]
    public void The_output_is_fed_once_a_frame()
    {
        using var test = new TestHost();
        var output = new RecordingSoundOutput();
        SoundCues.Of(test.Host).Attach(output, Cues());
        test.Frames(5);
        Assert.Equal(5, output.Pumps);
    }

    [Fact]
    public void Two_cues_with_one_id_are_refused_by_name()
    {
        using var test = new TestHost();
        // Reuses the id of "pop" under another name, so the message can be checked for naming both
        // cues and not just the number.
        SoundCue[] cues = [.. Cues(), new(Pop, "bang", SoundKind.Effect, 1f, 1, Clip)];
        var error = Assert.Throws<ArgumentException>(() => SoundCues.Of(test.Host).Attach(new RecordingSoundOutput(), cues));
        Assert.Contains("'pop' and 'bang'", error.Message);
    }
}
