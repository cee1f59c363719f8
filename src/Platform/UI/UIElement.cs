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

/// <summary>A line or lines of text.</summary>
public sealed class UIText : UIElement
{
    private string _text = "";

    public UIText() => RaycastTarget = false;

    /// <summary>The text; a change bumps <see cref="Version"/> so drawers can keep encoded copies of unchanged texts.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            Version++;
        }
    }

    public int Version { get; private set; }
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Outline { get; set; }
}
