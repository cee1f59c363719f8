namespace CounterRivals.Platform;

/// <summary>A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right) that the pointer can drag.</summary>
public sealed class UISlider : UIElement
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    /// <summary>Dragging snaps to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsDragging { get; internal set; }
    public Color FillColor { get; set; } = new(0.3f, 0.75f, 0.35f);
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>The value, always kept within the range.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            _value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float Normalized => MaxValue == MinValue ? 0f : (Value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets the value from a fraction of the range (as a drag does).</summary>
    public void SetNormalized(float t)
    {
        float v = MinValue + Mathx.Clamp01(t) * (MaxValue - MinValue);
        if (WholeNumbers) v = MathF.Round(v);
        Value = v;
    }
}
