using Quenlow.Assets.Icons;
using Quenlow.Engine.Graphics;

namespace Quenlow.IconWriter;

/// <summary>The icon files of a release: PNGs in the freedesktop hicolor layout and one .ico.</summary>
public static class IconFiles
{
    public const string IconName = "quenlow";

    /// <summary>Writes every size into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        var written = new List<string>();
        var images = new List<(int Size, byte[] Png)>();
        foreach (int size in AppIcon.Sizes)
        {
            Sprite icon = AppIcon.Draw(size);
            byte[] png = PngEncoder.Encode(icon.Width, icon.Height, icon.Pixels);
            images.Add((size, png));
            string path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", IconName + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
            written.Add(path);
        }

        string ico = Path.Combine(folder, IconName + ".ico");
        File.WriteAllBytes(ico, IcoEncoder.Encode(images));
        written.Add(ico);
        return written;
    }
}
