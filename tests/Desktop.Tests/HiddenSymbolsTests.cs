/*
 * Reads the shipped libraries as plain bytes and passes log lines as plain strings, so no case
 * opens a window or needs a Mac. The symbol tests take their files from the test assembly's output
 * folder and hand them to HiddenSymbols.ReadMachOFunctionSymbols. The message test compares whole
 * strings from WindowOpening.FailureFor, so a new wording has to be changed here too.
 */
namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The quick-click hook's look-up of Raylib's built-in GLFW functions in the macOS libraries the game ships (read as
/// files here), and the messages for Raylib's lines that tell of a window that cannot open.
/// </summary>
public class HiddenSymbolsTests
{
    /// <summary>
    /// Built from the assembly's own location, not the working directory, so the tests find the
    /// files wherever they are started from.
    /// </summary>
    private static string Library(string rid, string name) =>
        Path.Combine(Path.GetDirectoryName(typeof(HiddenSymbolsTests).Assembly.Location)!, "runtimes", rid, "native", name);

    [Theory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void TheMacLibrariesTableHoldsTheHooksFunctionsBesideItsExportedOnes(string rid)
    {
        var table = HiddenSymbols.ReadMachOFunctionSymbols(File.ReadAllBytes(Library(rid, "libraylib.dylib")));
        Assert.NotNull(table);
        string[] names = { "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };
        // A name missing from the table becomes 0, so the non-zero check below catches it too.
        var offsets = names.Select(n => table.TryGetValue(n, out var v) ? v : 0).ToArray();
        Assert.All(offsets, v => Assert.NotEqual(0UL, v));
        // Four names must give four different values; a reader that gave them all the same one
        // would pass the check above.
        Assert.Equal(names.Length, offsets.Distinct().Count());
    }

    [Fact]
    public void AFileThatIsNotAMacLibraryGivesNoTable()
    {
        Assert.Null(HiddenSymbols.ReadMachOFunctionSymbols(File.ReadAllBytes(Library("linux-x64", "libraylib.so"))));
        // An array this short must give null as well: an exception from reading past its end would
        // fail the test.
        Assert.Null(HiddenSymbols.ReadMachOFunctionSymbols(new byte[] { 0xCF, 0xFA, 0xED, 0xFE, 1, 2 }));
    }

    /// <summary>
    /// The reason in brackets comes from the line's own description or, where the line has none,
    /// from the last error, as in the Win32 case. A null message means the player is told nothing;
    /// the last case shows that an earlier error alone does not bring one up.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", null,
        "Counter Rivals cannot open its window: it needs graphics with OpenGL 3.3, which this computer does not offer (GLX: Failed to create context: GLXBadFBConfig). Updating the graphics driver may help.")]
    [InlineData("GLFW: Error: 65545 Description: WGL: Failed to find a suitable pixel format", null,
        "Counter Rivals cannot open its window: it needs graphics with OpenGL 3.3, which this computer does not offer (WGL: Failed to find a suitable pixel format). Updating the graphics driver may help.")]
    [InlineData("GLFW: Failed to initialize GLFW", "Win32: Failed to create helper window: Success",
        "Counter Rivals cannot open its window: no display could be reached (Win32: Failed to create helper window: Success).")]
    [InlineData("GLFW: Failed to initialize Window", null,
        "Counter Rivals cannot open its window: its graphics could not be started. It needs OpenGL 3.3. Updating the graphics driver may help.")]
    // A GLFW error that a window survives, and Raylib's ordinary warnings.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null, null)]
    [InlineData("GLFW: Error: x Description: y", null, null)]
    [InlineData("TEXTURE: Failed to load texture", "X11: Failed to open display :1", null)]
    public void RaylibsLinesThatTellOfAWindowThatCannotOpenGiveThePlayersMessage(string line, string? lastError, string? message)
    {
        Assert.Equal(message, WindowOpening.FailureFor(line, lastError));
    }
}
