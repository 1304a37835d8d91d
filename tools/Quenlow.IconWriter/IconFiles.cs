using Quenlow.Assets.Icons;
using Quenlow.Engine.Graphics;

namespace Quenlow.IconWriter;

/// <summary>
/// The icon files of a release: PNGs in the freedesktop hicolor layout (up to a software centre's
/// 512 px), a Windows .ico and the Windows resource file that carries it, and a macOS .icns.
/// </summary>
public static class IconFiles
{
    /// <summary>The hicolor sizes: a desktop's, and 512 px for software centres.</summary>
    public static readonly IReadOnlyList<int> HicolorSizes = [.. AppIcon.Sizes, 512];

    /// <summary>Writes every file into <paramref name="folder"/>, each named <paramref name="name"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string folder, string name, WindowsResources.VersionFields version, string manifest)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var written = new List<string>();
        var png = new Dictionary<int, byte[]>();
        foreach (int size in HicolorSizes.Concat(IcnsEncoder.Entries.Select(e => e.Size)).Distinct().Order())
        {
            Sprite icon = AppIcon.Draw(size);
            png[size] = PngEncoder.Encode(icon.Width, icon.Height, icon.Pixels);
        }

        foreach (int size in HicolorSizes)
        {
            string path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png[size]);
            written.Add(path);
        }

        (int, byte[])[] windowsImages = AppIcon.Sizes.Select(size => (size, png[size])).ToArray();
        written.Add(WriteFile(folder, name + ".ico", IcoEncoder.Encode(windowsImages)));
        written.Add(WriteFile(folder, name + ".res", WindowsResources.Encode(windowsImages, version, manifest)));
        written.Add(WriteFile(folder, name + ".icns", IcnsEncoder.Encode(png)));
        return written;
    }

    private static string WriteFile(string folder, string file, byte[] content)
    {
        string path = Path.Combine(folder, file);
        File.WriteAllBytes(path, content);
        return path;
    }
}
