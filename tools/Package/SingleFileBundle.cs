using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace CounterRivals.Package;

/// <summary>
/// The files inside a .NET single-file program (its bundle manifest, found through the marker the host carries), and
/// the resources inside a .NET assembly: where the game's single file keeps its native libraries.
/// </summary>
internal static class SingleFileBundle
{
    public const byte NativeBinary = 2;

    // The SHA-256 of ".net core bundle", which the host carries right after the bundle header's offset.
    private static readonly byte[] Marker =
    [
        0x8b, 0x12, 0x02, 0xb9, 0x6a, 0x61, 0x20, 0x38, 0x72, 0x7b, 0x93, 0x02, 0x14, 0xd7, 0xa0, 0x32,
        0x13, 0xf5, 0xb9, 0xe6, 0xef, 0xae, 0x33, 0x18, 0xee, 0x3b, 0x2d, 0xce, 0x24, 0xb3, 0x6a, 0xae,
    ];

    /// <summary>The bundle's files (path, type, bytes, unpacked when compressed), or null when the program is not a single file.</summary>
    public static List<(string Path, byte Type, byte[] Data)>? Files(byte[] program)
    {
        int at = program.AsSpan().IndexOf(Marker);
        if (at < 8) return null;
        long header = BitConverter.ToInt64(program, at - 8);
        if (header <= 0 || header >= program.Length) return null;
        using var r = new BinaryReader(new MemoryStream(program, (int)header, program.Length - (int)header), Encoding.UTF8);
        uint major = r.ReadUInt32();
        r.ReadUInt32();
        int count = r.ReadInt32();
        r.ReadString();
        if (major >= 2) r.ReadBytes(8 * 5);
        var files = new List<(string, byte, byte[])>();
        for (int i = 0; i < count; i++)
        {
            long offset = r.ReadInt64();
            long size = r.ReadInt64();
            long compressed = major >= 6 ? r.ReadInt64() : 0;
            byte type = r.ReadByte();
            string path = r.ReadString();
            files.Add((path, type, compressed == 0 ? program.AsSpan((int)offset, (int)size).ToArray() : Inflate(program, offset, compressed, size)));
        }
        return files;
    }

    // A compressed file of the bundle (the Windows program's): deflated, with its stored size in the manifest.
    private static byte[] Inflate(byte[] program, long offset, long compressed, long size)
    {
        using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(program, (int)offset, (int)compressed), System.IO.Compression.CompressionMode.Decompress);
        var data = new byte[size];
        inflate.ReadExactly(data);
        return data;
    }

    /// <summary>The resources embedded in a .NET assembly, by name.</summary>
    public static Dictionary<string, byte[]> Resources(byte[] assembly)
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var pe = new PEReader(new MemoryStream(assembly));
        var md = pe.GetMetadataReader();
        var dir = pe.PEHeaders.CorHeader!.ResourcesDirectory;
        if (dir.Size == 0) return result;
        var block = pe.GetSectionData(dir.RelativeVirtualAddress);
        foreach (var handle in md.ManifestResources)
        {
            var res = md.GetManifestResource(handle);
            if (!res.Implementation.IsNil) continue;
            var reader = block.GetReader((int)res.Offset, dir.Size - (int)res.Offset);
            int length = reader.ReadInt32();
            result[md.GetString(res.Name)] = reader.ReadBytes(length);
        }
        return result;
    }

    /// <summary>
    /// Every native library a published program carries inside: the bundle's native files and the libraries kept as
    /// resources ("native/NAME") of its main assembly, by file name.
    /// </summary>
    public static Dictionary<string, byte[]> NativeLibraries(byte[] program, string mainAssembly)
    {
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var files = Files(program);
        if (files is null) return result;
        foreach (var (path, type, data) in files)
        {
            if (type == NativeBinary) result[Path.GetFileName(path)] = data;
            if (path == mainAssembly)
                foreach (var (name, bytes) in Resources(data))
                    if (name.StartsWith("native/", StringComparison.Ordinal)) result[name["native/".Length..]] = bytes;
        }
        return result;
    }
}
