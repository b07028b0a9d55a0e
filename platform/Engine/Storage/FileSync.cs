using System.Runtime.InteropServices;

namespace Tabby.Engine.Storage;

/// <summary>Flushes a folder's entries to disk, so a rename inside it survives a power cut.</summary>
internal static class FileSync
{
    /// <summary>Flushes <paramref name="folder"/> where the system allows it (POSIX); elsewhere the rename is durable on its own.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var fd = LibC.Open(folder, LibC.ReadOnly | LibC.Directory | LibC.CloseOnExec, 0);
        if (fd < 0)
        {
            throw new IOException($"Cannot open the folder '{folder}' to flush it ({LibC.Describe(Marshal.GetLastPInvokeError())}).");
        }
        try
        {
            if (LibC.Fsync(fd) != 0)
            {
                throw new IOException($"Cannot flush the folder '{folder}' ({LibC.Describe(Marshal.GetLastPInvokeError())}).");
            }
        }
        finally
        {
            _ = LibC.Close(fd);
        }
    }
}
