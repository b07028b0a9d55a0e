using System.Globalization;
using Raylib_cs;
using Tabby.Engine.Logging;

namespace Tabby.Desktop;

/// <summary>Saves what is on screen as PNG files.</summary>
internal static class Screenshots
{
    /// <summary>A new file name in <paramref name="folder"/> for a screenshot taken now (never one that exists).</summary>
    public static string NewPathIn(string folder)
    {
        var stem = Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++)
        {
            path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        }
        return path;
    }

    /// <summary>
    /// Saves the frame drawn so far (call before the frame is presented: after that the back buffer is undefined).
    /// Answers whether the file was written.
    /// </summary>
    public static bool SaveCurrentFrame(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {full}: {ex.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        try
        {
            var png = EncodeScreenAsPng();
            // Written here rather than by the native library, which refuses every save of its own.
            File.WriteAllBytes(full, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot {full}: {ex.Message}");
            return false;
        }
        Log.Info($"Screenshot saved to {full}");
        return true;
    }

    private static unsafe byte[] EncodeScreenAsPng()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            // A UTF-8 literal's bytes are followed by a terminating zero, so it reads as a C string.
            fixed (byte* kind = ".png"u8)
            {
                data = Raylib.ExportImageToMemory(image, (sbyte*)kind, &size);
            }
            if (data is null || size <= 0)
            {
                throw new IOException("the frame could not be encoded as PNG");
            }
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
