using System.Buffers.Binary;

namespace Quenlow.IconWriter;

/// <summary>
/// Packs PNG images into one Windows .ico file: a directory of entries, each holding a whole PNG,
/// which Windows reads for every size since Vista (and needs for 256 px).
/// </summary>
public static class IcoEncoder
{
    private const int HeaderBytes = 6;
    private const int EntryBytes = 16;

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        if (images.Count == 0 || images.Count > ushort.MaxValue)
        {
            throw new ArgumentException("An icon holds one image or more.", nameof(images));
        }

        int offset = HeaderBytes + EntryBytes * images.Count;
        int total = offset;
        for (int i = 0; i < images.Count; i++)
        {
            total += images[i].Png.Length;
        }

        var file = new byte[total];
        Span<byte> span = file;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            (int size, byte[] png) = images[i];
            if (size < 1 || size > 256)
            {
                throw new ArgumentException($"An icon image is 1 to 256 pixels wide, not {size}.", nameof(images));
            }

            Span<byte> entry = span.Slice(HeaderBytes + EntryBytes * i, EntryBytes);

            // 256 is written as 0: the field is one byte.
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }
}
