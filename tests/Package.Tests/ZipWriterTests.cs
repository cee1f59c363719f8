/*
 * Writes a small zip with ZipWriter, then reads it back with .NET's own ZipFile, so the result is
 * judged by an independent reader. The writer must be disposed before the file is opened, and the
 * reader is closed at the end of the try block, before the file is deleted.
 */
using System.IO.Compression;

namespace CounterRivals.Package.Tests;

/// <summary>The zips carry Unix modes, so the macOS program keeps its run bit whatever system packed it.</summary>
public class ZipWriterTests
{
    [Fact]
    public void EntriesKeepTheirContentAndTheirUnixModes()
    {
        var path = Path.Combine(Path.GetTempPath(), $"zip-test-{Guid.NewGuid():N}.zip");
        try
        {
            var program = new byte[100_000];
            // Half random and half zero bytes, so the content has a part that hardly compresses
            // and a part that compresses well.
            new Random(3).NextBytes(program.AsSpan(0, 50_000));
            using (var zip = new ZipWriter(path, new DateTime(2026, 5, 6, 7, 8, 10)))
            {
                zip.AddDirectory("App.app");
                zip.AddFile("App.app/run", program, executable: true);
                zip.AddFile("App.app/Info.plist", "<plist/>"u8.ToArray(), executable: false);
                zip.AddFile("App.app/empty", [], executable: false);
            }
            using var read = ZipFile.OpenRead(path);
            // The mode sits in the upper 16 bits of a signed int. For a regular file its top bit
            // is set, so the shift brings in ones from the left; without the mask 100755 would
            // read as 37777700755.
            var modes = read.Entries.ToDictionary(e => e.FullName, e => Convert.ToString((e.ExternalAttributes >> 16) & 0xffff, 8));
            Assert.Equal(new Dictionary<string, string>
            {
                ["App.app/"] = "40755",
                ["App.app/run"] = "100755",
                ["App.app/Info.plist"] = "100644",
                ["App.app/empty"] = "100644",
            }, modes);
            using var ms = new MemoryStream();
            using (var s = read.GetEntry("App.app/run")!.Open()) s.CopyTo(ms);
            Assert.Equal(program, ms.ToArray());
            // Zip times have a two-second step, so the even 10 seconds survive exactly.
            Assert.Equal(new DateTime(2026, 5, 6, 7, 8, 10), read.GetEntry("App.app/run")!.LastWriteTime.DateTime);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
