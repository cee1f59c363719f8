namespace CounterRivals.Platform;

/// <summary>Keyboard keys the game can ask about.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Left, Right, Up, Down, LeftShift, LeftControl, F1, F2, F12,
    /// <summary>The key of "/" and, with Shift, "?".</summary>
    Slash,
    /// <summary>
    /// Must stay last, since it sizes InputState's arrays.
    /// </summary>
    Count,
}
