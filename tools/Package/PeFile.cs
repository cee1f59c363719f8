/*
 * Reads a 64-bit Windows PE file held in memory. The constructor checks the headers and records
 * the section table, and the other members read from the offsets it stored. Resources turns the
 * resource tree into a flat list, using the section table to convert memory addresses to file
 * offsets; IconImages and VersionInfo each call it afresh and search its result. Nothing is
 * written back to the bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace CounterRivals.Package;

/// <summary>A Windows program or library (PE32+): its subsystem, the Windows version it declares, and its resources.</summary>
internal sealed class PeFile
{
    public const ushort SubsystemGui = 2;
    public const ushort SubsystemConsole = 3;
    private const int RtIcon = 3;
    private const int RtGroupIcon = 14;
    private const int RtVersion = 16;

    private readonly byte[] _bytes;
    /// <summary>
    /// File offset of the optional header, from which the subsystem, version and directory fields
    /// are measured.
    /// </summary>
    private readonly int _optional;
    /// <summary>
    /// Size is the length of the section's data in the file, not in memory, so an address that
    /// passes the test in Offset has bytes behind it in the section's stated file range.
    /// </summary>
    private readonly List<(uint Va, uint Size, uint Raw)> _sections = [];

    private PeFile(byte[] bytes)
    {
        _bytes = bytes;
        // The field at 0x3c says where the PE signature is. The signature takes 4 bytes and the
        // file header 20, so the optional header follows at 24.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(0x3c));
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pe)) != 0x4550) throw new InvalidDataException("not a PE file");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pe + 20));
        _optional = pe + 24;
        if (BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(_optional)) != 0x20b) throw new InvalidDataException("not a 64-bit PE file");
        // The section table starts after the optional header, whose length varies and is therefore
        // taken from the file header.
        int table = _optional + optionalSize;
        for (int i = 0; i < sections; i++)
        {
            var s = bytes.AsSpan(table + 40 * i);
            _sections.Add((BinaryPrimitives.ReadUInt32LittleEndian(s[12..]), BinaryPrimitives.ReadUInt32LittleEndian(s[16..]),
                BinaryPrimitives.ReadUInt32LittleEndian(s[20..])));
        }
    }

    /// <summary>
    /// Looks at the first two bytes and the length alone, so Read can still throw for a file that
    /// passes, such as a 32-bit program.
    /// </summary>
    public static bool IsPe(byte[] bytes) => bytes.Length > 0x40 && bytes[0] == 'M' && bytes[1] == 'Z';

    public static PeFile Read(byte[] bytes) => new(bytes);

    public ushort Subsystem => BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(_optional + 68));

    /// <summary>The oldest Windows it says it runs on: the larger of its operating-system and subsystem versions.</summary>
    public Version MinimumWindows
    {
        get
        {
            var os = new Version(BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(_optional + 40)), BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(_optional + 42)));
            var sub = new Version(BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(_optional + 48)), BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(_optional + 50)));
            // Version compares the major number first, so an operating-system version of 6.0 and a
            // subsystem version of 10.0 give 10.0.
            return os > sub ? os : sub;
        }
    }

    /// <summary>Whether it is a .NET assembly (has a CLI header) rather than native code.</summary>
    public bool IsManaged => Directory(14).Size != 0;

    private (uint Rva, uint Size) Directory(int index)
    {
        // Directory entries are 8 bytes each and start at 112 in the 64-bit form: resources, index
        // 2, are at 128 and the CLI header, index 14, at 224.
        int at = _optional + 112 + 8 * index;
        return (BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(at)), BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(at + 4)));
    }

    /// <summary>
    /// Turns an address in memory into a file offset through the section that holds it: with a
    /// section at 0x3000 stored at 0x1200, address 0x3010 gives 0x1210.
    /// </summary>
    private int Offset(uint rva)
    {
        foreach (var (va, size, raw) in _sections)
            if (rva >= va && rva < va + size) return (int)(rva - va + raw);
        throw new InvalidDataException($"address 0x{rva:x} is in no section");
    }

    /// <summary>Every resource: its type, its id (0 for a named one) and its bytes.</summary>
    public List<(int Type, int Id, byte[] Data)> Resources()
    {
        var list = new List<(int, int, byte[])>();
        var (rva, size) = Directory(2);
        if (size == 0) return list;
        int root = Offset(rva);
        // Lists one directory of the tree: a 16-byte header, then 8-byte entries, named ones
        // counted with numbered ones. The top bit of the first field marks a name, reported as id
        // 0, and that of the second marks a subdirectory. Offsets in the tree count from its root,
        // hence the added root.
        IEnumerable<(int Id, int Offset, bool Dir)> Entries(int dir)
        {
            int named = BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(dir + 12));
            int ids = BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(dir + 14));
            for (int i = 0; i < named + ids; i++)
            {
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(dir + 16 + 8 * i));
                uint data = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(dir + 20 + 8 * i));
                yield return ((name & 0x80000000) != 0 ? 0 : (int)name, root + (int)(data & 0x7fffffff), (data & 0x80000000) != 0);
            }
        }
        // The levels are type, item and language, so a resource in two languages appears twice
        // with the same type and id.
        foreach (var type in Entries(root).Where(e => e.Dir))
            foreach (var item in Entries(type.Offset).Where(e => e.Dir))
                foreach (var lang in Entries(item.Offset).Where(e => !e.Dir))
                {
                    // The leaf gives the data's place as a memory address, not as an offset from
                    // the root, so it goes through Offset.
                    uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(lang.Offset));
                    int dataSize = (int)BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(lang.Offset + 4));
                    list.Add((type.Id, item.Id, _bytes.AsSpan(Offset(dataRva), dataSize).ToArray()));
                }
        return list;
    }

    /// <summary>The pictures of the program's icon (its first icon group), in the group's order.</summary>
    public List<byte[]> IconImages()
    {
        var resources = Resources();
        // When nothing matches, the default tuple has null Data, which the next line tests.
        var group = resources.FirstOrDefault(r => r.Type == RtGroupIcon).Data;
        if (group is null) return [];
        int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var images = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            // The group has a 6-byte header and 14-byte entries with the icon's id at 12, so the
            // second id is at 32.
            int id = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(6 + 14 * i + 12));
            var icon = resources.FirstOrDefault(r => r.Type == RtIcon && r.Id == id).Data;
            // An id without a matching icon is left out, so the list can be shorter than the
            // group's count.
            if (icon is not null) images.Add(icon);
        }
        return images;
    }

    /// <summary>The version information's strings (ProductName, FileVersion, ...) and its fixed file version.</summary>
    public (Dictionary<string, string> Strings, Version? FileVersion) VersionInfo()
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var data = Resources().FirstOrDefault(r => r.Type == RtVersion).Data;
        if (data is null) return (strings, null);
        Version? fixedVersion = null;
        // Searches for the fixed block by its signature in steps of 4 bytes; the bound keeps room
        // for all 52 bytes of it.
        for (int i = 0; i + 52 <= data.Length; i += 4)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i)) != 0xFEEF04BD) continue;
            uint ms = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i + 8)), ls = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i + 12));
            // Each 32-bit half packs two numbers: 0x00010002 and 0x00030004 give 1.2.3.4.
            fixedVersion = new Version((int)(ms >> 16), (int)(ms & 0xffff), (int)(ls >> 16), (int)(ls & 0xffff));
            break;
        }
        // Each String is: length, value length, type, key (UTF-16, NUL-ended), padding to 4 bytes, value.
        var text = Encoding.Unicode.GetString(data);
        foreach (var key in new[] { "CompanyName", "FileDescription", "FileVersion", "InternalName", "LegalCopyright", "OriginalFilename", "ProductName", "ProductVersion" })
        {
            // The NUL after the key keeps a longer word that begins with it from matching. A key
            // that is absent gets no entry in the dictionary.
            int at = text.IndexOf(key + "\0", StringComparison.Ordinal);
            if (at < 0) continue;
            // Starts at the key's closing NUL, so the loop below steps over it and the padding to
            // reach the value.
            int v = at + key.Length;
            while (v < text.Length && text[v] == '\0') v++;
            int end = text.IndexOf('\0', v);
            strings[key] = text[v..(end < 0 ? text.Length : end)];
        }
        return (strings, fixedVersion);
    }
}
