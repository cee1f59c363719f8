/*
 * Finds the newest glibc version a 64-bit ELF file needs by walking its section headers to the
 * version-needs section. That section is a chain of records, each heading a chain of version
 * entries whose names lie in a linked string table. Both methods work straight from the caller's
 * byte array and keep no state.
 */
using System.Buffers.Binary;
using System.Text;

namespace CounterRivals.Package;

/// <summary>A 64-bit ELF file (Linux program or library): the glibc versions it needs.</summary>
internal static class ElfFile
{
    public static bool IsElf(byte[] bytes) => bytes.Length > 64 && bytes[0] == 0x7f && bytes[1] == 'E' && bytes[2] == 'L' && bytes[3] == 'F';

    /// <summary>The newest GLIBC_x.y symbol version the file needs (its .gnu.version_r), or null when it needs none.</summary>
    public static Version? NewestGlibc(byte[] b)
    {
        // IsElf goes first so that bytes 4 and 5 exist; the fixed offsets below hold for this
        // class and byte order alone.
        if (!IsElf(b) || b[4] != 2 || b[5] != 1) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        long shoff = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(0x3a));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(0x3c));
        Version? newest = null;
        for (int i = 0; i < shnum; i++)
        {
            var sh = b.AsSpan((int)(shoff + i * shentsize));
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 0x6ffffffe) continue; // SHT_GNU_verneed
            long offset = BinaryPrimitives.ReadInt64LittleEndian(sh[24..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            // The link field is a section index, not a file offset, so the string table's header
            // is found the same way as section i.
            var strtab = b.AsSpan((int)(shoff + link * shentsize));
            long strOffset = BinaryPrimitives.ReadInt64LittleEndian(strtab[24..]);
            long need = offset;
            while (true)
            {
                int count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan((int)need + 2));
                long aux = need + BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)need + 8));
                for (int k = 0; k < count; k++)
                {
                    uint name = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)aux + 8));
                    int start = (int)(strOffset + name);
                    var text = Encoding.ASCII.GetString(b, start, Array.IndexOf(b, (byte)0, start) - start);
                    // Version compares number by number, so 2.17 beats 2.9, where text order would
                    // not. A name such as GLIBC_PRIVATE does not parse and is passed over.
                    if (text.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(text[6..], out var v) && (newest is null || v > newest))
                        newest = v;
                    aux += BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)aux + 12));
                }
                // Both chains store distances from the current record; zero ends this one, while
                // the inner one ends by its count.
                uint next = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)need + 12));
                if (next == 0) break;
                need += next;
            }
        }
        return newest;
    }
}
