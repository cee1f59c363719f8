using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>The Raylib key behind each of the engine's keys, in one table.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] Table = Build();

    public static KeyboardKey For(Key key) => Table[(int)key];

    private static KeyboardKey[] Build()
    {
        var t = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) t[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) t[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        t[(int)Key.Space] = KeyboardKey.Space;
        t[(int)Key.Enter] = KeyboardKey.Enter;
        t[(int)Key.Escape] = KeyboardKey.Escape;
        t[(int)Key.Tab] = KeyboardKey.Tab;
        t[(int)Key.Backspace] = KeyboardKey.Backspace;
        t[(int)Key.Left] = KeyboardKey.Left;
        t[(int)Key.Right] = KeyboardKey.Right;
        t[(int)Key.Up] = KeyboardKey.Up;
        t[(int)Key.Down] = KeyboardKey.Down;
        t[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        t[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        t[(int)Key.F1] = KeyboardKey.F1;
        t[(int)Key.F2] = KeyboardKey.F2;
        t[(int)Key.F12] = KeyboardKey.F12;
        t[(int)Key.Slash] = KeyboardKey.Slash;
        return t;
    }

    // Raylib's key back to the engine's (Null where the engine has none), and the keys pressed since the last read.
    private static readonly Key[] Reverse = BuildReverse();
    private static readonly bool[] Queued = new bool[(int)Key.Count];

    private static Key[] BuildReverse()
    {
        int max = 0;
        foreach (var rk in Table) max = Math.Max(max, (int)rk);
        var r = new Key[max + 1];
        for (int k = 1; k < Table.Length; k++) if (Table[k] != KeyboardKey.Null) r[(int)Table[k]] = (Key)k;
        return r;
    }

    /// <summary>
    /// Copies the pointer and every mapped key's state into <paramref name="input"/>. A click or a key whose press and
    /// release both came since the last frame counts as pressed and released in this one. Returns true when the player
    /// asked to switch fullscreen (F11, or Alt+Enter).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Read(InputState input)
    {
        input.SetPointer(Raylib.GetMousePosition());
        ReadPointerButton(input);

        bool fullscreen = false;
        // Alt held, let go since the last frame (pressed before it, the Enter and the release since), or pressed
        // earlier in this frame's presses: a quick Alt+Enter is over by the time it is read, and may straddle two frames.
        bool alt = AltHeld() || AltLetGo();
        Array.Clear(Queued);
        // Raylib queues every key press of its event poll, so a key tapped within one frame is still in the queue.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            if (rk is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) alt = true;
            if (rk == (int)KeyboardKey.F11) fullscreen = true;
            else if (rk is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter && alt) fullscreen = true;
            if (rk < Reverse.Length && Reverse[rk] != Key.None) Queued[(int)Reverse[rk]] = true;
        }
        for (int k = 1; k < Table.Length; k++)
        {
            var rk = Table[k];
            if (rk == KeyboardKey.Null) continue;
            bool held = Raylib.IsKeyDown(rk);
            if (Queued[k] && !held && !input.GetKey((Key)k)) input.SetKey((Key)k, true);
            input.SetKey((Key)k, held);
        }
        return fullscreen;
    }

    private static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private static bool AltLetGo() => Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);

    private static void ReadPointerButton(InputState input)
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (ButtonEventHook.Installed)
        {
            var (presses, releases) = ButtonEventHook.Take();
            bool wasHeld = input.PointerHeld;
            // Up, then down and up again since the last frame: a whole click within one frame.
            if (!wasHeld && !held && presses > 0 && releases > 0) input.SetPointerButton(true);
            // Down, then up and down again: the release counts now, the new press next frame (it still reads as held then).
            else if (wasHeld && held && presses > 0 && releases > 0) held = false;
        }
        input.SetPointerButton(held);
    }
}
