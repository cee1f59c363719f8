/*
 * Checks signing, signature checking and version editing on a Mach-O image built in memory, so the
 * tests need no real macOS program. Program() writes the header, load commands and contents at
 * fixed offsets, and the tests use the same offset constants to read fields back from the signed
 * bytes. Signing has to come before checking, because the built image holds only zeros where its
 * signature belongs. Changing the layout in Program() also changes numbers the tests expect, such
 * as the page count and the signature's offset.
 */
using System.Buffers.Binary;
using System.Text;

namespace CounterRivals.Package.Tests;

/// <summary>
/// The macOS app's ad-hoc signature, on a small program laid out as the .NET build leaves one (the signature last in
/// __LINKEDIT): every page and the bundle's two files are bound, and a change to any of them is caught.
/// </summary>
public class MachOTests
{
    private static readonly byte[] Plist = "<plist>one</plist>"u8.ToArray();
    private static readonly byte[] Seal = "<plist>seal</plist>"u8.ToArray();

    [Fact]
    public void TheSignatureBindsEveryPageTheInfoPlistAndTheSeal()
    {
        var program = MachO.Read(Program());
        program.SignAdHoc("com.example.app", Plist, Seal);
        var check = program.CheckSignature(Plist, Seal);
        Assert.Empty(check.Problems);
        Assert.True(check.AdHoc);
        Assert.Equal("com.example.app", check.Identifier);
        Assert.Equal(5, check.Pages); // 0x4800 bytes of code: four whole pages and a part

        // The flip is made in a copy, so program itself still matches its signature in the two
        // checks that follow. Offset 0x2345 lies in the third 4096-byte page (0x2000 to 0x2fff),
        // so one hash fails and the other four hold.
        var changed = MachO.Read((byte[])program.Bytes.Clone());
        changed.Bytes[0x2345] ^= 1;
        Assert.Contains("1 of 5 pages do not match their hashes", changed.CheckSignature(Plist, Seal).Problems);
        Assert.Contains("Info.plist does not match the signature", program.CheckSignature("<plist>two</plist>"u8.ToArray(), Seal).Problems);
        Assert.Contains("_CodeSignature/CodeResources does not match the signature", program.CheckSignature(Plist, "x"u8.ToArray()).Problems);
    }

    [Fact]
    public void SigningGrowsLinkeditOverTheNewSignatureAndKeepsTheCodeInPlace()
    {
        var original = Program();
        // Signing works on a copy, which keeps original as the unsigned reference for the last
        // comparison.
        var program = MachO.Read((byte[])original.Clone());
        program.SignAdHoc("com.example.app", Plist, Seal);
        // Bytes 8 and 12 of the signature's load command hold the file offset and the size of its
        // data. The offset must stay at 0x4800, where the code ends, while the size may grow past
        // the placeholder's 0x100.
        int dataOff = (int)BinaryPrimitives.ReadUInt32LittleEndian(program.Bytes.AsSpan(CodeSignatureAt + 8));
        int dataSize = (int)BinaryPrimitives.ReadUInt32LittleEndian(program.Bytes.AsSpan(CodeSignatureAt + 12));
        Assert.Equal(0x4800, dataOff);
        Assert.Equal(program.Bytes.Length, dataOff + dataSize);
        Assert.Equal(0, dataSize % 16);
        // In a 64-bit segment command the file offset is at byte 40 and the file size at byte 48.
        // Their sum must reach the end of the file, or the grown signature would stick out of
        // __LINKEDIT.
        long linkeditOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(program.Bytes.AsSpan(LinkeditAt + 40));
        long linkeditSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(program.Bytes.AsSpan(LinkeditAt + 48));
        Assert.Equal(program.Bytes.Length, linkeditOff + linkeditSize);
        // The comparison starts at 0x100 because signing may rewrite sizes in the load commands,
        // which end at byte 216 (32 of header and 184 of commands).
        Assert.True(original.AsSpan(0x100, dataOff - 0x100).SequenceEqual(program.Bytes.AsSpan(0x100, dataOff - 0x100)));
    }

