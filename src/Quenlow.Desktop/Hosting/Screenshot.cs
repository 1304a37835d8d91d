using Quenlow.Engine.Logging;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>Writes what the window shows to a PNG file at a full path (the library's own screenshot writes relative to the working folder).</summary>
internal static class Screenshot
{
    public static bool Write(string path, Log log)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"[Screenshot] Cannot write to {path}: {ex.Message}");
            return false;
        }

        if (!fullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            log.Warning($"[Screenshot] {fullPath} does not end in .png; it is written as PNG all the same.");
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // The library picks the format from the extension, so write to a .png name and move it.
            string pngPath = fullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? fullPath : fullPath + ".tmp.png";
            if (!Raylib.ExportImage(image, pngPath))
            {
                log.Error($"[Screenshot] Could not write {fullPath}.");
                return false;
            }

            if (!ReferenceEquals(pngPath, fullPath))
            {
                File.Move(pngPath, fullPath, overwrite: true);
            }

            log.Info($"[Screenshot] Wrote {fullPath} ({image.Width}x{image.Height}).");
            return true;
        }
        catch (IOException ex)
        {
            log.Error($"[Screenshot] Could not write {fullPath}: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
