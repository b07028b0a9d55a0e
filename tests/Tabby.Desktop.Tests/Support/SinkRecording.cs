using System.Diagnostics;

namespace Tabby.Desktop.Tests.Support;

/// <summary>
/// Records what the sound server's null sink plays (its monitor, mono 16-bit at 44.1 kHz, through parec) and knows the
/// wall-clock time of every sample: each block is stamped as it arrives, and the earliest arrival, less the samples
/// before it, bounds when the first sample was played.
/// </summary>
internal sealed class SinkRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly MemoryStream _bytes = new();
    private double _firstSampleMs = double.PositiveInfinity;

    private SinkRecording(Process parec)
    {
        _parec = parec;
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    /// <summary>Why no recording can be made here, or null when a sound server with the null sink is running.</summary>
    public static string? Unavailable()
    {
        if (AppProcess.OnPath("parec") is null || AppProcess.OnPath("pactl") is null)
        {
            return "parec and pactl are not installed (apt-get install pulseaudio): the real audio device tests are skipped.";
        }
        var sinks = Capture("pactl", "list", "short", "sinks");
        return sinks is not null && sinks.Split('\n').Any(line => line.Split('\t').ElementAtOrDefault(1) == "null")
            ? null
            : "No sound server with a null sink is running (.ci/run starts one): the real audio device tests are skipped.";
    }

    /// <summary>Starts recording and waits until the first samples arrive.</summary>
    public static SinkRecording Start()
    {
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", "null.monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
        {
            start.ArgumentList.Add(a);
        }
        var recording = new SinkRecording(Process.Start(start)!);
        var waited = Stopwatch.StartNew();
        while (recording.SampleCount == 0)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(10) || recording._parec.HasExited)
            {
                recording.Dispose();
                throw new InvalidOperationException("parec delivered nothing from null.monitor.");
            }
            Thread.Yield();
        }
        return recording;
    }

    public int SampleCount
    {
        get
        {
            lock (_bytes)
            {
                return (int)(_bytes.Length / 2);
            }
        }
    }

    /// <summary>Stops recording; answers the samples and the wall-clock time (Unix ms) of the first.</summary>
    public (short[] Samples, double FirstSampleMs) Stop()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }
        _reader.Join();
        lock (_bytes)
        {
            var raw = _bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return (samples, _firstSampleMs);
        }
    }

    public void Dispose()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
        }
        _parec.Dispose();
    }

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }
            if (n <= 0)
            {
                return;
            }
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            lock (_bytes)
            {
                _bytes.Write(buffer, 0, n);
                var samplesSoFar = _bytes.Length / 2;
                _firstSampleMs = Math.Min(_firstSampleMs, now - samplesSoFar * 1000.0 / Rate);
            }
        }
    }

    private static string? Capture(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }
            using var p = Process.Start(start)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
