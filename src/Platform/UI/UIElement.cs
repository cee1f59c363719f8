namespace CounterRivals.Platform;

/// <summary>A drawn interface element; with <see cref="RaycastTarget"/> it takes the pointer and blocks taps on the world.</summary>
public abstract class UIElement : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    /// <summary>From the left edge, <see cref="UIImage.FillAmount"/> of the width.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise from the top, a pie of <see cref="UIImage.FillAmount"/>.</summary>
    Radial,
}

/// <summary>A picture (or a plain coloured panel without one), optionally filled only in part.</summary>
public sealed class UIImage : UIElement
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>How much is shown, 0 to 1 (values outside are clamped; NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }
    /// <summary>Corner rounding in canvas units for plain panels.</summary>
    public float CornerRadius { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or lines of text, set as a string or as characters (a number written out anew each time makes no string).</summary>
public sealed class UIText : UIElement
{
    // The text is _text when that is set, else the first _length characters of _chars (set by SetText); a string of
    // those is made only when Text is read.
    private string? _text = "";
    private char[]? _chars;
    private int _length;

    public UIText() => RaycastTarget = false;

    /// <summary>The text; a change bumps <see cref="Version"/> so drawers can keep encoded copies of unchanged texts.</summary>
    public string Text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value)) return;
            if (Chars.SequenceEqual(value))
            {
                _text ??= value;
                return;
            }
            _text = value;
            Version++;
        }
    }

    /// <summary>
    /// Keeps room for texts of up to <paramref name="length"/> characters set by <see cref="SetText"/>, so that setting
    /// one allocates nothing; the text stays as it is.
    /// </summary>
    public void ReserveChars(int length)
    {
        if (_chars is not null && _chars.Length >= length) return;
        var room = new char[length];
        if (_chars is not null) _chars.AsSpan(0, _length).CopyTo(room);
        _chars = room;
    }

    // A copy made ahead (see Engine.PrepareCopies) keeps the room a first SetText would make.
    protected internal override void OnPreparedCopy() => ReserveChars(FirstRoom);

    // The room the first SetText makes at the least.
    private const int FirstRoom = 16;

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text to a copy of <paramref name="value"/>, as setting <see cref="Text"/> to a string of it would, but
    /// without making one: the characters go into room the element keeps, which grows only for a text longer than any before.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars)) return;
        if (_chars is null || _chars.Length < value.Length) _chars = new char[Math.Max(Math.Max(value.Length, FirstRoom), (_chars?.Length ?? 0) * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
        Version++;
    }

    public int Version { get; private set; }
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Outline { get; set; }
}
