/*
 * Opens the packaged downloads and tests what is in them against the Packaging files, the build's
 * version and the README. Check finds a download by its rid, hands it to the method for Windows,
 * macOS or Linux, and adds a report line with the summary that method returns. Failed tests are
 * collected in Problems, so one pass can show several. On the way, the methods raise four shared
 * fields to the highest glibc, macOS, Windows and GLSL versions needed. CheckMinimumSystems
 * compares these with the README, so it has to run after the Check calls.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;

namespace CounterRivals.Package;

/// <summary>Checks each download as far as a Linux machine can, and the minimum systems README.md states.</summary>
internal sealed partial class Checker(string dist, string packaging, string readme, string version)
{
    /// <summary>
    /// Gets a line for each download found, passed or failed; a missing download shows up in
    /// Problems alone.
    /// </summary>
    public List<string> Report { get; } = [];
    public List<string> Problems { get; } = [];

    // What the shipped files need, gathered over the downloads checked.
    private Version? _glibc;
    /// <summary>
    /// A version packed into one number, so that Math.Max and equality work on it;
    /// MachO.VersionText turns it into text. Zero means that no macOS download has set it.
    /// </summary>
    private uint _macOS;
    /// <summary>
    /// Null until a Windows download has been checked, which also makes CheckMinimumSystems skip
    /// that comparison.
    /// </summary>
    private Version? _windows;
    /// <summary>
    /// The number as shaders write it, such as 330; zero means none was found.
    /// </summary>
    private int _glsl;

    /// <summary>
    /// Records a failure and lets the caller go on, so code after a call can't take the condition
    /// for granted. The message is built before the call even when the test passes, so its
    /// expressions have to cope with both outcomes.
    /// </summary>
    private void Must(bool ok, string problem)
    {
        if (!ok) Problems.Add(problem);
    }

    public void Check(string rid)
    {
        var path = Path.Combine(dist, Program.DownloadName(rid));
        if (!File.Exists(path))
        {
            Problems.Add($"no download at {path}");
            return;
        }
        long size = new FileInfo(path).Length;
        // Problems is shared by the downloads. Comparing its count before and after keeps an
        // earlier download's failure from marking this one as failed.
        int before = Problems.Count;
        string what;
        // A rid that starts with neither "win" nor "osx" is treated as Linux.
        if (rid.StartsWith("win", StringComparison.Ordinal)) what = CheckWindows(path);
        else if (rid.StartsWith("osx", StringComparison.Ordinal)) what = CheckMac(path, rid);
        else what = CheckLinux(path);
        var verdict = Problems.Count == before ? "ok" : "FAILED";
        Report.Add($"{Path.GetFileName(path)}: {verdict}, {size / (1024.0 * 1024.0):0.0} MiB ({size} bytes): {what}");
    }

    /// <summary>
    /// Folder entries are included, under names that end in a slash. ToDictionary throws if the zip
    /// holds the same name twice.
    /// </summary>
    private static Dictionary<string, ZipArchiveEntry> Entries(ZipArchive zip) =>
        zip.Entries.ToDictionary(e => e.FullName, StringComparer.Ordinal);

    /// <summary>
    /// Unpacks the whole entry into memory, because the format readers work on byte arrays rather
    /// than streams.
    /// </summary>
    private static byte[] Read(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    private string CheckWindows(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        var entries = Entries(zip);
        var exeName = $"{Program.Folder}/CounterRivals.exe";
        // The tests below all need the program's bytes, so without it the check ends with this one
        // problem.
        if (!entries.TryGetValue(exeName, out var exeEntry))
        {
            Problems.Add($"{path}: no {exeName}");
            return "no program";
        }
        var exe = Read(exeEntry);
        var pe = PeFile.Read(exe);
        Must(pe.Subsystem == PeFile.SubsystemGui, $"{exeName}: subsystem {pe.Subsystem}, not the Windows GUI (2): a console window would open");
        var ico = IconFilesReader.ReadIco(File.ReadAllBytes(Path.Combine(packaging, "CounterRivals.ico")));
        var icons = pe.IconImages();
        // The counts are compared first because Zip stops at the shorter list and would let a
        // missing picture pass. The pictures must also come in the same order on both sides.
        Must(icons.Count == ico.Count && icons.Zip(ico).All(p => p.First.AsSpan().SequenceEqual(p.Second)),
            $"{exeName}: its icon ({icons.Count} pictures) is not Packaging/CounterRivals.ico ({ico.Count})");
        var (strings, fileVersion) = pe.VersionInfo();
        Must(strings.GetValueOrDefault("ProductName") == "Counter Rivals", $"{exeName}: product name '{strings.GetValueOrDefault("ProductName")}'");
        Must(strings.GetValueOrDefault("FileDescription") == "Counter Rivals", $"{exeName}: file description '{strings.GetValueOrDefault("FileDescription")}'");
        // Only the first three parts count: build version 1.2.3 matches file version 1.2.3.0. The
        // build's version needs at least three parts, or ToString(3) throws.
        Must(fileVersion is not null && fileVersion.ToString(3) == Version.Parse(version).ToString(3),
            $"{exeName}: file version {fileVersion}, the build's is {version}");

        // The native code shipped: loose .dll files and the ones inside the single file.
        var natives = new Dictionary<string, byte[]>(SingleFileBundle.NativeLibraries(exe, "CounterRivals.dll"));
        // The name is tested first, so other entries aren't unpacked; "is var b" always matches
        // and just names the bytes. Managed assemblies are left out, as it is the native code that
        // counts here. A loose file replaces a bundled one of the same name.
        foreach (var (name, e) in entries)
            if (name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) && Read(e) is var b && PeFile.IsPe(b) && !PeFile.Read(b).IsManaged)
                natives[Path.GetFileName(name)] = b;
        // Starts from the program's own minimum and rises to the highest one its native libraries
        // declare: the download runs only where all of them do.
        var minimum = pe.MinimumWindows;
        foreach (var (name, lib) in natives)
        {
            var v = PeFile.Read(lib).MinimumWindows;
            if (v > minimum) minimum = v;
            if (name.StartsWith("raylib", StringComparison.Ordinal)) NoteGlsl(name, lib);
        }
        Must(natives.Keys.Any(n => n.StartsWith("raylib", StringComparison.Ordinal)), $"{path}: no raylib.dll inside or beside the program");
        _windows = _windows is null || minimum > _windows ? minimum : _windows;
        // Files gives null when the program carries no bundle; then the entries are counted,
        // without the folders.
        var form = SingleFileBundle.Files(exe) is null ? $"a folder of {entries.Count(e => !e.Key.EndsWith('/'))} files" : "a single file";
        var subsystem = pe.Subsystem switch { PeFile.SubsystemGui => "GUI", PeFile.SubsystemConsole => "console", var n => $"{n}" };
        return $"{form}, {subsystem} subsystem, icon of {icons.Count} sizes, version {fileVersion}, \"{strings.GetValueOrDefault("ProductName")}\"; " +
               $"native code ({string.Join(", ", natives.Keys.Order(StringComparer.Ordinal))}) declares Windows {minimum} at the oldest";
    }

    private string CheckMac(string path, string rid)
    {
        using var zip = ZipFile.OpenRead(path);
        var entries = Entries(zip);
        var app = AppBundle.Name;
        // The complete layout, folder entries included. A file added to the bundle has to be added
        // here too, or it is reported as extra.
        var expected = new[]
        {
            $"{app}/", $"{app}/Contents/", $"{app}/Contents/Info.plist", $"{app}/Contents/PkgInfo", $"{app}/Contents/MacOS/",
            $"{app}/Contents/MacOS/{AppBundle.Executable}", $"{app}/Contents/Resources/", $"{app}/Contents/Resources/{AppBundle.IconFile}",
            $"{app}/Contents/_CodeSignature/", $"{app}/Contents/_CodeSignature/CodeResources",
        };
        var missing = expected.Except(entries.Keys).ToList();
        var extra = entries.Keys.Except(expected).ToList();
        Must(missing.Count == 0 && extra.Count == 0, $"{path}: the bundle's layout differs: missing {string.Join(", ", missing)}; more {string.Join(", ", extra)}");
        // Extra entries are only reported, but a missing one ends the check, since the lookups
        // below index the entries directly.
        if (missing.Count > 0) return "bundle incomplete";
        var exeEntry = entries[$"{app}/Contents/MacOS/{AppBundle.Executable}"];
        // The upper 16 bits hold the Unix mode. The mask keeps the permission bits and drops the
        // file type, along with the sign bits the shift brings in.
        int mode = (exeEntry.ExternalAttributes >> 16) & 0xfff;
        // 0x49 is octal 111, the execute bits of owner, group and others. Mode 755 has all three
        // and passes; 644 has none and fails.
        Must((mode & 0x49) == 0x49, $"{exeEntry.FullName}: mode {Convert.ToString(mode, 8)} in the zip, not executable");
        // The raw bytes are kept as well as the parsed values, because the signature check further
        // down needs them exactly as shipped.
        var plistBytes = Read(entries[$"{app}/Contents/Info.plist"]);
        var plist = AppBundle.Strings(plistBytes);
        Must(plist.GetValueOrDefault("CFBundleExecutable") == AppBundle.Executable, "Info.plist: CFBundleExecutable is not the program");
        Must(plist.GetValueOrDefault("CFBundleIdentifier") == AppBundle.Identifier, "Info.plist: CFBundleIdentifier");
        Must(plist.GetValueOrDefault("CFBundlePackageType") == "APPL", "Info.plist: CFBundlePackageType is not APPL");
        Must(plist.GetValueOrDefault("CFBundleIconFile") == AppBundle.IconFile, "Info.plist: CFBundleIconFile is not the icon");
        Must(plist.GetValueOrDefault("CFBundleShortVersionString") == version, $"Info.plist: version {plist.GetValueOrDefault("CFBundleShortVersionString")}, the build's is {version}");
        var icns = Read(entries[$"{app}/Contents/Resources/{AppBundle.IconFile}"]);
        Must(icns.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(packaging, AppBundle.IconFile))), "the bundle's icon is not Packaging/CounterRivals.icns");

        var exe = Read(exeEntry);
        var program = MachO.Read(exe);
        var cpu = rid.EndsWith("arm64", StringComparison.Ordinal) ? "arm64" : "x86_64";
        Must(program.Cpu == cpu, $"{rid}: the program is for {program.Cpu}");
        // The highest minimum over the slices of each library, including slices for another
        // processor.
        uint libs = 0;
        var natives = SingleFileBundle.NativeLibraries(exe, "CounterRivals.dll");
        foreach (var (name, lib) in natives)
        {
            foreach (var slice in MachO.ReadAll(lib))
            {
                libs = Math.Max(libs, slice.MinimumMacOS);
                // A library for several processors passes as long as one of its slices fits this
                // program.
                Must(slice.Cpu == cpu || MachO.ReadAll(lib).Any(s => s.Cpu == cpu), $"{rid}: {name} has no {cpu} code");
            }
            if (name.StartsWith("libraylib", StringComparison.Ordinal)) NoteGlsl(name, lib);
        }
        Must(natives.ContainsKey("libraylib.dylib"), $"{rid}: no libraylib.dylib inside the program");
        var declared = plist.GetValueOrDefault("LSMinimumSystemVersion") ?? "";
        // All three must agree exactly, so a program that asks for a newer macOS than its
        // libraries do fails as well.
        Must(declared == MachO.VersionText(program.MinimumMacOS) && program.MinimumMacOS == libs,
            $"{rid}: minimum macOS: Info.plist {declared}, program {MachO.VersionText(program.MinimumMacOS)}, its native libraries {MachO.VersionText(libs)}");
        _macOS = Math.Max(_macOS, Math.Max(libs, program.MinimumMacOS));

        var seal = Read(entries[$"{app}/Contents/_CodeSignature/CodeResources"]);
        // The first link of a chain: the signature is checked against Info.plist and the seal, and
        // the seal's hashes are then checked against the resources.
        var signature = program.CheckSignature(plistBytes, seal);
        Must(signature.AdHoc, $"{rid}: the signature is not ad hoc");
        Must(signature.Identifier == AppBundle.Identifier, $"{rid}: signed as '{signature.Identifier}'");
        foreach (var p in signature.Problems) Problems.Add($"{rid}: signature: {p}");
        var sealedFiles = AppBundle.SealedHashes(seal);
        // Cutting off the bundle's prefix gives paths as the seal writes them, such as
        // Resources/CounterRivals.icns. Info.plist, PkgInfo, the program and the signature folder
        // aren't expected in the seal and are left out.
        var resources = entries.Where(e => !e.Key.EndsWith('/') && e.Key.StartsWith($"{app}/Contents/", StringComparison.Ordinal))
            .Select(e => (Path: e.Key[$"{app}/Contents/".Length..], Entry: e.Value))
            .Where(e => e.Path is not ("Info.plist" or "PkgInfo") && !e.Path.StartsWith("MacOS/", StringComparison.Ordinal) && !e.Path.StartsWith("_CodeSignature/", StringComparison.Ordinal))
            .ToList();
        foreach (var (p, e) in resources)
            Must(sealedFiles.TryGetValue(p, out var h) && h.AsSpan().SequenceEqual(System.Security.Cryptography.SHA256.HashData(Read(e))), $"{rid}: {p} is not sealed by the signature");
        // The loop finds files that the seal lacks or has with another hash; comparing the counts
        // finds names in the seal that have no file.
        Must(sealedFiles.Count == resources.Count, $"{rid}: the seal names {sealedFiles.Count} files, the bundle has {resources.Count}");
        bool unpacks = SingleFileBundle.Files(exe)!.Any(f => f.Type == SingleFileBundle.NativeBinary);
        Must(!unpacks, $"{rid}: the single file holds native files the .NET host would unpack into $HOME");
        return $"{app} ({program.Cpu}), mode {Convert.ToString(mode, 8)}, minimum macOS {declared} (program and Info.plist; its native libraries say {MachO.VersionText(libs)}), " +
               $"ad-hoc signature over {signature.Pages} pages binding Info.plist and {sealedFiles.Count} sealed resource, nothing to unpack";
    }

    private string CheckLinux(string path)
    {
        // A tar can only be read from front to back here, so everything is loaded first and then
        // looked up by name in any order.
        var entries = new Dictionary<string, (int Mode, TarEntryType Type, byte[] Data)>(StringComparer.Ordinal);
        using (var file = File.OpenRead(path))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
        using (var tar = new TarReader(gz))
        {
            while (tar.GetNextEntry() is { } e)
            {
                var data = Array.Empty<byte>();
                // Entries without content, such as folders, have no stream and keep the empty
                // array.
                if (e.DataStream is not null)
                {
                    using var ms = new MemoryStream();
                    e.DataStream.CopyTo(ms);
                    data = ms.ToArray();
                }
                // A name that occurs again replaces the earlier entry.
                entries[e.Name] = ((int)e.Mode, e.EntryType, data);
            }
        }
        var exeName = $"{Program.Folder}/bin/CounterRivals";
        if (!entries.TryGetValue(exeName, out var exe))
        {
            Problems.Add($"{path}: no {exeName}");
            return "no program";
        }
        // The same execute bits as in the macOS check, but a tar entry gives its mode directly,
        // with no shift.
        Must((exe.Mode & 0x49) == 0x49, $"{exeName}: mode {Convert.ToString(exe.Mode, 8)}, not executable");
        Must(ElfFile.IsElf(exe.Data), $"{exeName}: not an ELF program");
        var desktopName = $"{Program.Folder}/share/applications/{Program.DesktopEntryName}";
        // A missing launcher becomes empty text, which fails the tests below, so one message
        // serves for missing and wrong.
        var desktop = entries.TryGetValue(desktopName, out var d) ? Encoding.UTF8.GetString(d.Data) : "";
        // The line break in each text pins the end of the line: "Exec=CounterRivals --x" doesn't
        // match, nor does a file with Windows line ends.
        Must(desktop.Contains("Exec=CounterRivals\n", StringComparison.Ordinal) && desktop.Contains($"Icon={Program.IconName}\n", StringComparison.Ordinal)
             && desktop.StartsWith("[Desktop Entry]\n", StringComparison.Ordinal) && desktop.Contains("Type=Application\n", StringComparison.Ordinal),
            $"{path}: {desktopName} is missing or not a launcher for the program");
        int icons = 0;
        foreach (var (size, inPackaging, inTar) in Program.LinuxIcons(packaging))
        {
            bool same = entries.TryGetValue(inTar, out var icon) && icon.Data.AsSpan().SequenceEqual(File.ReadAllBytes(inPackaging));
            Must(same, $"{path}: {inTar} is missing or not Packaging's {size} px icon");
            if (same) icons++;
        }
        var natives = SingleFileBundle.NativeLibraries(exe.Data, "CounterRivals.dll");
        // Loose libraries join the bundled ones and replace any of the same name.
        foreach (var (name, e) in entries)
            if (name.EndsWith(".so", StringComparison.Ordinal) && ElfFile.IsElf(e.Data)) natives[Path.GetFileName(name)] = e.Data;
        var glibc = ElfFile.NewestGlibc(exe.Data);
        var needs = new List<string> { $"program: {glibc}" };
        foreach (var (name, lib) in natives.OrderBy(n => n.Key, StringComparer.Ordinal))
        {
            var v = ElfFile.NewestGlibc(lib);
            needs.Add($"{name}: {v}");
            // Null means that no glibc version was found in that file. The highest version found
            // wins, while needs keeps each one for the report.
            if (v is not null && (glibc is null || v > glibc)) glibc = v;
            if (name.StartsWith("libraylib", StringComparison.Ordinal)) NoteGlsl(name, lib);
        }
        Must(natives.ContainsKey("libraylib.so"), $"{path}: no libraylib.so inside or beside the program");
        // A null here doesn't displace a version noted from an earlier download, because the
        // comparison with null is false.
        _glibc = _glibc is null || glibc > _glibc ? glibc : _glibc;
        var files = SingleFileBundle.Files(exe.Data);
        bool unpacks = files is not null && files.Any(f => f.Type == SingleFileBundle.NativeBinary);
        Must(!unpacks, $"{path}: the single file holds native files the .NET host would unpack into $HOME");
        return $"{entries.Count(e => e.Value.Type != TarEntryType.Directory)} files, bin/CounterRivals mode {Convert.ToString(exe.Mode, 8)}, " +
               $"{Program.DesktopEntryName}, {icons} icons; newest glibc needed {glibc} ({string.Join(", ", needs)})" + (unpacks ? "" : ", nothing to unpack");
    }

    // The newest GLSL version Raylib's built-in shaders ask for: "#version 330" is OpenGL 3.3.
    private void NoteGlsl(string name, byte[] lib)
    {
        // Latin-1 maps each byte to one character, so any binary decodes without error and the
        // ASCII shader text in it stays searchable.
        var text = Encoding.Latin1.GetString(lib);
        var versions = GlslVersion().Matches(text).Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Must(versions.Count > 0, $"{name}: no shader version found");
        // Max throws on an empty list, hence the second test of the count.
        if (versions.Count > 0) _glsl = Math.Max(_glsl, versions.Max());
    }

    /// <summary>The minimum systems README.md states against what the shipped native code needs.</summary>
    public void CheckMinimumSystems()
    {
        var block = MinimumBlock().Match(readme);
        if (!block.Success)
        {
            Problems.Add("README.md has no 'Minimum systems' list");
            return;
        }
        var text = block.Value;
        // Gives the captured version, or null if the list doesn't mention that system; null then
        // fails the comparison below.
        string? Stated(Regex r) => r.Match(text) is { Success: true } m ? m.Groups[1].Value : null;
        var glibc = Stated(GlibcStated());
        var macOS = Stated(MacStated());
        var windows = Stated(WindowsStated());
        var gl = Stated(GlStated());
        // Only major and minor are compared, and they must be equal: a need of 2.2.5 is met by
        // "2.2" in the README. Without the new Version the two would differ, because a missing
        // third part isn't equal to 5.
        if (_glibc is not null)
            Must(glibc is not null && Version.Parse(glibc) == new Version(_glibc.Major, _glibc.Minor),
                $"README.md says glibc {glibc}; the Linux download needs glibc {_glibc}");
        if (_macOS != 0)
            Must(macOS is not null && MachO.ParseVersion(macOS) == _macOS, $"README.md says macOS {macOS}; the macOS downloads need macOS {MachO.VersionText(_macOS)}");
        // Here the README may ask for more than the code declares: "10" becomes 10.0 and passes
        // against a declared 6.1.
        if (_windows is not null)
            Must(windows is not null && new Version(int.Parse(windows), 0) >= _windows,
                $"README.md says Windows {windows}; the Windows download's native code declares Windows {_windows}");
        if (_glsl != 0)
        {
            // Takes the first two digits: 330 gives 330 / 100 = 3 and 330 / 10 % 10 = 3, so "3.3";
            // 460 gives "4.6".
            var needed = $"{_glsl / 100}.{_glsl / 10 % 10}";
            Must(gl == needed, $"README.md says OpenGL {gl}; Raylib's shaders ask for GLSL {_glsl}, OpenGL {needed}");
        }
        Report.Add($"minimum systems: README says glibc {glibc}, macOS {macOS}, Windows {windows}, OpenGL {gl}; the shipped native code needs " +
                   $"glibc {_glibc?.ToString() ?? "-"}, macOS {(_macOS == 0 ? "-" : MachO.VersionText(_macOS))}, Windows {_windows?.ToString() ?? "-"} (declared), " +
                   $"OpenGL {(_glsl == 0 ? "-" : $"{_glsl / 100}.{_glsl / 10 % 10}")} (GLSL {_glsl})");
    }

    /// <summary>
    /// Runs from the first "Minimum systems" to the next blank line or the end of the text, so
    /// versions named elsewhere in the README don't count. A blank line means two line feeds in a
    /// row.
    /// </summary>
    [GeneratedRegex(@"Minimum systems.*?(?:\n\n|\z)", RegexOptions.Singleline)]
    private static partial Regex MinimumBlock();

    [GeneratedRegex(@"glibc (\d+\.\d+)")]
    private static partial Regex GlibcStated();

    /// <summary>
    /// Needs a minor part: "macOS 11.0" is found, "macOS 11" isn't.
    /// </summary>
    [GeneratedRegex(@"macOS (\d+\.\d+)")]
    private static partial Regex MacStated();

    /// <summary>
    /// Captures the major number alone, which the comparison completes with a zero.
    /// </summary>
    [GeneratedRegex(@"Windows (\d+)")]
    private static partial Regex WindowsStated();

    [GeneratedRegex(@"OpenGL (\d+\.\d+)")]
    private static partial Regex GlStated();

    [GeneratedRegex(@"#version (\d{3})")]
    private static partial Regex GlslVersion();
}

/// <summary>The pictures of an .ico, in its directory's order.</summary>
internal static class IconFilesReader
{
    public static List<byte[]> ReadIco(byte[] ico)
    {
        // The count stands at byte 4 of the 6-byte header, and the directory entries of 16 bytes
        // each follow.
        int count = BitConverter.ToUInt16(ico, 4);
        var list = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            // Length and offset lie at bytes 8 and 12 of an entry. The second entry starts at 6 +
            // 16 = 22, so its length is at 30 and its offset at 34. The offset counts from the
            // start of the file.
            int length = BitConverter.ToInt32(ico, 6 + 16 * i + 8);
            int offset = BitConverter.ToInt32(ico, 6 + 16 * i + 12);
            list.Add(ico.AsSpan(offset, length).ToArray());
        }
        return list;
    }
}