    [Theory]
    [InlineData(0x000c0000u, "12.0")]
    [InlineData(0x000f0000u, "15.0")]
    [InlineData(0x000a0f02u, "10.15.2")]
    public void TheMinimumMacOSIsReadAndSetInTheBuildVersion(uint encoded, string text)
    {
        // The major version is in the upper 16 bits, then one byte each for minor and patch:
        // 0x000a0f02 gives 10, 15 and 2. A patch of zero is left out of the text.
        Assert.Equal(text, MachO.VersionText(encoded));
        Assert.Equal(encoded, MachO.ParseVersion(text));
        var program = MachO.Read(Program());
        Assert.Equal(0x000c0000u, program.MinimumMacOS);
        program.MinimumMacOS = encoded;
        // Reading the bytes afresh shows that the setter changed the image and not just a value
        // held by the object.
        Assert.Equal(encoded, MachO.Read(program.Bytes).MinimumMacOS);
    }

    /// <summary>
    /// Load commands follow the 32-byte header without gaps, so each offset is the previous one
    /// plus that command's length: 32, 104, 176 and 200.
    /// </summary>
    private const int TextAt = 32;
    private const int LinkeditAt = TextAt + 72;
    private const int BuildVersionAt = LinkeditAt + 72;
    private const int CodeSignatureAt = BuildVersionAt + 24;

    // An arm64 program: __TEXT over the first 0x4000 bytes, __LINKEDIT after it, and a placeholder signature of 0x100
    // bytes at 0x4800, the end of the file.
    private static byte[] Program()
    {
        var b = new byte[0x4900];
        // The fixed seed gives the same contents on each run. The fill stops at 0x4800, so the
        // signature's place stays zero.
        new Random(7).NextBytes(b.AsSpan(0x200, 0x4600));
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0xfeedfacf);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 0x0100000c);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 4);
        // The total length of the four commands counted just above; it must change with them.
        BinaryPrimitives.WriteUInt32LittleEndian(s[20..], 72 + 72 + 24 + 16);
        Segment(s[TextAt..], "__TEXT", 0x100000000, 0x4000, 0, 0x4000);
        // The file range 0x4000 to 0x4900 covers the last 0x800 bytes of code and the placeholder
        // signature.
        Segment(s[LinkeditAt..], "__LINKEDIT", 0x100004000, 0x4000, 0x4000, 0x900);
        BinaryPrimitives.WriteUInt32LittleEndian(s[BuildVersionAt..], 0x32);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(BuildVersionAt + 4)..], 24);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(BuildVersionAt + 8)..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(BuildVersionAt + 12)..], 0x000c0000);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(BuildVersionAt + 16)..], 0x000f0500);
        BinaryPrimitives.WriteUInt32LittleEndian(s[CodeSignatureAt..], 0x1d);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(CodeSignatureAt + 4)..], 16);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(CodeSignatureAt + 8)..], 0x4800);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(CodeSignatureAt + 12)..], 0x100);
        return b;
    }

    /// <summary>
    /// Writes a segment command with no sections, so 72 bytes is its whole length. The name has a
    /// 16-byte field, and the bytes after a shorter name stay zero because the buffer starts
    /// zeroed.
    /// </summary>
    private static void Segment(Span<byte> at, string name, ulong vmAddr, ulong vmSize, ulong fileOff, ulong fileSize)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(at, 0x19);
        BinaryPrimitives.WriteUInt32LittleEndian(at[4..], 72);
        Encoding.ASCII.GetBytes(name, at[8..]);
        BinaryPrimitives.WriteUInt64LittleEndian(at[24..], vmAddr);
        BinaryPrimitives.WriteUInt64LittleEndian(at[32..], vmSize);
        BinaryPrimitives.WriteUInt64LittleEndian(at[40..], fileOff);
        BinaryPrimitives.WriteUInt64LittleEndian(at[48..], fileSize);
    }
}
