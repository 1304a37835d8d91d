/*
 * Parses a Windows program file without any Windows API, so its resources can be checked on other
 * systems too. Read builds an instance and runs Parse, which records the section table, then walks
 * the resource tree and copies each resource's bytes into Resources. Offset depends on the section
 * table, so the sections have to be read before any address is resolved. Find and VersionInfo work
 * on the finished list, and VersionInfo decodes the version resource through the recursive
 * ReadBlock.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quenlow.Desktop.Tests.Release.Checks;

/// <summary>
/// The resources of a Windows program file, read straight from its bytes: the version block's
/// strings and numbers, the icon groups and the manifest.
/// </summary>
public sealed class PortableExecutable
{
    public const int IconType = 3;
    public const int IconGroupType = 14;
    public const int VersionType = 16;
    public const int ManifestType = 24;

    private readonly byte[] file;
    private readonly List<(uint VirtualAddress, uint VirtualSize, uint RawOffset, uint RawSize)> sections = new();

    /// <summary>
    /// Private so that callers go through Read and never hold an instance whose resources were not
    /// parsed.
    /// </summary>
    private PortableExecutable(byte[] file)
    {
        this.file = file;
    }

    /// <summary>Every resource: its type, its number (named ones have none here) and its bytes.</summary>
    public IReadOnlyList<(int Type, int Id, byte[] Data)> Resources { get; private set; } = [];

    /// <summary>Reads the file; throws <see cref="InvalidDataException"/> when it is no program file.</summary>
    public static PortableExecutable Read(byte[] file)
    {
        var pe = new PortableExecutable(file);
        pe.Parse();
        return pe;
    }

    /// <summary>
    /// With no id the first resource of the type wins. When nothing matches, the default tuple's
    /// Data is null, so the caller gets null and no exception.
    /// </summary>
    public byte[]? Find(int type, int? id = null) =>
        Resources.FirstOrDefault(r => r.Type == type && (id is null || r.Id == id)).Data;

    /// <summary>The version block: the fixed file and product versions and the string table's entries.</summary>
    public (Version? FileVersion, Version? ProductVersion, IReadOnlyDictionary<string, string> Strings) VersionInfo()
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[]? data = Find(VersionType);
        if (data is null)
        {
            return (null, null, strings);
        }

        Version? fileVersion = null;
        Version? productVersion = null;
        // The blocks nest as root, string section, language table, string. The fixed numbers are
        // therefore the root's value at depth 0, and the named strings sit at depth 3.
        ReadBlock(data, 0, depth: 0, (key, value, isText, depth) =>
        {
            if (depth == 0 && value.Length >= 52 && BinaryPrimitives.ReadUInt32LittleEndian(value) == 0xFEEF04BD)
            {
                fileVersion = Pack(value.AsSpan(8));
                productVersion = Pack(value.AsSpan(16));
            }
            else if (depth == 3 && isText)
            {
                strings[key] = Encoding.Unicode.GetString(value).TrimEnd('\0');
            }
        });
        return (fileVersion, productVersion, strings);
    }

    /// <summary>
    /// Each 32-bit half holds two 16-bit numbers, the more significant first: 0x00010002 followed
    /// by 0x00030000 gives 1.2.3.0.
    /// </summary>
    private static Version Pack(ReadOnlySpan<byte> ms)
    {
        uint high = BinaryPrimitives.ReadUInt32LittleEndian(ms);
        uint low = BinaryPrimitives.ReadUInt32LittleEndian(ms[4..]);
        return new Version((int)(high >> 16), (int)(high & 0xFFFF), (int)(low >> 16), (int)(low & 0xFFFF));
    }

    // One block of a version resource: length, value length, type, key, then its value and its children.
    private static int ReadBlock(byte[] data, int at, int depth, Action<string, byte[], bool, int> visit)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
        int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 2));
        bool isText = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 4)) == 1;
        // Six bytes is the size of the three header fields. Refusing less also means that each
        // child moves the caller's loop forward.
        if (length < 6 || at + length > data.Length)
        {
            throw new InvalidDataException($"a version block at {at} runs past the resource");
        }

        int keyStart = at + 6;
        int keyEnd = keyStart;
        // The key is UTF-16 ended by a zero character, so the scan goes two bytes at a time and
        // stays inside the block.
        while (keyEnd + 1 < at + length && (data[keyEnd] != 0 || data[keyEnd + 1] != 0))
        {
            keyEnd += 2;
        }

        string key = Encoding.Unicode.GetString(data, keyStart, keyEnd - keyStart);
        // Values start on a 4-byte boundary: a 15-character key in the root block ends at 36, its
        // terminator at 38, and the value begins at 40.
        int valueStart = Align(keyEnd + 2);
        // A text value's length counts characters, hence the doubling. The result is capped at
        // what is left of the block, and is 0 when nothing is left.
        int valueBytes = Math.Min(isText ? valueLength * 2 : valueLength, Math.Max(0, at + length - valueStart));
        visit(key, data.AsSpan(valueStart, valueBytes).ToArray(), isText, depth);
        int child = Align(valueStart + valueBytes);
        while (child < at + length)
        {
            child = Align(ReadBlock(data, child, depth + 1, visit));
        }

        return at + length;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 38 becomes 40, and 40 stays 40.
    /// </summary>
    private static int Align(int offset) => (offset + 3) & ~3;

    private void Parse()
    {
        if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z')
        {
            throw new InvalidDataException("no MZ header");
        }

        int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        if (pe < 0 || pe + 24 > file.Length || BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pe)) != 0x00004550)
        {
            throw new InvalidDataException("no PE signature");
        }

        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 20));
        // The optional header follows the 4-byte signature and the 20-byte file header.
        int optional = pe + 24;
        bool plus = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional)) == 0x20B;
        // The 64-bit format has wider fields ahead of the data directories, so they start 16 bytes
        // later. Resources are the third directory, at 8 bytes each.
        int directories = optional + (plus ? 112 : 96);
        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(directories + 2 * 8));
        int sectionTable = optional + optionalSize;
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> header = file.AsSpan(sectionTable + 40 * i, 40);
            // The tuple puts each address before its size, while the header stores the sizes
            // first, so the reads go 12, 8, 20, 16.
            sections.Add((BinaryPrimitives.ReadUInt32LittleEndian(header[12..]), BinaryPrimitives.ReadUInt32LittleEndian(header[8..]),
                BinaryPrimitives.ReadUInt32LittleEndian(header[20..]), BinaryPrimitives.ReadUInt32LittleEndian(header[16..])));
        }

        // A program without resources is valid: Resources stays empty, and Find returns null.
        if (resourceRva == 0)
        {
            return;
        }

        int root = Offset(resourceRva);
        var found = new List<(int, int, byte[])>();
        // The tree has three levels: type, number, language. The language is dropped, so one
        // resource in two languages gives two entries with the same type and number.
        foreach ((int type, int typeAt) in Entries(root, root))
        {
            foreach ((int id, int idAt) in Entries(root, typeAt))
            {
                foreach ((int _, int leaf) in Entries(root, idAt))
                {
                    // The leaf holds a virtual address, unlike the directory entries, whose
                    // targets count from the root. It therefore has to go through Offset.
                    uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(leaf + 4));
                    found.Add((type, id, file.AsSpan(Offset(dataRva), size).ToArray()));
                }
            }
        }

        Resources = found;
    }

    // The entries of a resource directory: each one's number (-1 for a named one) and where it points.
    private List<(int Id, int At)> Entries(int root, int directory)
    {
        // The header counts named and numbered entries separately, but they lie in one run of
        // 8-byte entries from byte 16.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(directory + 14));
        var entries = new List<(int Id, int At)>();
        for (int i = 0; i < count; i++)
        {
            uint name = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(directory + 16 + 8 * i));
            uint target = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(directory + 20 + 8 * i));
            // The top bit of the target only marks a subdirectory, so it is masked off before the
            // root is added.
            entries.Add(((name & 0x80000000) != 0 ? -1 : (int)name, root + (int)(target & 0x7FFFFFFF)));
        }

        return entries;
    }

    private int Offset(uint rva)
    {
        foreach ((uint virtualAddress, uint virtualSize, uint rawOffset, uint rawSize) in sections)
        {
            // The larger of the two sizes is used because file data may be padded beyond the
            // virtual size. With a section at 0x4000 stored at 0x2600, address 0x4010 maps to
            // 0x2610.
            if (rva >= virtualAddress && rva < virtualAddress + Math.Max(virtualSize, rawSize))
            {
                return (int)(rva - virtualAddress + rawOffset);
            }
        }

        throw new InvalidDataException($"the address {rva:X} lies in no section");
    }
}
