using System.Formats.Tar;
using System.IO.Compression;
using System.Text;

namespace CounterRivals.Package;

/// <summary>
/// Packs a publish of the game into its platform's download, and checks the downloads.
///   pack  --rid RID --publish DIR --packaging DIR --version V --out DIR
///         (run by the publish itself, see src/Desktop/Packaging/Packaging.targets)
///   check --dist DIR --packaging DIR --readme README.md --version V [--rid RID ...]
///         opens each download as a player's system would and checks its layout, the program's form (GUI subsystem,
///         icon and version on Windows; bundle, Info.plist, minimum macOS and signature on macOS; the run bit, the
///         .desktop entry and the icons on Linux), and reads the minimum systems from the native libraries it ships
///         against the ones README.md states.
/// </summary>
public static class Program
{
    public static readonly string[] Rids = ["win-x64", "osx-x64", "osx-arm64", "linux-x64"];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("pack" or "check"))
        {
            Console.Error.WriteLine("usage: pack --rid RID --publish DIR --packaging DIR --version V --out DIR");
            Console.Error.WriteLine("       check --dist DIR --packaging DIR --readme README.md --version V [--rid RID ...]");
            return 2;
        }
        var options = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine("package: unexpected " + args[i]); return 2; }
            if (!options.TryGetValue(args[i][2..], out var list)) options[args[i][2..]] = list = [];
            list.Add(args[i + 1]);
        }
        string Get(string name) => options.TryGetValue(name, out var v) ? v[^1] : throw new ArgumentException($"--{name} is needed");
        try
        {
            if (args[0] == "pack")
            {
                var path = Packer.Pack(Get("rid"), Get("publish"), Get("packaging"), Get("version"), Get("out"));
                Console.WriteLine($"download: {path} ({new FileInfo(path).Length / (1024.0 * 1024.0):0.0} MiB)");
                return 0;
            }
            var rids = options.TryGetValue("rid", out var r) ? r.ToArray() : Rids;
            var checker = new Checker(Get("dist"), Get("packaging"), File.ReadAllText(Get("readme")), Get("version"));
            foreach (var rid in rids) checker.Check(rid);
            checker.CheckMinimumSystems();
            foreach (var line in checker.Report) Console.WriteLine(line);
            foreach (var problem in checker.Problems) Console.Error.WriteLine("error: " + problem);
            return checker.Problems.Count == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("package: " + e.Message);
            return 1;
        }
    }

    public static string DownloadName(string rid) => rid.StartsWith("linux", StringComparison.Ordinal)
        ? $"CounterRivals-{rid}.tar.gz"
        : $"CounterRivals-{rid}.zip";

    public const string Folder = "CounterRivals";
    public const string DesktopEntryName = "counter-rivals.desktop";
    public const string IconName = "counter-rivals";

    public static readonly string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Counter Rivals
        Comment=Run a food court's counters and buy out three rival teams
        Exec=CounterRivals
        Icon=counter-rivals
        Terminal=false
        Categories=Game;Simulation;
        StartupWMClass=Counter Rivals

        """.ReplaceLineEndings("\n");

    /// <summary>Every icon file of the Linux download: the size's folder under share/icons/hicolor and the file under Packaging/.</summary>
    public static IEnumerable<(int Size, string InPackaging, string InTar)> LinuxIcons(string packaging) =>
        Directory.GetDirectories(Path.Combine(packaging, "icons"))
            .Select(d => Path.GetFileName(d))
            .Select(n => (Size: int.Parse(n.Split('x')[0]), Name: n))
            .OrderBy(e => e.Size)
            .Select(e => (e.Size, Path.Combine(packaging, "icons", e.Name, IconName + ".png"),
                $"{Folder}/share/icons/hicolor/{e.Name}/apps/{IconName}.png"));
}

internal static class Packer
{
    public static string Pack(string rid, string publish, string packaging, string version, string outDir)
    {
        if (!Directory.Exists(publish)) throw new IOException("no publish folder at " + publish);
        Directory.CreateDirectory(outDir);
        var target = Path.Combine(outDir, Program.DownloadName(rid));
        var files = Directory.GetFiles(publish, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(publish, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0) throw new IOException("the publish folder is empty: " + publish);
        var time = files.Max(f => File.GetLastWriteTimeUtc(Path.Combine(publish, f)));
        var part = target + ".part";
        if (rid.StartsWith("win", StringComparison.Ordinal)) PackWindows(publish, files, part, time);
        else if (rid.StartsWith("osx", StringComparison.Ordinal)) PackMac(publish, files, packaging, version, part, time);
        else PackLinux(publish, files, packaging, part, time);
        File.Move(part, target, overwrite: true);
        return target;
    }

    // The publish folder as it is, single file or folder, under CounterRivals/.
    private static void PackWindows(string publish, List<string> files, string target, DateTime time)
    {
        using var zip = new ZipWriter(target, time);
        zip.AddDirectory(Program.Folder);
        foreach (var dir in files.Select(f => Path.GetDirectoryName(f)!.Replace('\\', '/')).Where(d => d.Length > 0).Distinct().Order(StringComparer.Ordinal))
            zip.AddDirectory($"{Program.Folder}/{dir}");
        foreach (var f in files)
            zip.AddFile($"{Program.Folder}/{f}", File.ReadAllBytes(Path.Combine(publish, f)), f.EndsWith(".exe", StringComparison.OrdinalIgnoreCase));
    }

    // Counter Rivals.app: the single file as Contents/MacOS/CounterRivals, declaring the newest minimum macOS of the
    // native libraries it carries (the .NET host says an older one), signed ad hoc with the bundle's Info.plist and icon.
    private static void PackMac(string publish, List<string> files, string packaging, string version, string target, DateTime time)
    {
        if (files is not [AppBundle.Executable])
            throw new IOException($"the macOS app is made from the single file alone; the publish holds {string.Join(", ", files)}");
        var bytes = File.ReadAllBytes(Path.Combine(publish, AppBundle.Executable));
        var program = MachO.Read(bytes);
        uint minimum = program.MinimumMacOS;
        foreach (var (_, lib) in SingleFileBundle.NativeLibraries(bytes, "CounterRivals.dll"))
            foreach (var slice in MachO.ReadAll(lib))
                minimum = Math.Max(minimum, slice.MinimumMacOS);
        program.MinimumMacOS = minimum;
        var icon = File.ReadAllBytes(Path.Combine(packaging, AppBundle.IconFile));
        var plist = AppBundle.InfoPlist(version, MachO.VersionText(minimum));
        var seal = AppBundle.CodeResources([($"Resources/{AppBundle.IconFile}", icon)]);
        program.SignAdHoc(AppBundle.Identifier, plist, seal);

        using var zip = new ZipWriter(target, time);
        var app = AppBundle.Name;
        zip.AddDirectory(app);
        zip.AddDirectory($"{app}/Contents");
        zip.AddFile($"{app}/Contents/Info.plist", plist, false);
        zip.AddFile($"{app}/Contents/PkgInfo", "APPL????"u8.ToArray(), false);
        zip.AddDirectory($"{app}/Contents/MacOS");
        zip.AddFile($"{app}/Contents/MacOS/{AppBundle.Executable}", program.Bytes, true);
        zip.AddDirectory($"{app}/Contents/Resources");
        zip.AddFile($"{app}/Contents/Resources/{AppBundle.IconFile}", icon, false);
        zip.AddDirectory($"{app}/Contents/_CodeSignature");
        zip.AddFile($"{app}/Contents/_CodeSignature/CodeResources", seal, false);
    }

    // CounterRivals/bin/ holds the program, CounterRivals/share/ the .desktop entry and the icons: the layout of
    // ~/.local, so the README's line installs it for the user by unpacking it there.
    private static void PackLinux(string publish, List<string> files, string packaging, string target, DateTime time)
    {
        using var file = File.Create(target);
        using var gz = new GZipStream(file, CompressionLevel.Optimal);
        using var tar = new TarWriter(gz, TarEntryFormat.Ustar);
        var dirs = new SortedSet<string>(StringComparer.Ordinal);
        void Dirs(string path)
        {
            var parts = path.Split('/');
            for (int i = 1; i < parts.Length; i++)
            {
                var d = string.Join('/', parts[..i]) + "/";
                if (dirs.Add(d)) Write(d, null, Convert.ToInt32("755", 8));
            }
        }
        void Write(string name, byte[]? data, int mode)
        {
            var entry = new UstarTarEntry(data is null ? TarEntryType.Directory : TarEntryType.RegularFile, name)
            {
                Mode = (UnixFileMode)mode,
                ModificationTime = time,
                Uid = 0,
                Gid = 0,
            };
            if (data is not null) entry.DataStream = new MemoryStream(data);
            tar.WriteEntry(entry);
        }
        void Add(string name, byte[] data, bool executable)
        {
            Dirs(name);
            Write(name, data, Convert.ToInt32(executable ? "755" : "644", 8));
        }
        foreach (var f in files)
        {
            var path = Path.Combine(publish, f);
            bool executable = !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0 || f == Program.Folder;
            Add($"{Program.Folder}/bin/{f}", File.ReadAllBytes(path), executable);
        }
        Add($"{Program.Folder}/share/applications/{Program.DesktopEntryName}", Encoding.UTF8.GetBytes(Program.DesktopEntry), false);
        foreach (var (_, inPackaging, inTar) in Program.LinuxIcons(packaging)) Add(inTar, File.ReadAllBytes(inPackaging), false);
    }
}
