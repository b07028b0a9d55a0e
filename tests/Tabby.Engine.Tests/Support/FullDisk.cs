using System.Diagnostics;

namespace Tabby.Engine.Tests.Support;

/// <summary>
/// A real full disk: a small tmpfs mounted on a fresh folder and filled to the last byte, so writes into it fail with
/// "No space left on device" (files can still be made: they take no space until written). Needs root, as CI has;
/// <see cref="TryMount"/> answers null elsewhere.
/// </summary>
internal sealed class FullDisk : IDisposable
{
    private FullDisk(string folder) => Folder = folder;

    /// <summary>The mounted, full folder.</summary>
    public string Folder { get; }

    /// <summary>Why a full disk cannot be had here, for a test's skip message.</summary>
    public const string Unavailable = "No full disk to be had here (mounting a tmpfs needs root, as on CI).";

    /// <summary>Mounts and fills the disk; <paramref name="beforeFilling"/> may first put files in its folder.</summary>
    public static FullDisk? TryMount(Action<string>? beforeFilling = null)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }
        var folder = Directory.CreateTempSubdirectory("tabby-full-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder) != 0)
        {
            Directory.Delete(folder);
            return null;
        }
        var disk = new FullDisk(folder);
        beforeFilling?.Invoke(folder);
        try
        {
            using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.CreateNew);
            var block = new byte[4096];
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
        return disk;
    }

    public void Dispose()
    {
        _ = Run("umount", "-l", Folder);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaning.
        }
    }

    private static int Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
