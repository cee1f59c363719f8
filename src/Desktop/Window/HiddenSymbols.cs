using System.Buffers.Binary;
using System.Globalization;

namespace CounterRivals.Desktop;

/// <summary>
/// Finds functions a loaded native library contains but does not export, from the symbol table of its ELF file
/// (Linux only). Addresses are checked against two exported functions first, so a table that does not belong to
/// the loaded file gives nothing rather than a wrong address.
/// </summary>
internal static class HiddenSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library whose exported <paramref name="anchorA"/> is at
    /// <paramref name="addressA"/> and <paramref name="anchorB"/> at <paramref name="addressB"/>; null when any cannot be found safely.
    /// </summary>
    public static nint[]? Find(nint addressA, string anchorA, nint addressB, string anchorB, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !BitConverter.IsLittleEndian || IntPtr.Size != 8) return null;
        var path = MappedFile(addressA);
        if (path is null) return null;
        var table = ReadFunctionSymbols(path);
        if (table is null || !table.TryGetValue(anchorA, out ulong a) || !table.TryGetValue(anchorB, out ulong b)) return null;
        long baseA = addressA - (long)a, baseB = addressB - (long)b;
        if (baseA != baseB) return null;
        var found = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!table.TryGetValue(names[i], out ulong v) || v == 0) return null;
            found[i] = (nint)(baseA + (long)v);
        }
        return found;
    }

    // The file mapped at the address, from the process's own memory map.
    private static string? MappedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash < 0 || space < dash) continue;
                ulong lo = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ulong hi = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if ((ulong)address < lo || (ulong)address >= hi) continue;
                int slash = line.IndexOf('/');
                return slash < 0 ? null : Readable(line[slash..]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return null;
    }

    // A path to read the mapped file from. A library loaded from memory (a published single file loads its native
    // libraries from an anonymous memfd, see BundledNativeLibraries) is mapped as "/memfd:NAME (deleted)", which is no
    // path on disk: its bytes are read through the descriptor the process keeps open for it.
    private static string? Readable(string mapped)
    {
        if (File.Exists(mapped)) return mapped;
        try
        {
            foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
                if (new FileInfo(fd).LinkTarget == mapped) return fd;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    // Every function symbol of the file's full symbol table (.symtab), by name: its value (the offset from the load base).
    private static Dictionary<string, ulong>? ReadFunctionSymbols(string path)
    {
        byte[] elf;
        try
        {
            elf = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var s = elf.AsSpan();
        // 64-bit, little-endian ELF only.
        if (s.Length < 64 || !s[..4].SequenceEqual("\u007fELF"u8) || s[4] != 2 || s[5] != 1) return null;
        try
        {
            ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
            for (int i = 0; i < shnum; i++)
            {
                var sh = s.Slice(checked((int)shoff + i * shentsize), shentsize);
                const uint SymTab = 2;
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
                ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                var strs = s.Slice(checked((int)shoff + link * shentsize), shentsize);
                int strOff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x18..]));
                int strSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x20..]));
                var names = s.Slice(strOff, strSize);
                var table = new Dictionary<string, ulong>(StringComparer.Ordinal);
                for (ulong e = 0; e + entsize <= size; e += entsize)
                {
                    var sym = s.Slice(checked((int)(off + e)), (int)entsize);
                    const int Func = 2;
                    if ((sym[4] & 0xF) != Func) continue;
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    var rest = names[nameAt..];
                    int end = rest.IndexOf((byte)0);
                    if (end <= 0) continue;
                    table.TryAdd(System.Text.Encoding.ASCII.GetString(rest[..end]), BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]));
                }
                return table;
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
        }
        return null;
    }
}
