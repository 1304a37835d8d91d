/*
 * Turns a PNG screenshot into a plain RGBA byte array that tests can compare pixel by pixel. Read
 * loads the file and Decode does the work: it walks the chunks, joins the compressed data,
 * inflates it, undoes each row's filter and widens the result to four bytes a pixel. Unsupported
 * formats and short image data throw InvalidDataException, so a test fails there and doesn't
 * compare wrong pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quenlow.Desktop.Tests.Smoke;

/// <summary>A minimal PNG reader for 8-bit RGB and RGBA images, enough to check a screenshot.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels, rows top to bottom, four bytes each.</summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Packs red into the top byte and alpha into the lowest, so bytes FF 80 00 FF read as
    /// 0xFF8000FF. Callers must keep x below Width, since a larger x lands in a following row.
    /// </summary>
    public uint PixelAt(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    public int CountDistinctColours()
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            seen.Add(BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan(i, 4)));
        }

        return seen.Count;
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, colourType = -1, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        // Eight bytes are needed for a chunk's length and type, so the walk also ends when fewer
        // remain and no IEND was met.
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at, 4));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int bitDepth = data[8];
                colourType = data[9];
                // Only non-interlaced 8-bit RGB (type 2) and RGBA (type 6) pass, because the row
                // arithmetic below assumes one byte per channel and rows stored in order.
                if (bitDepth != 8 || data[12] != 0 || (colourType != 2 && colourType != 6))
                {
                    throw new InvalidDataException($"Unsupported PNG: depth {bitDepth}, colour type {colourType}, interlace {data[12]}.");
                }

                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of a single zlib stream, so they are joined here and
                // inflated together after the loop.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Steps over length, type and checksum, four bytes each, plus the data: a 13-byte IHDR
            // at 8 leads to the next chunk at 33.
            at += 12 + length;
        }

        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("The PNG has no header.");
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        byte[] scanlines = raw.ToArray();
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: 540x960 RGB needs 960 * 1621 =
        // 1556160 bytes.
        if (scanlines.Length < height * (stride + 1))
        {
            throw new InvalidDataException("The PNG's image data is short.");
        }

        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = scanlines[y * (stride + 1)];
            ReadOnlySpan<byte> line = scanlines.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> current = pixels.AsSpan(y * stride, stride);
            // The first row has none above it, and the format treats the missing one as zeros.
            ReadOnlySpan<byte> above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are whole pixels away, hence the step of channels, and come from
                // bytes already restored, so rows must run downwards and bytes left to right.
                int left = i >= channels ? current[i - channels] : 0;
                int up = above[i];
                int upLeft = i >= channels ? above[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                current[i] = (byte)(line[i] + predictor);
            }
        }

        byte[] rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            // RGB images get full alpha, so they compare equal to opaque RGBA ones.
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
