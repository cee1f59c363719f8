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
        return t;
    }

    /// <summary>Copies the pointer and every mapped key's state into <paramref name="input"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Read(InputState input)
    {
        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        for (int k = 1; k < Table.Length; k++)
        {
            var rk = Table[k];
            if (rk != KeyboardKey.Null) input.SetKey((Key)k, Raylib.IsKeyDown(rk));
        }
    }
}
