using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tabby.Engine.Logging;

namespace Tabby.Ads;

/// <summary>
/// Appends each report as one JSON line {"time","event","level","score"} to a file (created with its folder when needed),
/// in plain UTF-8 without a byte-order mark, so every line is JSON to strict readers. The file is closed after each
/// report. Past its size cap it is renamed to <c>analytics.1.jsonl</c> (older ones shift to .2, .3, ...) and a new one
/// is started, keeping the newest few. A report that cannot be written (a full disk) never throws: that is said once
/// in the log, and the report is in the log already.
/// </summary>
public sealed class JsonLinesAnalyticsFile : IAnalyticsSink
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>The size past which a new file is started, by default.</summary>
    public const long DefaultMaxFileBytes = 10L * 1024 * 1024;

    /// <summary>How many files are kept by default, the current one included.</summary>
    public const int DefaultKeep = 5;

    // Only what JSON itself needs is escaped: the file is read as JSON lines, never embedded in a web page.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxFileBytes;
    private readonly int _keep;
    private bool _failing;

    /// <summary>Reports to <paramref name="path"/>, starting a new file past <paramref name="maxFileBytes"/> and keeping <paramref name="keep"/> files.</summary>
    public JsonLinesAnalyticsFile(string path, long maxFileBytes = DefaultMaxFileBytes, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Path = path;
        _maxFileBytes = maxFileBytes;
        _keep = keep;
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Record(AnalyticsEvent report)
    {
        var line = Utf8NoBom.GetBytes(ToJsonLine(report) + "\n");
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > _maxFileBytes)
            {
                ShiftOlderFiles();
            }
            using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, 1))
            {
                stream.Write(line);
            }
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once per stretch of failures, so a full disk does not fill the console.
            if (!_failing)
            {
                _failing = true;
                Log.Warning($"Could not record the analytics report {report.EventName} in '{Path}' ({ex.Message}); reports go on to the log only, and this is said once.");
            }
        }
    }

    /// <summary>The file of the <paramref name="age"/>-th older generation: <c>analytics.1.jsonl</c> for 1.</summary>
    public string OlderFile(int age) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path) ?? "",
            $"{System.IO.Path.GetFileNameWithoutExtension(Path)}.{age.ToString(CultureInfo.InvariantCulture)}{System.IO.Path.GetExtension(Path)}");

    /// <summary>The JSON line written for a report.</summary>
    public static string ToJsonLine(AnalyticsEvent report)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", report.Time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("event", report.EventName);
            w.WriteNumber("level", report.Level);
            w.WriteNumber("score", report.Score);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void ShiftOlderFiles()
    {
        if (_keep == 1)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(OlderFile(_keep - 1));
        for (var age = _keep - 2; age >= 1; age--)
        {
            if (File.Exists(OlderFile(age)))
            {
                File.Move(OlderFile(age), OlderFile(age + 1));
            }
        }
        File.Move(Path, OlderFile(1));
    }
}
