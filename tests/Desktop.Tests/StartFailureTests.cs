/*
 * Starts the built program where its window can't open and checks that it ends in an orderly way.
 * Each test spoils one condition (the display, the OpenGL version or the native library), starts
 * the program with its save in a temporary folder, and leaves the checks to AssertFailedPlainly.
 * The shared fixture supplies a working display, so that only the spoilt condition stands in the
 * way.
 */
namespace CounterRivals.Desktop.Tests;

/// <summary>
/// A window that cannot open (no display to reach, graphics without OpenGL 3.3, Raylib's library missing) ends the
/// run with exit code 1 and the reason on standard error and in game.log, never with a crash.
/// </summary>
[Collection(WindowCollection.Name)]
public class StartFailureTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public StartFailureTests(WindowDisplayFixture x) => _x = x;

    /// <summary>
    /// Waits for the exit before reading the output and the log, so both are complete. The log is
    /// looked for in the folder that holds the save.
    /// </summary>
    private static void AssertFailedPlainly(ExeProcess p, TempFolder dir, string reason)
    {
        int code = p.WaitForExit(Timeout);
        Assert.True(code == 1, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        Assert.Contains(reason, p.Stderr);
        Assert.Contains(reason, File.ReadAllText(dir.File("game.log")));
    }

    [WindowTheory]
    [InlineData("unreachable", "no display could be reached (X11: Failed to open display :999)")]
    [InlineData("OpenGL 2.1", "it needs graphics with OpenGL 3.3, which this computer does not offer (GLX: Failed to create context")]
    public void AWindowThatCannotOpenEndsWithItsReasonAndExitCodeOne(string what, string reason)
    {
        using var dir = new TempFolder();
        // The old-graphics case keeps the working display and has Mesa render in software and
        // report OpenGL 2.1; the unreachable case needs no variables, only a display number nobody
        // serves.
        var env = what == "OpenGL 2.1"
            ? new Dictionary<string, string> { ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }
            : null;
        using var p = ExeProcess.Start(new[] { "--seconds", "2", "--save", dir.File("save.db") }, what == "unreachable" ? ":999" : _x.Display, env);
        AssertFailedPlainly(p, dir, "Counter Rivals cannot open its window: " + reason);
    }

    [WindowFact]
    public void AProgramWithoutRaylibsLibraryEndsWithItsReasonAndExitCodeOne()
    {
        // A copy of the program with everything it needs but Raylib's native library.
        using var copy = new TempFolder();
        var from = Path.GetDirectoryName(ExeProcess.ProgramPath)!;
        foreach (var f in Directory.EnumerateFiles(from))
        {
            // Takes the program's own files, without the test assemblies, and the managed Raylib
            // and SQLite libraries. The managed Raylib-cs.dll must come along, so that it is the
            // native library that is found missing.
            var name = Path.GetFileName(f);
            if (name.StartsWith("CounterRivals.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)
                || name is "Raylib-cs.dll" or "Microsoft.Data.Sqlite.dll" || name.StartsWith("SQLitePCLRaw.", StringComparison.Ordinal))
                File.Copy(f, copy.File(name));
        }
        // The native SQLite library keeps its relative path under runtimes, where the runtime
        // looks for it.
        var sqlite = Path.Combine("runtimes", "linux-x64", "native", "libe_sqlite3.so");
        Directory.CreateDirectory(Path.GetDirectoryName(copy.File(sqlite))!);
        File.Copy(Path.Combine(from, sqlite), copy.File(sqlite));
        // Guards the setup: with the native library in the copy, the program could start and the
        // test would check nothing.
        Assert.False(File.Exists(copy.File(Path.Combine("runtimes", "linux-x64", "native", "libraylib.so"))));

        using var dir = new TempFolder();
        using var p = ExeProcess.Start(new[] { "--seconds", "2", "--save", dir.File("save.db") }, _x.Display, program: copy.File("CounterRivals.dll"));
        AssertFailedPlainly(p, dir, "Counter Rivals cannot start: a library it needs could not be loaded");
    }
}
