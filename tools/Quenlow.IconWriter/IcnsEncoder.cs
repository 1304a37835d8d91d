using System.Buffers.Binary;
using System.Text;

namespace Quenlow.IconWriter;

/// <summary>
/// Packs PNG images into a macOS .icns file: the "icns" header, then one entry per image, each a
/// four-letter type that says its size (and whether it is the double-density form of a smaller one)
/// and the whole PNG.
/// </summary>
public static class IcnsEncoder
{
    /// <summary>The entry types a PNG fills, by pixel size (macOS 10.7 and later read PNG in all of them).</summary>
    public static readonly IReadOnlyList<(string Type, int Size)> Entries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64),
        ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static byte[] Encode(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        ArgumentNullException.ThrowIfNull(pngBySize);
        var file = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        file.Write(header);
        foreach ((string type, int size) in Entries)
        {
            if (!pngBySize.TryGetValue(size, out byte[]? png))
            {
                throw new ArgumentException($"The .icns file needs a {size} px image.", nameof(pngBySize));
            }

            Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], png.Length + 8);
            file.Write(header);
            file.Write(png);
        }

        byte[] bytes = file.ToArray();
        Encoding.ASCII.GetBytes("icns", bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
