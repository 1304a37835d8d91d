/*
 * Checks the drawn icon, then the files written from it. One test samples pixels of AppIcon.Draw
 * to pin the layout and colours, and another checks that sizes outside the range throw. The last
 * writes a full set of icon files into a temporary folder and compares the decoded PNG and ICNS
 * pixels with a fresh drawing, so the drawing is the reference for the files. The ICO entries are
 * then compared byte for byte with those PNG files.
 */
using System.Buffers.Binary;
using Quenlow.Assets.Icons;
using Quenlow.Desktop.Tests.Smoke;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.IconWriter;

namespace Quenlow.Desktop.Tests.Release;

public sealed class IconFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own path; the field
    /// only composes the path and creates nothing on disk.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The drawing tests never write to the folder, and Directory.Delete throws on a folder
        // that does not exist.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void The_icon_is_the_four_block_mark_on_a_rounded_tile(int size)
    {
        Sprite icon = AppIcon.Draw(size);
        // The mark is three blocks wide and two high, centred in the tile. At size 16 the pitch is
        // 4.8, so left is 0.8 and top 3.2; at 256 the pitch is 64, left 32 and top 64.
        float pitch = size * (size <= 24 ? 0.30f : 0.25f);
        float left = (size - pitch * 3f) * 0.5f;
        float top = (size - pitch * 2f) * 0.5f;
        // The added half steps to the middle of a block, away from its edges: at size 256, At(0,
        // 0) reads pixel (64, 96).
        Rgba32 At(float column, float row) => Pixel(icon, (int)(left + (column + 0.5f) * pitch), (int)(top + (row + 0.5f) * pitch));

        // The rounded tile leaves its corners fully transparent, while the middle of the top edge
        // is opaque.
        Assert.Equal(0, Pixel(icon, 0, 0).A);
        Assert.Equal(0, Pixel(icon, size - 1, size - 1).A);
        Assert.Equal(255, Pixel(icon, size / 2, 1).A);
        AssertNear(AppIcon.BlockColours[0], At(0, 0));
        AssertNear(AppIcon.BlockColours[1], At(0, 1));
        AssertNear(AppIcon.BlockColours[2], At(1, 1));
        AssertNear(AppIcon.BlockColours[3], At(2, 1));

        // Above the row's right end is the dark tile, not a block.
        Rgba32 empty = At(2, 0);
        Assert.True(empty.R < 80 && empty.G < 80 && empty.B < 100, $"({empty}) should be the dark tile");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(1025)]
    public void Sizes_outside_what_a_desktop_uses_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Draw(size));

    [Fact]
    public void The_written_pngs_read_back_pixel_for_pixel_the_ico_holds_every_size_as_png_and_the_icns_every_mac_size()
    {
        const string Name = "com.example.Test";
        IReadOnlyList<string> written = IconFiles.Write(folder, Name, IconWriter.Program.BuildVersion(), "<assembly />");
        string Png(int size) => Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", Name + ".png");

        foreach (int size in IconFiles.HicolorSizes)
        {
            PngImage png = PngImage.Read(Png(size));
            Assert.Equal(AppIcon.Draw(size).Pixels, png.Rgba);
        }

        Assert.Contains(512, IconFiles.HicolorSizes);
        Assert.Equal(IconFiles.HicolorSizes.Count + 3, written.Count);
        byte[] ico = File.ReadAllBytes(Path.Combine(folder, Name + ".ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(AppIcon.Sizes.Count, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < AppIcon.Sizes.Count; i++)
        {
            // The ICO directory follows a 6-byte header in 16-byte entries, so entry 2 starts at
            // byte 38. The entries must come in the order of AppIcon.Sizes.
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            int size = AppIcon.Sizes[i];
            // The width field is a single byte, which cannot hold 256, so the format stores that
            // size as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // This also requires each size in AppIcon.Sizes to have been written as a separate
            // PNG, or the read throws.
            Assert.Equal(File.ReadAllBytes(Png(size)), ico.AsSpan(offset, length).ToArray());
        }

        // Each .icns entry is its type's size, as a PNG of the icon drawn at that size.
        IReadOnlyDictionary<string, byte[]> icns = Checks.IcnsFile.Read(File.ReadAllBytes(Path.Combine(folder, Name + ".icns")));
        // Sorting both sides makes the order of the entries irrelevant, while a missing or extra
        // type still fails.
        Assert.Equal(IcnsEncoder.Entries.Select(e => e.Type).Order(), icns.Keys.Order());
        foreach ((string type, int size) in IcnsEncoder.Entries)
        {
            Assert.Equal(AppIcon.Draw(size).Pixels, PngImage.Decode(icns[type]).Rgba);
        }
    }

    private static Rgba32 Pixel(Sprite sprite, int x, int y)
    {
        // Pixels are stored row by row, four bytes each; in a 16-pixel-wide sprite, (2, 1) starts
        // at byte 72.
        int at = (y * sprite.Width + x) * 4;
        return new Rgba32(sprite.Pixels[at], sprite.Pixels[at + 1], sprite.Pixels[at + 2], sprite.Pixels[at + 3]);
    }

    // Blocks are shaded a little from top to bottom; the middle stays within a few steps of the palette.
    private static void AssertNear(Rgba expected, Rgba32 actual)
    {
        Rgba32 e = Rgba32.From(expected);
        Assert.True(Math.Abs(e.R - actual.R) <= 24 && Math.Abs(e.G - actual.G) <= 24 && Math.Abs(e.B - actual.B) <= 24 && actual.A == 255, $"expected about {e}, got {actual}");
    }
}
