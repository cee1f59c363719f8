using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace CounterRivals.Desktop;

/// <summary>
/// Finds functions a loaded native library contains but does not export, from the symbol table of its file: the ELF
/// file's full table on Linux (the file found in the process's memory map), the Mach-O file's on macOS (the file the
/// dynamic loader names for the address). Addresses are checked against two exported functions first, so a table that
/// does not belong to the loaded file gives nothing rather than a wrong address. Windows libraries carry no such table.
/// </summary>
internal static partial class HiddenSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library whose exported <paramref name="anchorA"/> is at
    /// <paramref name="addressA"/> and <paramref name="anchorB"/> at <paramref name="addressB"/>; null when any cannot be found safely.
    /// </summary>
    public static nint[]? Find(nint addressA, string anchorA, nint addressB, string anchorB, params string[] names)
    {
        if (!BitConverter.IsLittleEndian || IntPtr.Size != 8) return null;
        Dictionary<string, ulong>? table;
        long? loadedAt = null;
        if (OperatingSystem.IsLinux())
        {
            var path = MappedFile(addressA);
            table = path is null ? null : ReadFunctionSymbols(path);
        }
        else if (OperatingSystem.IsMacOS())
        {
            var image = LoadedImage(addressA);
            if (image is null) return null;
            loadedAt = image.Value.Base;
            table = ReadFile(image.Value.Path) is byte[] file ? ReadMachOFunctionSymbols(file) : null;
        }
        else
        {
            return null;
        }
        if (table is null || !table.TryGetValue(anchorA, out ulong a) || !table.TryGetValue(anchorB, out ulong b)) return null;
        long baseA = addressA - (long)a, baseB = addressB - (long)b;
        if (baseA != baseB || (loadedAt is long at && at != baseA)) return null;
        var found = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!table.TryGetValue(names[i], out ulong v) || v == 0) return null;
            found[i] = (nint)(baseA + (long)v);
        }
        return found;
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The file and load address of the image holding the address, as the dynamic loader tells them (macOS).
    private static unsafe (string Path, long Base)? LoadedImage(nint address)
    {
        try
        {
            DlInfo info;
            if (dladdr(address, &info) == 0 || info.FileName == 0 || info.FileBase == 0) return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            return path is null ? null : (path, (long)info.FileBase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("/usr/lib/libSystem.B.dylib")]
    private static unsafe partial int dladdr(nint address, DlInfo* info);

    /// <summary>
    /// Every function of a 64-bit little-endian Mach-O file's symbol table (exported and local), by name without the
    /// leading underscore: its offset from the image's load address. Null for any other file (a universal file too).
    /// </summary>
    internal static Dictionary<string, ulong>? ReadMachOFunctionSymbols(byte[] file)
    {
        var s = file.AsSpan();
        const uint Magic64 = 0xFEEDFACF;
        if (s.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(s) != Magic64) return null;
        try
        {
            int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
            int at = 32;
            ulong textVm = 0, codeStart = 0, codeEnd = 0;
            bool haveText = false;
            ReadOnlySpan<byte> symtab = default;
            for (int i = 0; i < commands; i++)
            {
                var cmd = s[at..];
                uint kind = BinaryPrimitives.ReadUInt32LittleEndian(cmd);
                int size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(cmd[4..]));
                if (size < 8) return null;
                const uint Segment64 = 0x19, SymbolTable = 0x2;
                if (kind == Segment64 && Name16(cmd[8..]) == "__TEXT")
                {
                    textVm = BinaryPrimitives.ReadUInt64LittleEndian(cmd[24..]);
                    int sections = (int)BinaryPrimitives.ReadUInt32LittleEndian(cmd[64..]);
                    for (int k = 0; k < sections; k++)
                    {
                        var sect = cmd.Slice(72 + k * 80, 80);
                        if (Name16(sect) != "__text") continue;
                        codeStart = BinaryPrimitives.ReadUInt64LittleEndian(sect[32..]);
                        codeEnd = codeStart + BinaryPrimitives.ReadUInt64LittleEndian(sect[40..]);
                        haveText = true;
                    }
                }
                else if (kind == SymbolTable)
                {
                    symtab = cmd[..size];
                }
                at = checked(at + size);
            }
            if (!haveText || symtab.IsEmpty) return null;
            int symOff = (int)BinaryPrimitives.ReadUInt32LittleEndian(symtab[8..]);
            int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(symtab[12..]);
            int strOff = (int)BinaryPrimitives.ReadUInt32LittleEndian(symtab[16..]);
            int strSize = (int)BinaryPrimitives.ReadUInt32LittleEndian(symtab[20..]);
            var names = s.Slice(strOff, strSize);
            var table = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                var sym = s.Slice(checked(symOff + i * 16), 16);
                byte type = sym[4];
                const byte Debug = 0xE0, TypeMask = 0x0E, InSection = 0x0E;
                if ((type & Debug) != 0 || (type & TypeMask) != InSection) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value < codeStart || value >= codeEnd) continue;
                var rest = names[(int)BinaryPrimitives.ReadUInt32LittleEndian(sym)..];
                int end = rest.IndexOf((byte)0);
                if (end <= 1 || rest[0] != (byte)'_') continue;
                table.TryAdd(System.Text.Encoding.ASCII.GetString(rest[1..end]), value - textVm);
            }
            return table;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static string Name16(ReadOnlySpan<byte> field)
    {
        var name = field[..16];
        int end = name.IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(end < 0 ? name : name[..end]);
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
        if (ReadFile(path) is not byte[] elf) return null;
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
