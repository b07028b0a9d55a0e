using System.Globalization;
using System.Text.RegularExpressions;
using Tabby.Desktop.Audio;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine.Audio;

namespace Tabby.Desktop.Tests.Audio;

/// <summary>
/// The sounds on a real audio device: a sound server's null sink, recorded from its monitor while the game plays.
/// Skipped, saying why, where no sound server can be reached.
/// </summary>
[Collection(NativeWindowCollection.Name)]
public sealed partial class RecordedSoundTests : IDisposable
{
    /// <summary>A 10 ms block louder than this (RMS, of 32767) is a sound being heard over the music.</summary>
    private const double HeardRms = 2500;

    /// <summary>How long after its logged start a sound must be heard.</summary>
    private const double WithinMs = 200;

    private readonly string _data = Directory.CreateTempSubdirectory("tabby-sound-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void A_level_played_by_the_autopilot_is_heard_at_every_pick_up_and_the_finish_and_never_clips()
    {
        var unavailable = SinkRecording.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        Skip.If(!DisplayProbe.HasDisplay() && AppProcess.XvfbRun is null, "No display and no xvfb-run: the game window cannot open.");

        using var recording = SinkRecording.Start();
        // Game time faster than real time (1.35 times at 60 frames a second) keeps the run short; the sounds are timed
        // by the wall clock all the same. The seed fixes the level's play, which the autopilot wins.
        var run = AppProcess.Run(["--autopilot", "--play-levels", "1", "--no-ads", "--verbose", "--fixed-dt", "0.0225", "--seed", "1", "--data-dir", _data],
            underXvfb: !DisplayProbe.HasDisplay(), timeoutSeconds: 150);
        var (samples, firstMs) = recording.Stop();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("Audio device open", run.Output);
        var cues = CueLine().Matches(run.Output).Select(m => (Name: m.Groups[1].Value, Ms: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        var watched = cues.Where(c => c.Name is "fish" or "bottle" or "fanfare").ToList();
        Assert.Contains(watched, c => c.Name == "fish");
        Assert.Contains(watched, c => c.Name == "bottle");
        Assert.Single(watched, c => c.Name == "fanfare");

        var rms = BlockRms(samples);
        double Loudest(double fromMs, double toMs)
        {
            var from = Math.Max(0, (int)((fromMs - firstMs) / 10));
            var to = Math.Min(rms.Length, (int)Math.Ceiling((toMs - firstMs) / 10));
            return from < to ? rms[from..to].Max() : 0;
        }
        foreach (var (name, ms) in watched)
        {
            var loudest = Loudest(ms - 30, ms + WithinMs);
            Assert.True(loudest >= HeardRms, $"{name} at {(ms - firstMs) / 1000:F2} s into the recording: loudest 10 ms within {WithinMs} ms is {loudest:F0} RMS");
        }
        // The threshold tells sounds from the music: moments with no sound started near them stay under it.
        var quiet = watched.Select(c => c.Ms - 600).Where(t => cues.All(c => Math.Abs(c.Ms - t) > 450)).ToList();
        Assert.NotEmpty(quiet);
        var quietLevels = quiet.Select(t => Loudest(t - 30, t + WithinMs)).ToList();
        Assert.True(quietLevels.Count(l => l >= HeardRms) * 2 <= quiet.Count,
            $"moments without a sound reach {string.Join(", ", quietLevels.Select(l => l.ToString("F0", CultureInfo.InvariantCulture)))} RMS; "
            + $"cues at {string.Join(", ", cues.Select(c => $"{c.Name} {(c.Ms - firstMs) / 1000:F2}"))} s");

        var clipped = samples.Count(s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        Assert.True(clipped == 0, $"{clipped} samples at full scale");
    }

    /// <summary>A dozen full-scale effects at once: the mix would clip many times over without the limiter.</summary>
    [SkippableFact]
    public void Effects_piled_up_at_full_volume_stay_under_the_mix_ceiling()
    {
        var unavailable = SinkRecording.Unavailable();
        Skip.If(unavailable is not null, unavailable);
        using var output = RaylibSoundOutput.Open();
        Skip.If(!output.IsReady, "The audio device did not open.");
        double[] tones = [330, 440, 587];
        for (var id = 0; id < tones.Length; id++)
        {
            output.Load(id, SoundKind.Effect, FullScaleTone(tones[id], seconds: 0.8), voices: 4);
        }
        using var recording = SinkRecording.Start();
        for (var copy = 0; copy < 4; copy++)
        {
            for (var id = 0; id < tones.Length; id++)
            {
                output.PlayEffect(id, 1f);
            }
        }
        var until = recording.SampleCount + SinkRecording.Rate * 3 / 2;
        while (recording.SampleCount < until)
        {
            Thread.Yield();
        }
        var (samples, _) = recording.Stop();

        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak <= RaylibSoundOutput.MixCeiling * short.MaxValue * 1.02, $"peak {peak} is above the ceiling");
        Assert.True(peak >= RaylibSoundOutput.MixCeiling * short.MaxValue * 0.8, $"peak {peak}: the pile-up was not heard at full level");
    }

    private static SoundClip FullScaleTone(double hz, double seconds)
    {
        var pcm = new short[(int)(seconds * 44100)];
        for (var i = 0; i < pcm.Length; i++)
        {
            var fade = Math.Min(1.0, Math.Min(i, pcm.Length - 1 - i) / 200.0);
            pcm[i] = (short)Math.Round(short.MaxValue * fade * Math.Sin(2 * Math.PI * hz * i / 44100));
        }
        return new SoundClip(pcm, 44100);
    }

    private static double[] BlockRms(short[] samples)
    {
        const int block = SinkRecording.Rate / 100;
        var rms = new double[samples.Length / block];
        for (var b = 0; b < rms.Length; b++)
        {
            double sum = 0;
            for (var i = b * block; i < (b + 1) * block; i++)
            {
                sum += (double)samples[i] * samples[i];
            }
            rms[b] = Math.Sqrt(sum / block);
        }
        return rms;
    }

    [GeneratedRegex(@"Sound cue (\S+) at (\d+) ms")]
    private static partial Regex CueLine();
}
