using System.Buffers.Binary;
using System.Text;

namespace Quenlow.Desktop.Tests.Release.Checks;

/// <summary>The entries of a macOS .icns file, by their four-letter type.</summary>
public static class IcnsFile
{
    /// <summary>Throws <see cref="InvalidDataException"/> when the file is no .icns or its lengths do not add up.</summary>
    public static IReadOnlyDictionary<string, byte[]> Read(byte[] file)
    {
        if (file.Length < 8 || Encoding.ASCII.GetString(file, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)) != file.Length)
        {
            throw new InvalidDataException("no icns header, or its length is not the file's");
        }

        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        int at = 8;
        while (at < file.Length)
        {
            int length = at + 8 <= file.Length ? BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4)) : 0;
            if (length < 8 || at + length > file.Length)
            {
                throw new InvalidDataException($"the entry at {at} runs past the file");
            }

            entries[Encoding.ASCII.GetString(file, at, 4)] = file.AsSpan(at + 8, length - 8).ToArray();
            at += length;
        }

        return entries;
    }
}
