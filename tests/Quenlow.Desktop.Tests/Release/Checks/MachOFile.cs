/*
 * Finds the oldest macOS a native file runs on by reading its Mach-O load commands. MinimumMacOS
 * hands a thin file straight to Thin, or cuts a universal file into slices, hands each to Thin and
 * keeps the highest answer. Thin walks the load commands up to the first that gives a macOS
 * minimum, and Unpack turns that packed number into a Version.
 */
using System.Buffers.Binary;

namespace Quenlow.Desktop.Tests.Release.Checks;

/// <summary>The oldest macOS a Mach-O file (or each slice of a universal one) says it runs on.</summary>
public static class MachOFile
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint BuildVersionCommand = 0x32;
    private const uint VersionMinMacCommand = 0x24;
    private const uint MacPlatform = 1;

    /// <summary>The highest minimum over the file's slices; throws <see cref="InvalidDataException"/> when it says none.</summary>
    public static Version MinimumMacOS(byte[] file)
    {
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            int count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            Version highest = new(0, 0);
            for (int i = 0; i < count; i++)
            {
                // The universal header is big-endian: 8 bytes, then 20 for each slice, so slice
                // 1's entry starts at 28, with its offset at 36 and its size at 40.
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + 20 * i + 8));
                int size = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8 + 20 * i + 12));
                Version slice = Thin(file.AsSpan(offset, size));
                highest = slice > highest ? slice : highest;
            }

            return highest;
        }

        return Thin(file);
    }

    private static Version Thin(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64)
        {
            throw new InvalidDataException("not a 64-bit Mach-O file");
        }

        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = 32;
        for (int i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // This command serves other Apple platforms too, so the platform is checked before the
            // minimum is taken; 0x000B0000 there gives 11.0.0.
            if (command == BuildVersionCommand && BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]) == MacPlatform)
            {
                return Unpack(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            }

            if (command == VersionMinMacCommand)
            {
                return Unpack(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            }

            // Stepping at least 8 bytes keeps the loop moving when a command gives its size as 0.
            at += Math.Max(size, 8);
        }

        throw new InvalidDataException("the file names no oldest macOS");
    }

    // xxxx.yy.zz packed as 16.8.8 bits.
    private static Version Unpack(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
