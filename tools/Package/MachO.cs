/*
 * Reads, edits, signs and checks 64-bit Mach-O images held in memory. Commands walks the load
 * commands, and the segment, signature and minimum version lookups pick theirs from it by file
 * offset. To prepare a program, read it, set its minimum version and then call SignAdHoc: the
 * signature hashes the pages that hold the load commands, so a later edit would no longer match.
 * SignAdHoc puts a new array in Bytes, and CheckSignature hashes Bytes again and lists the
 * differences as problems.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace CounterRivals.Package;

/// <summary>
/// A 64-bit Mach-O file (macOS program or library): the minimum macOS it declares, and an ad-hoc code signature made
/// here as Apple's codesign makes one for an app's main program (no certificate; the signature binds the page hashes,
/// the bundle's Info.plist and its sealed resources), and checked again.
/// </summary>
internal sealed class MachO
{
    private const uint Magic64 = 0xfeedfacf;
    private const uint LcSegment64 = 0x19;
    private const uint LcCodeSignature = 0x1d;
    private const uint LcVersionMinMacOS = 0x24;
    private const uint LcBuildVersion = 0x32;
    private const int PageShift = 12;
    private const int PageSize = 1 << PageShift;
    private const int CodeDirectoryHeader = 88;
    private const int SpecialSlots = 3; // -1 Info.plist, -2 requirements, -3 the sealed resources
    /// <summary>
    /// The same bytes are written into the signature and hashed into special slot -2, so the two
    /// stay in step when this changes.
    /// </summary>
    private static readonly byte[] EmptyRequirements = [0xfa, 0xde, 0x0c, 0x01, 0, 0, 0, 12, 0, 0, 0, 0];

    private MachO(byte[] bytes) => Bytes = bytes;

    /// <summary>
    /// Starts as the array handed to Read, not a copy, so setting MinimumMacOS also changes the
    /// caller's array. SignAdHoc replaces it, so fetch it again after signing.
    /// </summary>
    public byte[] Bytes { get; private set; }

    /// <summary>Every 64-bit Mach-O inside <paramref name="bytes"/>: the file itself, or each part of a universal one.</summary>
    public static List<MachO> ReadAll(byte[] bytes)
    {
        // A universal file has a big-endian header and 20-byte entries giving each part's offset
        // and size. Each part is copied out and read by the same method, so offsets inside it
        // count from its own start. Contents with neither magic number, such as a 32-bit part, add
        // nothing to the list and raise no error.
        var list = new List<MachO>();
        uint be = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (be == 0xcafebabe)
        {
            int n = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4));
            for (int i = 0; i < n; i++)
            {
                var arch = bytes.AsSpan(8 + 20 * i);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
                int size = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
                list.AddRange(ReadAll(bytes.AsSpan(offset, size).ToArray()));
            }
        }
        else if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic64)
        {
            list.Add(new MachO(bytes));
        }
        return list;
    }

    /// <summary>
    /// Accepts universal files too, which Read refuses; those have to go through ReadAll.
    /// </summary>
    public static bool IsMachO(byte[] bytes) =>
        bytes.Length >= 8 && (BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic64 || BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0xcafebabe);

    public static MachO Read(byte[] bytes) =>
        BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic64 ? new MachO(bytes) : throw new InvalidDataException("not a 64-bit Mach-O file");

    /// <summary>The processor it is for: "x86_64" or "arm64".</summary>
    public string Cpu => BinaryPrimitives.ReadInt32LittleEndian(Bytes.AsSpan(4)) switch
    {
        0x01000007 => "x86_64",
        0x0100000c => "arm64",
        var c => $"cpu 0x{c:x}",
    };

    /// <summary>
    /// Yields each load command's file offset, number and size, starting after the 32-byte header
    /// and stepping by the size each command states. It reads Bytes as the caller iterates, so a
    /// caller may change a command's fields on the way but not its size.
    /// </summary>
    private IEnumerable<(int Offset, uint Cmd, int Size)> Commands()
    {
        int n = (int)BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(16));
        int at = 32;
        for (int i = 0; i < n; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(at));
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(at + 4));
            yield return (at, cmd, size);
            at += size;
        }
    }

    /// <summary>
    /// Returns the file offset of the segment's load command, not of its contents; callers add the
    /// field's place, such as 40 for the file offset or 48 for the file size. Names fill 16 bytes
    /// padded with NULs, hence the trim before comparing.
    /// </summary>
    private int Segment(string name)
    {
        foreach (var (offset, cmd, _) in Commands())
            if (cmd == LcSegment64 && Encoding.ASCII.GetString(Bytes, offset + 8, 16).TrimEnd('\0') == name) return offset;
        throw new InvalidDataException("no segment " + name);
    }

    /// <summary>
    /// Returns -1 when there is no such command, which cannot be mistaken for a real one because
    /// commands start at offset 32.
    /// </summary>
    private int CodeSignatureCommand() =>
        Commands().Where(c => c.Cmd == LcCodeSignature).Select(c => c.Offset).DefaultIfEmpty(-1).First();

    /// <summary>The minimum macOS the file declares (LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX), as 0x00MMmmpp.</summary>
    public uint MinimumMacOS
    {
        // The first matching command decides. A build version command counts when its platform
        // field is 1, macOS; one for another platform is passed over.
        get
        {
            foreach (var (offset, cmd, _) in Commands())
            {
                if (cmd == LcBuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(offset + 8)) == 1)
                    return BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(offset + 12));
                if (cmd == LcVersionMinMacOS) return BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(offset + 8));
            }
            throw new InvalidDataException("the file declares no minimum macOS");
        }
        // Writes to every matching command, so that the file does not declare two different
        // minimums. The fields are overwritten in place and nothing moves; a file with no matching
        // command stays as it is, without an error.
        set
        {
            foreach (var (offset, cmd, _) in Commands())
            {
                if (cmd == LcBuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(offset + 8)) == 1)
                    BinaryPrimitives.WriteUInt32LittleEndian(Bytes.AsSpan(offset + 12), value);
                else if (cmd == LcVersionMinMacOS)
                    BinaryPrimitives.WriteUInt32LittleEndian(Bytes.AsSpan(offset + 8), value);
            }
        }
    }

    /// <summary>
    /// The major version is in the high 16 bits, then one byte each for minor and patch, and a zero
    /// patch is left out: 0x000A0F00 gives "10.15" and 0x000A0D04 gives "10.13.4".
    /// </summary>
    public static string VersionText(uint v)
    {
        var text = $"{v >> 16}.{(v >> 8) & 0xff}";
        return (v & 0xff) == 0 ? text : $"{text}.{v & 0xff}";
    }

    /// <summary>
    /// The reverse of VersionText: "10.15" gives 0x000A0F00. Missing parts count as zero and parts
    /// after the third are ignored. Minor and patch must be below 256, since they are shifted into
    /// single bytes without a mask.
    /// </summary>
    public static uint ParseVersion(string text)
    {
        var parts = text.Split('.').Select(uint.Parse).ToArray();
        return (parts[0] << 16) | ((parts.Length > 1 ? parts[1] : 0) << 8) | (parts.Length > 2 ? parts[2] : 0);
    }

    /// <summary>
    /// Signs the program ad hoc for the bundle it is the main program of: replaces the signature the file has (it must
    /// be the last thing in its __LINKEDIT segment, as the .NET build leaves it) with one whose code directory binds
    /// <paramref name="infoPlist"/> and <paramref name="codeResources"/>.
    /// </summary>
    public void SignAdHoc(string identifier, byte[] infoPlist, byte[] codeResources)
    {
        // The existing signature command is reused, because adding one would need free space after
        // the load commands.
        int cs = CodeSignatureCommand();
        if (cs < 0) throw new InvalidDataException("the program has no room for a signature (no LC_CODE_SIGNATURE)");
        int linkedit = Segment("__LINKEDIT");
        int text = Segment("__TEXT");
        // The old signature's offset is where the code ends; everything from there on is dropped
        // and the new signature starts at the same place.
        int codeLimit = (int)BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(cs + 8));
        long linkeditOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(Bytes.AsSpan(linkedit + 40));
        var ident = Encoding.UTF8.GetBytes(identifier + "\0");
        // Rounds up so a partial last page gets its own hash: 10000 bytes make 3 pages, the last
        // of 1808 bytes.
        int nCode = (codeLimit + PageSize - 1) / PageSize;
        int cdLength = CodeDirectoryHeader + ident.Length + (SpecialSlots + nCode) * 32;
        // The header takes 12 bytes and the three index entries 8 each, which is why the code
        // directory starts at 36 below; the last 8 are the empty wrapper. With a 20-byte
        // identifier and 3 pages, the directory is 88 + 20 + 6 * 32 = 300 bytes, the total 356,
        // and the padded size 368.
        int total = 12 + 3 * 8 + cdLength + EmptyRequirements.Length + 8;
        int dataSize = (total + 15) & ~15;

        var file = new byte[codeLimit + dataSize];
        Bytes.AsSpan(0, codeLimit).CopyTo(file);
        // The load commands say where the new signature lies before the pages (which include them) are hashed.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(cs + 12), (uint)dataSize);
        // The segment must reach the new end of the file, or the signature would lie partly
        // outside __LINKEDIT.
        long linkeditSize = codeLimit + dataSize - linkeditOff;
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(linkedit + 48), (ulong)linkeditSize);
        // The size in memory is rounded up to 16 KiB, so 0x5001 becomes 0x8000, and is never made
        // smaller than it was.
        ulong vmSize = Math.Max(BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(linkedit + 32)), (ulong)((linkeditSize + 0x3fff) & ~0x3fffL));
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(linkedit + 32), vmSize);

        // The signature's own numbers are big-endian, unlike the load commands. The span leaves
        // out the padding, which stays zero from the array's creation.
        var sig = file.AsSpan(codeLimit, total);
        BinaryPrimitives.WriteUInt32BigEndian(sig, 0xfade0cc0);
        BinaryPrimitives.WriteUInt32BigEndian(sig[4..], (uint)total);
        BinaryPrimitives.WriteUInt32BigEndian(sig[8..], 3);
        // Index offsets count from the start of the signature, not of the file.
        int cdAt = 36, reqAt = cdAt + cdLength, cmsAt = reqAt + EmptyRequirements.Length;
        WriteIndex(sig[12..], 0, cdAt);
        WriteIndex(sig[20..], 2, reqAt);
        WriteIndex(sig[28..], 0x10000, cmsAt);

        var cd = sig.Slice(cdAt, cdLength);
        int identOffset = CodeDirectoryHeader;
        // Points at the hash of page 0. The special slots lie just before it and count backwards,
        // so slot -n is at hashOffset - 32 * n.
        int hashOffset = identOffset + ident.Length + SpecialSlots * 32;
        BinaryPrimitives.WriteUInt32BigEndian(cd, 0xfade0c02);
        BinaryPrimitives.WriteUInt32BigEndian(cd[4..], (uint)cdLength);
        BinaryPrimitives.WriteUInt32BigEndian(cd[8..], 0x20400);
        BinaryPrimitives.WriteUInt32BigEndian(cd[12..], 0x2); // ad hoc
        BinaryPrimitives.WriteUInt32BigEndian(cd[16..], (uint)hashOffset);
        BinaryPrimitives.WriteUInt32BigEndian(cd[20..], (uint)identOffset);
        BinaryPrimitives.WriteUInt32BigEndian(cd[24..], SpecialSlots);
        BinaryPrimitives.WriteUInt32BigEndian(cd[28..], (uint)nCode);
        BinaryPrimitives.WriteUInt32BigEndian(cd[32..], (uint)codeLimit);
        cd[36] = 32; // SHA-256
        cd[37] = 2;
        cd[38] = 0;
        cd[39] = PageShift;
        // These fields sit little-endian in the load command and big-endian here, so they are read
        // and written again, not copied.
        BinaryPrimitives.WriteUInt64BigEndian(cd[64..], BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(text + 40))); // exec segment: __TEXT
        BinaryPrimitives.WriteUInt64BigEndian(cd[72..], BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(text + 48)));
        BinaryPrimitives.WriteUInt64BigEndian(cd[80..], 1); // the main program
        ident.CopyTo(cd[identOffset..]);
        SHA256.HashData(infoPlist).CopyTo(cd[(hashOffset - 32)..]);
        SHA256.HashData(EmptyRequirements).CopyTo(cd[(hashOffset - 64)..]);
        SHA256.HashData(codeResources).CopyTo(cd[(hashOffset - 96)..]);
        // Hashes come from the new array, after its load commands were updated. They stop at
        // codeLimit, so the signature does not cover itself, and the short last page is hashed
        // without padding.
        for (int page = 0; page < nCode; page++)
        {
            int start = page * PageSize;
            SHA256.HashData(file.AsSpan(start, Math.Min(PageSize, codeLimit - start))).CopyTo(cd[(hashOffset + page * 32)..]);
        }
        EmptyRequirements.CopyTo(sig[reqAt..]);
        BinaryPrimitives.WriteUInt32BigEndian(sig[cmsAt..], 0xfade0b01); // an empty signature wrapper: no certificate
        BinaryPrimitives.WriteUInt32BigEndian(sig[(cmsAt + 4)..], 8);
        // Assigned last, so an exception on the way leaves the earlier Bytes in place.
        Bytes = file;
    }

    private static void WriteIndex(Span<byte> at, uint type, int offset)
    {
        BinaryPrimitives.WriteUInt32BigEndian(at, type);
        BinaryPrimitives.WriteUInt32BigEndian(at[4..], (uint)offset);
    }

    /// <summary>What the file's signature says, each hash checked against the file and the bundle's files.</summary>
    public SignatureCheck CheckSignature(byte[]? infoPlist, byte[]? codeResources)
    {
        // A signature that cannot be followed returns at once with a single problem; after that,
        // mismatches are gathered so that one run shows them together. Passing null for a bundle
        // file skips its comparison.
        var problems = new List<string>();
        int cs = CodeSignatureCommand();
        if (cs < 0) return new SignatureCheck(false, "", 0, ["no signature"]);
        int dataOff = (int)BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(cs + 8));
        int dataSize = (int)BinaryPrimitives.ReadUInt32LittleEndian(Bytes.AsSpan(cs + 12));
        if (dataOff + dataSize > Bytes.Length) return new SignatureCheck(false, "", 0, ["the signature runs past the end of the file"]);
        var sig = Bytes.AsSpan(dataOff, dataSize);
        if (BinaryPrimitives.ReadUInt32BigEndian(sig) != 0xfade0cc0) return new SignatureCheck(false, "", 0, ["no signature blob"]);
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(sig[8..]);
        int cdAt = -1;
        bool hasCms = false;
        for (int i = 0; i < count; i++)
        {
            uint type = BinaryPrimitives.ReadUInt32BigEndian(sig[(12 + 8 * i)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(sig[(16 + 8 * i)..]);
            if (type == 0) cdAt = offset;
            // Tests the wrapper's magic number alone; its contents are not read, as an ad-hoc
            // signature has no certificate there.
            if (type == 0x10000) hasCms = BinaryPrimitives.ReadUInt32BigEndian(sig[offset..]) == 0xfade0b01;
        }
        if (cdAt < 0) return new SignatureCheck(false, "", 0, ["no code directory"]);
        var cd = sig[cdAt..];
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(cd[12..]);
        int hashOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[16..]);
        int identOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[20..]);
        int nSpecial = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[24..]);
        int nCode = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[28..]);
        int codeLimit = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[32..]);
        // The directory stores the page size as a power of two, so 12 means 4096 bytes.
        int pageSize = 1 << cd[39];
        var ident = Encoding.UTF8.GetString(cd[identOffset..].ToArray().TakeWhile(b => b != 0).ToArray());
        if (cd[36] != 32 || cd[37] != 2) problems.Add("the hashes are not SHA-256");
        // The hashed range must end exactly where the signature begins, or bytes between them
        // would be covered by no hash.
        if (codeLimit != dataOff) problems.Add($"the signature covers {codeLimit} bytes, the code is {dataOff}");
        if (nCode != (codeLimit + pageSize - 1) / pageSize) problems.Add("the page count does not match the code");
        int bad = 0;
        for (int page = 0; page < nCode; page++)
        {
            int start = page * pageSize;
            var h = SHA256.HashData(Bytes.AsSpan(start, Math.Min(pageSize, codeLimit - start)));
            if (!cd.Slice(hashOffset + page * 32, 32).SequenceEqual(h)) bad++;
        }
        if (bad > 0) problems.Add($"{bad} of {nCode} pages do not match their hashes");
        foreach (var (slot, data, what) in new[] { (1, infoPlist, "Info.plist"), (3, codeResources, "_CodeSignature/CodeResources") })
        {
            if (data is null) continue;
            // With fewer slots than this, the position counted back from hashOffset would hold
            // identifier or header bytes, not a hash.
            if (nSpecial < slot) problems.Add($"{what} is not bound by the signature");
            else if (!cd.Slice(hashOffset - slot * 32, 32).SequenceEqual(SHA256.HashData(data))) problems.Add($"{what} does not match the signature");
        }
        if (!hasCms) problems.Add("no signature wrapper");
        return new SignatureCheck((flags & 0x2) != 0, ident, nCode, problems);
    }
}

/// <summary>
/// An empty Problems list is what marks a signature as matching; AdHoc reports just the flag.
/// Identifier and Pages are what the code directory states, or empty and zero when the check ended
/// early.
/// </summary>
internal sealed record SignatureCheck(bool AdHoc, string Identifier, int Pages, List<string> Problems);
