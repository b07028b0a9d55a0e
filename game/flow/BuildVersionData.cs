using System.Globalization;

namespace TabbyDash.Flow;

/// <summary>
/// The game's version as three counters, for the build process: the version text, the integer version code and the
/// build name made from a pattern. The running game does not use it.
/// </summary>
[Serializable]
public class BuildVersionData
{
    /// <summary>The application name put into build names.</summary>
    public string AppName = "";

    /// <summary>The build name template; APPNAME, VERSION, BUNDLE and DATE are replaced, anything else is kept.</summary>
    public string NamePattern = "APPNAME_[VERSION]_[BUNDLE]_[DATE]";

    /// <summary>The date and time format of the build time; "/" and ":" are the current locale's separators.</summary>
    public string TimePattern = "MM/dd/yyyy_H:mm";

    /// <summary>The first counter.</summary>
    public int MajorVersion;

    /// <summary>The second counter.</summary>
    public int MinorVersion = 1;

    /// <summary>The third counter.</summary>
    public int BuildVersion = 1;

    /// <summary>The build time.</summary>
    public DateTime Time;

    /// <summary>The version text: major with at least one digit, minor with two, build with three (1.02.003).</summary>
    public string CurrentVersion =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}.{1:00}.{2:000}", MajorVersion, MinorVersion, BuildVersion);

    /// <summary>The integer version code: major × 10000 + minor × 100 + build.</summary>
    public int BundleVersion => MajorVersion * 10000 + MinorVersion * 100 + BuildVersion;

    /// <summary>The build time in <see cref="TimePattern"/>.</summary>
    public string BuildTime => Time.ToString(TimePattern, CultureInfo.CurrentCulture);

    /// <summary>The build name: <see cref="NamePattern"/> with APPNAME, VERSION, BUNDLE and DATE replaced, in that order.</summary>
    /// <returns>The name.</returns>
    public string GetName() => Name(BuildTime);

    /// <summary>The build name with the current local time in place of <see cref="Time"/>.</summary>
    /// <returns>The name.</returns>
    public string GetNameWithNowTime() => Name(DateTime.Now.ToString(TimePattern, CultureInfo.CurrentCulture));

    /// <summary>Adds each increment to its counter; nothing is reset.</summary>
    /// <param name="majorIncr">Added to <see cref="MajorVersion"/>.</param>
    /// <param name="minorIncr">Added to <see cref="MinorVersion"/>.</param>
    /// <param name="buildIncr">Added to <see cref="BuildVersion"/>.</param>
    public void IncrementVersion(int majorIncr, int minorIncr, int buildIncr)
    {
        MajorVersion += majorIncr;
        MinorVersion += minorIncr;
        BuildVersion += buildIncr;
        SaveToProjectSettings();
    }

    /// <summary>Counts the major version up and starts minor and build again at 0.</summary>
    public void IncreaseMajor()
    {
        MajorVersion++;
        MinorVersion = 0;
        BuildVersion = 0;
        SaveToProjectSettings();
    }

    /// <summary>Counts the minor version up and starts the build again at 0.</summary>
    public void IncreaseMinor()
    {
        MinorVersion++;
        BuildVersion = 0;
        SaveToProjectSettings();
    }

    /// <summary>Counts the build up.</summary>
    public void IncreaseBuild()
    {
        BuildVersion++;
        SaveToProjectSettings();
    }

    private string Name(string date) =>
        NamePattern
            .Replace("APPNAME", AppName, StringComparison.Ordinal)
            .Replace("VERSION", CurrentVersion, StringComparison.Ordinal)
            .Replace("BUNDLE", BundleVersion.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("DATE", date, StringComparison.Ordinal);

    // The editor's build tooling copies the counters into the project settings; the running program has none.
    private static void SaveToProjectSettings()
    {
    }
}
