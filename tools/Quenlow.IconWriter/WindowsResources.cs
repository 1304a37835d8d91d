/*
 * Builds the bytes of a .res file in memory, as a run of entries: an empty one, the icon images,
 * the icon group that lists them, the version block and the manifest. Encode sets that order and
 * WriteEntry frames each entry with its header and padding. VersionBlock builds its tree from the
 * inside out with Block, since a parent can only be measured once its children are finished bytes.
 * Numbers are little-endian, and Pad keeps the 4-byte alignment that both layers rely on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quenlow.IconWriter;

/// <summary>
/// A compiled Windows resource file (.res) for the program: its icon, its version block and its
/// manifest. The compiler takes it whole, so the version strings are ours (the program's own file
/// name, not its assembly's) and nothing else is added.
/// </summary>
public static class WindowsResources
{
    private const int IconType = 3;
    private const int IconGroupType = 14;
    private const int VersionType = 16;
    private const int ManifestType = 24;
    private const int IconGroupId = 32512;
    /// <summary>
    /// Used twice in the version block, as the string table's key and as the second half of
    /// Translation; the two must agree for a reader to find the strings.
    /// </summary>
    private const ushort NeutralUnicode = 0x04B0;

    /// <summary>What the version block says.</summary>
    public sealed record VersionFields(Version Version, string DisplayVersion, string Product, string Company, string Copyright, string FileName);

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> icons, VersionFields version, string manifest)
    {
        ArgumentNullException.ThrowIfNull(icons);
        ArgumentNullException.ThrowIfNull(version);
        var file = new MemoryStream();

        // A .res file opens with an empty entry that says what it is.
        WriteEntry(file, 0, 0, [], language: 0);
        var group = new MemoryStream();
        // Allocated once outside the loop, because a stackalloc inside it would take more stack on
        // each pass.
        Span<byte> word = stackalloc byte[4];
        WriteUInt16(group, 0);
        WriteUInt16(group, 1);
        WriteUInt16(group, (ushort)icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            (int size, byte[] png) = icons[i];
            // Image ids count from 1 in list order, and the group record written below must carry
            // the same id to point at this entry.
            WriteEntry(file, IconType, i + 1, png);
            // Width and height have one byte each, so 48 stays 48 while 256 becomes 0, which the
            // icon format reads as 256.
            group.WriteByte((byte)(size & 0xFF));
            group.WriteByte((byte)(size & 0xFF));
            group.WriteByte(0);
            group.WriteByte(0);
            WriteUInt16(group, 1);
            WriteUInt16(group, 32);
            BinaryPrimitives.WriteInt32LittleEndian(word, png.Length);
            group.Write(word);
            WriteUInt16(group, (ushort)(i + 1));
        }

        WriteEntry(file, IconGroupType, IconGroupId, group.ToArray());
        WriteEntry(file, VersionType, 1, VersionBlock(version));
        WriteEntry(file, ManifestType, 1, Encoding.UTF8.GetBytes(manifest));
        return file.ToArray();
    }

    private static byte[] VersionBlock(VersionFields fields)
    {
        // A new array is all zeros, so the offsets not written below stay zero.
        var fixedInfo = new byte[52];
        Span<byte> f = fixedInfo;
        BinaryPrimitives.WriteUInt32LittleEndian(f, 0xFEEF04BD);
        BinaryPrimitives.WriteUInt32LittleEndian(f[4..], 0x00010000);
        // Version gives -1 for a part that was not set, and its bits would flood the whole word,
        // so it counts as 0. Version 1.2.3 gives high 0x00010002 and low 0x00030000.
        uint high = (uint)((Math.Max(fields.Version.Major, 0) << 16) | Math.Max(fields.Version.Minor, 0));
        uint low = (uint)((Math.Max(fields.Version.Build, 0) << 16) | Math.Max(fields.Version.Revision, 0));
        // The same number goes in twice, as the file version at 8 and the product version at 16.
        foreach (int at in new[] { 8, 16 })
        {
            BinaryPrimitives.WriteUInt32LittleEndian(f[at..], high);
            BinaryPrimitives.WriteUInt32LittleEndian(f[(at + 4)..], low);
        }

        BinaryPrimitives.WriteUInt32LittleEndian(f[24..], 0x3F); // flags mask
        BinaryPrimitives.WriteUInt32LittleEndian(f[32..], 0x00040004); // Windows NT, 32-bit interface
        BinaryPrimitives.WriteUInt32LittleEndian(f[36..], 1); // an application

        string numeric = $"{Math.Max(fields.Version.Major, 0)}.{Math.Max(fields.Version.Minor, 0)}.{Math.Max(fields.Version.Build, 0)}.{Math.Max(fields.Version.Revision, 0)}";
        (string Key, string Value)[] strings =
        [
            ("CompanyName", fields.Company),
            ("FileDescription", fields.Product),
            ("FileVersion", numeric),
            ("InternalName", Path.GetFileNameWithoutExtension(fields.FileName)),
            ("LegalCopyright", fields.Copyright),
            ("OriginalFilename", fields.FileName),
            ("ProductName", fields.Product),
            ("ProductVersion", fields.DisplayVersion),
        ];
        byte[][] stringBlocks = strings.Select(s => Block(s.Key, Text(s.Value), isText: true, [])).ToArray();
        // The key is eight hex digits, language then code page: 000004b0.
        byte[] table = Block(NeutralUnicode.ToString("x8", System.Globalization.CultureInfo.InvariantCulture), [], isText: true, stringBlocks);
        byte[] stringInfo = Block("StringFileInfo", [], isText: true, [table]);
        // The first two bytes stay zero for the neutral language; the code page follows.
        var translation = new byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(translation.AsSpan(2), NeutralUnicode);
        byte[] varInfo = Block("VarFileInfo", [], isText: true, [Block("Translation", translation, isText: false, [])]);
        return Block("VS_VERSION_INFO", fixedInfo, isText: false, [stringInfo, varInfo]);
    }

    private static byte[] Text(string value) => Encoding.Unicode.GetBytes(value + "\0");

    // A block: its length, its value's length (characters for text), its type, its key, the value, the children, each on a 4-byte boundary.
    private static byte[] Block(string key, byte[] value, bool isText, IReadOnlyList<byte[]> children)
    {
        var block = new MemoryStream();
        // Holds the place of the total length, which is filled in at the end once the children are
        // written.
        WriteUInt16(block, 0);
        // Text counts UTF-16 units, including the terminator that Text adds, so an empty string
        // has length 1.
        WriteUInt16(block, (ushort)(isText ? value.Length / 2 : value.Length));
        WriteUInt16(block, (ushort)(isText ? 1 : 0));
        block.Write(Text(key));
        Pad(block);
        block.Write(value);
        foreach (byte[] child in children)
        {
            // Padding comes before each child, not after the last, so the block's length leaves
            // out trailing padding. Translation takes 6 bytes of header and 24 of key, pads 30 to
            // 32, and ends at 36 with its value.
            Pad(block);
            block.Write(child);
        }

        byte[] bytes = block.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)bytes.Length);
        return bytes;
    }

    // One entry: data size, header size, type and name as numbers, then the data on a 4-byte boundary.
    private static void WriteEntry(MemoryStream file, int type, int id, byte[] data, ushort language = 0x0409)
    {
        Span<byte> header = stackalloc byte[32];
        // Stack memory may hold leftovers, and the header fields not set below must be zero.
        header.Clear();
        BinaryPrimitives.WriteInt32LittleEndian(header, data.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 32);
        // 0xFFFF marks a number in place of a string; with type and name both numeric, the header
        // is always 32 bytes.
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], 0xFFFF);
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], (ushort)type);
        BinaryPrimitives.WriteUInt16LittleEndian(header[12..], 0xFFFF);
        BinaryPrimitives.WriteUInt16LittleEndian(header[14..], (ushort)id);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], type == 0 ? (ushort)0 : (ushort)0x1030); // moveable, pure, discardable
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], type == 0 ? (ushort)0 : language);
        file.Write(header);
        file.Write(data);
        // The size in the header leaves this padding out; it only brings the next entry to its
        // boundary.
        Pad(file);
    }

    private static void WriteUInt16(MemoryStream stream, ushort value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    private static void Pad(MemoryStream stream)
    {
        while (stream.Length % 4 != 0)
        {
            stream.WriteByte(0);
        }
    }
}
