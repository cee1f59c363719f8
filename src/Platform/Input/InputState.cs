using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// What the player did this frame: the primary pointer (mouse left button or first touch) and the keyboard.
/// The host fills it before each frame step. Pointer positions are screen pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Whether there is a pointer at all: a position has been given (a window's mouse, a tap). A headless run has none.</summary>
    public bool HasPointer { get; private set; }
    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    /// <summary>Begins a frame: clears the this-frame edges, keeps what is held.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public void SetPointer(Vector2 position)
    {
        PointerPosition = position;
        HasPointer = true;
    }

    public void SetPointerButton(bool held)
    {
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    public void SetKey(Key k, bool held)
    {
        int i = (int)k;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    /// <summary>A full click at <paramref name="position"/> in one frame (tests and scripted players).</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        HasPointer = true;
        PointerPressed = true;
        PointerReleased = true;
        PointerHeld = false;
    }
}
