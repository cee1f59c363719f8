using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// The icon files the downloads carry, each made of PNG pictures drawn by <see cref="WindowIcon.Draw"/>: the Linux
/// PNGs in the usual sizes, a Windows .ico and a macOS .icns. They are checked in under src/Desktop/Packaging/ (the
/// build embeds the .ico in the Windows program; the download step copies the others), and a test holds them against
/// what the code draws now; <c>COUNTER_RIVALS_ICONS=write dotnet test --filter IconFilesTests</c> writes them again.
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes of the Linux icons (hicolor NxN).</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes inside the .ico: Windows picks one for each place it shows the program.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: each type's four-letter code and its size in pixels (the "@2x" ones are the double).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public const string IcoName = "CounterRivals.ico";
    public const string IcnsName = "CounterRivals.icns";

    /// <summary>The Linux icon of one size, as it lies under Packaging/.</summary>
    public static string PngName(int size) => $"icons/{size}x{size}/counter-rivals.png";

    /// <summary>The icon drawn at <paramref name="size"/>, as a PNG file.</summary>
    public static unsafe byte[] Png(int size)
    {
        var img = WindowIcon.Draw(size);
        try
        {
            int length = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(img, (sbyte*)type, &length);
            if (data == null) throw new InvalidOperationException("the icon could not be encoded as PNG");
            try
            {
                return new ReadOnlySpan<byte>(data, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>A Windows icon: a directory of PNG pictures (read by Windows Vista and later).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A macOS icon: the 'icns' container of PNG pictures (read by macOS 10.7 and later).</summary>
    public static byte[] Icns()
    {
        var cache = new Dictionary<int, byte[]>();
        var entries = IcnsEntries.Select(e => (e.Type, Data: cache.TryGetValue(e.Size, out var d) ? d : cache[e.Size] = Png(e.Size))).ToArray();
        int total = 8 + entries.Sum(e => 8 + e.Data.Length);
        var bytes = new byte[total];
        Encoding.ASCII.GetBytes("icns", bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, data) in entries)
        {
            Encoding.ASCII.GetBytes(type, bytes.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(bytes, at + 8);
            at += 8 + data.Length;
        }
        return bytes;
    }

    /// <summary>The pictures inside an .ico, with the size its directory gives each.</summary>
    public static List<(int Size, byte[] Data)> ReadIco(byte[] ico)
    {
        var list = new List<(int, byte[])>();
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i);
            int size = e[0] == 0 ? 256 : e[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            list.Add((size, ico.AsSpan(offset, length).ToArray()));
        }
        return list;
    }

    /// <summary>The entries of an .icns, by type.</summary>
    public static List<(string Type, byte[] Data)> ReadIcns(byte[] icns)
    {
        var list = new List<(string, byte[])>();
        if (Encoding.ASCII.GetString(icns, 0, 4) != "icns") throw new InvalidDataException("not an icns file");
        int total = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4));
        for (int at = 8; at < total;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            list.Add((type, icns.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }
        return list;
    }

    /// <summary>Writes every icon file under <paramref name="packagingDir"/>.</summary>
    public static void WriteAll(string packagingDir)
    {
        foreach (var size in PngSizes)
        {
            var path = Path.Combine(packagingDir, PngName(size));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(size));
        }
        File.WriteAllBytes(Path.Combine(packagingDir, IcoName), Ico());
        File.WriteAllBytes(Path.Combine(packagingDir, IcnsName), Icns());
    }
}
