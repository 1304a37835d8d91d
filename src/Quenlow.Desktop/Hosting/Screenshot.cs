using Quenlow.Engine.Logging;
using Quenlow.Engine.Settings;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Writes what the window shows to a PNG file at a full path. The picture is encoded in memory and
/// written through <see cref="SafeFile"/>, so a folder, a device or a FIFO at the target is refused
/// and left alone, and nothing is left beside the target when the write fails.
/// </summary>
internal static unsafe class Screenshot
{
    public static bool Write(string path, Log log)
    {
        SafeFile file;
        try
        {
            file = new SafeFile(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Error($"[Screenshot] Cannot write to {path}: {ex.Message}");
            return false;
        }

        if (!file.FullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            log.Warning($"[Screenshot] {file.FullPath} does not end in .png; it is written as PNG all the same.");
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            byte[]? png = Encode(image);
            if (png is null)
            {
                log.Error($"[Screenshot] Could not encode the frame for {file.FullPath}.");
                return false;
            }

            SafeFileWriteResult written = file.Write(png);
            if (!written.Succeeded)
            {
                log.Error($"[Screenshot] Could not write {file.FullPath} ({written.Detail}).");
                return false;
            }

            log.Info($"[Screenshot] Wrote {file.FullPath} ({image.Width}x{image.Height}).");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte[]? Encode(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* format = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)format, &size);
        }

        if (data is null || size <= 0)
        {
            return null;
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
}
