using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// Counts the mouse's left-button presses and releases as the window system reports them, between two frames.
/// Raylib keeps only the button's state at the end of its event poll, so a press and release that arrive in the same
/// poll (a quick touchpad tap) leave no trace there; this hook sits in front of Raylib's own button handler, counts
/// each event, and passes it on. It needs Raylib's built-in GLFW functions, which the library does not export: where
/// they cannot be found safely the hook stays off and the game reads the button's state only.
/// </summary>
internal static unsafe class ButtonEventHook
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibHandler;
    // Written by the callback (on the game thread, inside Raylib's event poll), read and cleared by the frame loop.
    private static int _presses;
    private static int _releases;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the current window; returns false (and logs why, once) when it cannot.</summary>
    public static bool TryInstall(GameLog log)
    {
        if (Installed) return true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                || !NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)
                || !NativeLibrary.TryGetExport(lib, "CloseWindow", out var closeWindow))
                return Off(log);
            var fns = HiddenSymbols.Find(initWindow, "InitWindow", closeWindow, "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (fns is null) return Off(log);
            var getContext = (delegate* unmanaged[Cdecl]<nint>)fns[0];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)fns[1];
            nint window = getContext();
            if (window == 0) return Off(log);
            var previous = setCallback(window, &OnButton);
            _raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Off(log);
        }
    }

    private static bool Off(GameLog log)
    {
        log.Info("mouse clicks are read once a frame (the button events cannot be hooked here); very quick taps may be missed");
        return false;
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
}
