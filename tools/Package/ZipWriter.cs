/*
 * Builds a zip archive in one forward pass over a new file. Adding a file or directory computes
 * its CRC-32, deflates the bytes in memory, writes a local header and body at once, and remembers
 * the same facts in a list. Disposing turns that list into the central directory, where the Unix
 * modes live, so the archive is complete only after Dispose. One timestamp, fixed at construction,
 * serves every entry.
 */
using System.IO.Compression;
using System.Text;

namespace CounterRivals.Package;

/// <summary>
/// Writes a zip whose entries carry Unix modes (made by "Unix", the mode in the high half of the external attributes),
/// whatever system writes it, so a program unzipped on macOS or Linux keeps its run bit.
/// </summary>
internal sealed class ZipWriter : IDisposable
{
    private readonly Stream _out;
    private readonly List<(byte[] Name, uint Crc, long Compressed, long Size, long Offset, int Mode, bool Stored)> _entries = [];
    private readonly ushort _dosTime;
    private readonly ushort _dosDate;

    public ZipWriter(string path, DateTime time)
    {
        _out = File.Create(path);
        // DOS dates count years from 1980, so an earlier time is raised to that year's first day.
        var t = time.Year < 1980 ? new DateTime(1980, 1, 1) : time;
        // Seconds are kept in two-second steps to fit five bits: 13:45:30 packs as 13, 45, 15,
        // giving 0x6DAF.
        _dosTime = (ushort)((t.Hour << 11) | (t.Minute << 5) | (t.Second / 2));
        _dosDate = (ushort)(((t.Year - 1980) << 9) | (t.Month << 5) | t.Day);
    }

    /// <summary>
    /// The name ends in exactly one slash, which marks a directory in a zip.
    /// </summary>
    public void AddDirectory(string name) => Add(name.TrimEnd('/') + "/", [], Convert.ToInt32("40755", 8));

    public void AddFile(string name, byte[] data, bool executable) =>
        Add(name, data, Convert.ToInt32(executable ? "100755" : "100644", 8));

    private void Add(string name, byte[] data, int mode)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        uint crc = Crc32.Compute(data);
        byte[] body;
        // Empty data, as for directories, is stored under method 0 with no body.
        bool stored = data.Length == 0;
        if (stored)
        {
            body = data;
        }
        else
        {
            using var ms = new MemoryStream();
            // The deflater must be disposed before ToArray, since that writes its final block;
            // leaveOpen keeps the buffer readable.
            using (var deflate = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(data);
            body = ms.ToArray();
        }
        // Taken before the header is written, because the central directory must point at the
        // header's first byte.
        long offset = _out.Position;
        using var w = new BinaryWriter(_out, Encoding.UTF8, leaveOpen: true);
        w.Write(0x04034b50u);
        w.Write((ushort)20);
        w.Write((ushort)0x0800); // names in UTF-8
        w.Write((ushort)(stored ? 0 : 8));
        w.Write(_dosTime);
        w.Write(_dosDate);
        w.Write(crc);
        w.Write((uint)body.Length);
        w.Write((uint)data.Length);
        w.Write((ushort)nameBytes.Length);
        w.Write((ushort)0);
        w.Write(nameBytes);
        w.Write(body);
        _entries.Add((nameBytes, crc, body.Length, data.Length, offset, mode, stored));
    }

    public void Dispose()
    {
        // No ZIP64 records are written, so sizes and offsets must fit 32 bits and the entry count
        // 16.
        long start = _out.Position;
        using (var w = new BinaryWriter(_out, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var e in _entries)
            {
                w.Write(0x02014b50u);
                w.Write((ushort)((3 << 8) | 20)); // made by Unix, zip 2.0
                w.Write((ushort)20);
                w.Write((ushort)0x0800);
                w.Write((ushort)(e.Stored ? 0 : 8));
                w.Write(_dosTime);
                w.Write(_dosDate);
                w.Write(e.Crc);
                w.Write((uint)e.Compressed);
                w.Write((uint)e.Size);
                w.Write((ushort)e.Name.Length);
                w.Write((ushort)0);
                w.Write((ushort)0);
                w.Write((ushort)0);
                w.Write((ushort)0);
                // Octal 100755 is 0x81ED, giving 0x81ED0000; a directory's 0x41ED has bit 0x4000,
                // which adds the DOS directory flag 0x10.
                w.Write((uint)(e.Mode << 16) | (uint)((e.Mode & 0x4000) != 0 ? 0x10 : 0));
                w.Write((uint)e.Offset);
                w.Write(e.Name);
            }
            long end = _out.Position;
            w.Write(0x06054b50u);
            w.Write((ushort)0);
            w.Write((ushort)0);
            w.Write((ushort)_entries.Count);
            w.Write((ushort)_entries.Count);
            w.Write((uint)(end - start));
            w.Write((uint)start);
            w.Write((ushort)0);
        }
        _out.Dispose();
    }
}

internal static class Crc32
{
    /// <summary>
    /// Remainders for each byte value under the reflected CRC-32 polynomial, letting Compute handle
    /// a byte per step.
    /// </summary>
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        // Starts with all bits set and inverts at the end, as zip's CRC-32 requires; empty input
        // gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
