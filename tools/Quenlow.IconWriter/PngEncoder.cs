/*
 * Builds a PNG in memory as the signature and three chunks in fixed order: the header, one data
 * chunk with all compressed rows, and an empty end chunk. Encode prepares each chunk's content,
 * and WriteChunk frames it with a length and a CRC-32. That checksum comes from a lookup table
 * filled once, when the class is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quenlow.IconWriter;

/// <summary>Writes 8-bit RGBA pixels (rows top to bottom) as a PNG file, unfiltered and deflated.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel buffer must hold width x height RGBA pixels.", nameof(rgba));
        }

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Disposing this stream writes the last compressed bytes and the zlib checksum, so it
            // must close before raw is read, or the image data would be cut short.
            using (var deflate = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = width * 4;
                for (int y = 0; y < height; y++)
                {
                    // Each row grows by this byte: 2 pixels take 9 bytes, not 8.
                    deflate.WriteByte(0); // filter: none
                    deflate.Write(rgba, y * stride, stride);
                }
            }

            WriteChunk(file, "IDAT", raw.ToArray());
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        file.Write(number);
    }

    /// <summary>
    /// Returns the register without the final inversion, so calls can be chained across several
    /// arrays.
    /// </summary>
    private static uint Update(uint crc, byte[] bytes)
    {
        for (int i = 0; i < bytes.Length; i++)
        {
            crc = CrcTable[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Entry 128 shifts down to 1 in seven rounds, and the eighth makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
