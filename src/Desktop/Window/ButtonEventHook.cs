using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// Counts the mouse's left-button presses and releases as the window system reports them, between two frames.
/// Raylib keeps only the button's state at the end of its event poll, so a press and release that arrive in the same
/// poll (a quick touchpad tap) leave no trace there; this hook sees each event before Raylib does, counts it, and
/// passes it on. (Raylib's automation-event recording does not help: it compares the button's state at the end of
/// each frame, so it misses the same clicks.)
/// <list type="bullet">
/// <item>Linux and macOS: the hook sits in front of Raylib's own GLFW button handler. Raylib's built-in GLFW functions
/// are not exported, so they are found in the library's symbol table (see <see cref="HiddenSymbols"/>).</item>
/// <item>Windows: the library carries no symbol table, so the hook sits in front of the window's message handler
/// instead (the window is subclassed) and counts the button's messages on their way to GLFW.</item>
/// </list>
/// Where neither can be done safely the hook stays off and the game reads the button's state only.
/// </summary>
internal static unsafe partial class ButtonEventHook
{
    // The handlers the hook passes events on to, and the counts. Native callbacks carry no context of their own, so
    // these live here; they are written inside the window system's event poll (on the game thread) and read and
    // cleared by the frame loop on the same thread.
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;
    private static nint _windowProcedure;
    private static int _presses;
    private static int _releases;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the current window; returns false (and logs why, once) when it cannot.</summary>
    public static bool TryInstall(GameLog log)
    {
        if (Installed) return true;
        try
        {
            Installed = OperatingSystem.IsWindows() ? TrySubclassWindow() : TryHookGlfw();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Installed = false;
        }
        if (!Installed)
            log.Info("mouse clicks are read once a frame (the button events cannot be hooked here); very quick taps may be missed");
        return Installed;
    }

    private static bool TryHookGlfw()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)
            || !NativeLibrary.TryGetExport(lib, "CloseWindow", out var closeWindow))
            return false;
        var fns = HiddenSymbols.Find(initWindow, "InitWindow", closeWindow, "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (fns is null) return false;
        var getContext = (delegate* unmanaged[Cdecl]<nint>)fns[0];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)fns[1];
        nint window = getContext();
        if (window == 0) return false;
        var previous = setCallback(window, &OnButton);
        _raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        return true;
    }

    private static bool TrySubclassWindow()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || !IsWindow(window)) return false;
        const int WindowProcedure = -4; // GWLP_WNDPROC
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> ours = &OnWindowMessage;
        // The previous handler is set before ours can be called: messages are only handled inside the event poll.
        _windowProcedure = GetWindowLongPtrW(window, WindowProcedure);
        if (_windowProcedure == 0) return false;
        if (SetWindowLongPtrW(window, WindowProcedure, (nint)ours) == 0) return false;
        return true;
    }

    /// <summary>The presses and releases of the left button since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var r = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return r;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        const int Left = 0, Release = 0, Press = 1;
        if (button == Left)
        {
            if (action == Press) _presses++;
            else if (action == Release) _releases++;
        }
        if (_raylibHandler != null) _raylibHandler(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        const uint LeftButtonDown = 0x0201, LeftButtonUp = 0x0202;
        if (message == LeftButtonDown) _presses++;
        else if (message == LeftButtonUp) _releases++;
        return CallWindowProcW(_windowProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool IsWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint procedure, nint window, uint message, nint wParam, nint lParam);
}
