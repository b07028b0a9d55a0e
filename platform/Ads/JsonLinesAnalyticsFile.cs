using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tabby.Ads;

/// <summary>Appends each report as one JSON line {"time","event","level","score"} to a file (created with its folder when needed).</summary>
public sealed class JsonLinesAnalyticsFile : IAnalyticsSink
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>Reports to <paramref name="path"/>.</summary>
    public JsonLinesAnalyticsFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Record(AnalyticsEvent report)
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.AppendAllText(Path, ToJsonLine(report) + "\n", Encoding.UTF8);
    }

    /// <summary>The JSON line written for a report.</summary>
    public static string ToJsonLine(AnalyticsEvent report)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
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
}
