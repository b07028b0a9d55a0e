namespace Tabby.Desktop.Audio;

/// <summary>
/// Whether a sound card or a sound server may be there at all. On Linux without one the audio library fails anyway,
/// after filling standard error with its drivers' complaints, so it is not even tried.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        // A sound server started without a runtime folder (as root, say) leaves a link to its folder under ~/.config/pulse.
        var config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "pulse");
        try
        {
            return Directory.Exists(config)
                && Directory.EnumerateFileSystemEntries(config, "*-runtime").Any(link => File.Exists(Path.Combine(link, "native")));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
