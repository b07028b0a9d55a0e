using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tabby.Engine.Storage;

/// <summary>
/// Reads a file only if it is an ordinary file of a bounded size: a FIFO in its place would hang the start, and a link
/// to a device such as <c>/dev/zero</c> would read for ever.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">It is not a regular file, is larger than the limit, or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">This user may not open it: its contents are unknown, not bad.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRegular(path, maxBytes);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes)
            {
                throw TooLarge(buffer.Length, maxBytes, orMore: true);
            }
        }
        return buffer.ToArray();
    }

    private static FileStream OpenRegular(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes)
            {
                throw TooLarge(info.Length, maxBytes, orMore: false);
            }
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        // Non-blocking, so opening a FIFO returns at once instead of waiting for a writer; the type is then read from
        // the opened descriptor itself, so nothing can be swapped in between the check and the read.
        var fd = LibC.Open(path, LibC.ReadOnly | LibC.NonBlocking | LibC.CloseOnExec, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 or 20 => new FileNotFoundException($"'{path}' does not exist", path), // ENOENT, ENOTDIR: nothing there
                1 or 13 => new UnauthorizedAccessException("this user may not read it (permission denied)"), // EPERM, EACCES
                _ => new IOException($"it cannot be opened: {LibC.Describe(errno)}"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (LibC.TryDescribe(fd, out var type, out var size))
            {
                if (type != LibC.FileType.Regular)
                {
                    throw new IOException($"it is {Describe(type)}, not a regular file");
                }
                if (size > maxBytes)
                {
                    throw TooLarge(size, maxBytes, orMore: false);
                }
            }
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string Describe(LibC.FileType type) => type switch
    {
        LibC.FileType.Directory => "a folder",
        LibC.FileType.Fifo => "a FIFO (named pipe)",
        LibC.FileType.CharacterDevice => "a character device",
        LibC.FileType.BlockDevice => "a block device",
        LibC.FileType.Socket => "a socket",
        _ => "something of an unknown kind",
    };

    private static IOException TooLarge(long size, long maxBytes, bool orMore) =>
        new(string.Create(CultureInfo.InvariantCulture,
            $"it holds {size / (1024.0 * 1024.0):F1} MB{(orMore ? " or more" : "")}, more than the {maxBytes / (1024.0 * 1024.0):F0} MB such a file may hold"));
}
