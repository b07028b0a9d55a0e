using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tabby.Engine.Storage;

/// <summary>
/// An advisory lock on a data folder, held for a run, so that two copies of the game never share one: they would read
/// each other's half-written saves and overwrite each other's progress. The lock is <c>flock</c> on
/// <see cref="FileName"/> in the folder, which also holds the holder's process id; the system lets it go when the
/// process ends, however it ends, so a killed run leaves no stale lock. The file itself is never deleted (deleting
/// it would let a third copy lock a new file while the second still holds the old one).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "tabby-dash.lock";

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private DataFolderLock(string path, SafeFileHandle? handle, FileStream? stream)
    {
        FilePath = path;
        _handle = handle;
        _stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (an existing folder). Answers null when another process holds it;
    /// <paramref name="holder"/> is then that process's id if it could be read.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be made or opened (a read-only folder, say).</exception>
    public static DataFolderLock? TryAcquire(string folder, out int? holder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        holder = null;
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        return OperatingSystem.IsLinux() ? TryAcquireLinux(path, out holder) : TryAcquireElsewhere(path);
    }

    /// <summary>Lets the lock go.</summary>
    public void Dispose()
    {
        // Closing the descriptor releases the flock.
        _stream?.Dispose();
        _handle?.Dispose();
    }

    private static DataFolderLock? TryAcquireLinux(string path, out int? holder)
    {
        holder = null;
        var fd = LibC.Open(path, LibC.ReadWrite | LibC.Create | LibC.CloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            throw new IOException($"cannot open the lock file '{path}': {LibC.Describe(Marshal.GetLastPInvokeError())}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (LibC.Flock(fd, LibC.LockExclusive | LibC.LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            try
            {
                if (errno != LibC.WouldBlock)
                {
                    throw new IOException($"cannot lock '{path}': {LibC.Describe(errno)}");
                }
                holder = ReadHolder(handle);
                return null;
            }
            finally
            {
                handle.Dispose();
            }
        }
        try
        {
            // Which process holds it, for the message the next copy gives; a full disk only costs that detail.
            var text = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, text, 0);
        }
        catch (IOException)
        {
        }
        return new DataFolderLock(path, handle, null);
    }

    private static DataFolderLock? TryAcquireElsewhere(string path)
    {
        try
        {
            return new DataFolderLock(path, null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    private static int? ReadHolder(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[32];
            var n = RandomAccess.Read(handle, buffer, 0);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
