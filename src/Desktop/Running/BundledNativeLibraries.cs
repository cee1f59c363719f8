using System.Reflection;
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace CounterRivals.Desktop;

/// <summary>
/// The native libraries of a published single file (Raylib's, SQLite's) travel inside the program as resources of its
/// assembly rather than as files for the .NET host to unpack: the host unpacks into $HOME/.net before the program
/// starts and gives up (exit 159) when HOME is read-only or missing. When the runtime finds no such library beside the
/// program it asks here, and the copy inside is loaded: on Linux from an anonymous file in memory (memfd), so nothing
/// is written anywhere; on Windows and macOS from a copy in the user's own temporary folder, named by its content's hash
/// and checked against it before use. A build that is not a single file carries no such resources and finds its
/// libraries as usual.
/// </summary>
internal static partial class BundledNativeLibraries
{
    private const string Prefix = "native/";

    /// <summary>Registers the loader when the program carries its native libraries inside; otherwise does nothing.</summary>
    public static void Register()
    {
        var assembly = typeof(BundledNativeLibraries).Assembly;
        var names = assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).ToArray();
        if (names.Length == 0) return;
        var loaded = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        AssemblyLoadContext.Default.ResolvingUnmanagedDll += (_, name) =>
        {
            var resource = Candidates(name).Select(c => Prefix + c).FirstOrDefault(names.Contains);
            if (resource is null) return IntPtr.Zero;
            lock (loaded)
            {
                if (!loaded.TryGetValue(resource, out var handle))
                {
                    handle = Load(assembly, resource);
                    loaded[resource] = handle;
                }
                return handle;
            }
        };
    }

    /// <summary>The file names a library imported as <paramref name="name"/> ("raylib", "e_sqlite3") has on each system.</summary>
    internal static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        yield return name + ".dll";
        yield return "lib" + name + ".so";
        yield return "lib" + name + ".dylib";
    }

    private static IntPtr Load(Assembly assembly, string resource)
    {
        byte[] bytes;
        using (var stream = assembly.GetManifestResourceStream(resource)!)
        {
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        var fileName = resource[Prefix.Length..];
        if (OperatingSystem.IsLinux() && TryLoadFromMemory(fileName, bytes, out var handle)) return handle;
        string path;
        try
        {
            path = CopyToTemporaryFolder(fileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said as a library that cannot be loaded, which the program tells the player plainly.
            throw new DllNotFoundException($"{fileName} could not be unpacked into the temporary folder: {e.Message}", e);
        }
        return NativeLibrary.Load(path);
    }

    // An anonymous file that lives only as long as the process; the fd stays open for the library's lifetime and is
    // closed on exec, so child processes never see it.
    private static bool TryLoadFromMemory(string fileName, byte[] bytes, out IntPtr handle)
    {
        handle = IntPtr.Zero;
        const uint memfdCloexec = 1;
        int fd;
        try
        {
            fd = MemfdCreate(fileName, memfdCloexec);
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        if (fd < 0) return false;
        using (var file = new FileStream(new SafeFileHandle(fd, ownsHandle: false), FileAccess.Write))
            file.Write(bytes);
        return NativeLibrary.TryLoad($"/proc/self/fd/{fd}", out handle);
    }

    [LibraryImport("libc", EntryPoint = "memfd_create", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MemfdCreate(string name, uint flags);

    // The user's own temporary folder (per user on Windows and macOS). The copy is named by its content's hash, so a
    // newer program never loads an older library; an existing copy is used only when its bytes still match, else it is
    // written again through a temporary name. On Linux without memfd the folder is a fresh private one (mode 700),
    // since /tmp is shared by every user.
    private static string CopyToTemporaryFolder(string fileName, byte[] bytes)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];
        var dir = OperatingSystem.IsLinux()
            ? Directory.CreateTempSubdirectory("counter-rivals-").FullName
            : Path.Combine(Path.GetTempPath(), "CounterRivals", hash);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, fileName);
        if (File.Exists(path) && SHA256.HashData(File.ReadAllBytes(path)).AsSpan(0, 8).SequenceEqual(Convert.FromHexString(hash)))
            return path;
        var part = path + "." + Environment.ProcessId + ".part";
        File.WriteAllBytes(part, bytes);
        try
        {
            File.Move(part, path, overwrite: true);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another copy of the game has the library open (Windows keeps a loaded file in place): it wrote the same bytes.
            File.Delete(part);
        }
        return path;
    }
}
