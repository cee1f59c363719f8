using System.Text;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// A text kept as zero-terminated UTF-8 lines for Raylib, with each line's width measured once per atlas and size.
/// Encoding happens only when the text is set; drawing an unchanged text allocates nothing.
/// </summary>
internal sealed class EncodedText
{
    private byte[] _bytes = new byte[16];
    private int[] _lineStarts = new int[2];
    private float[] _widths = new float[2];
    private int _measuredAtlas = -1;
    private float _measuredSize = -1f;

    /// <summary>The version of the source text this encoding is of; -1 before the first.</summary>
    public int Version { get; set; } = -1;

    public int LineCount { get; private set; }

    /// <summary>Encodes <paramref name="text"/>; lines are split at "\n" (a "\r" before it is dropped).</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < max) _bytes = new byte[Math.Max(max, _bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
        int lines = 1;
        for (int i = 0; i < n; i++) if (_bytes[i] == (byte)'\n') lines++;
        if (_lineStarts.Length < lines)
        {
            _lineStarts = new int[lines];
            _widths = new float[lines];
        }
        _lineStarts[0] = 0;
        int line = 1;
        for (int i = 0; i < n; i++)
        {
            if (_bytes[i] != (byte)'\n') continue;
            _bytes[i] = 0;
            if (i > 0 && _bytes[i - 1] == (byte)'\r') _bytes[i - 1] = 0;
            _lineStarts[line++] = i + 1;
        }
        LineCount = lines;
        _length = n;
        _measuredAtlas = -1;
        WrapChecked = false;
    }

    private int _length;

    /// <summary>The encoded bytes' count, without the closing zero.</summary>
    public int Length => _length;

    /// <summary>Whether the drawer has decided since the last <see cref="Set"/> if a one-line text reads better on two lines.</summary>
    public bool WrapChecked { get; set; }

    /// <summary>Breaks a one-line text in two at the space at byte <paramref name="at"/>.</summary>
    public void BreakAt(int at)
    {
        if (LineCount != 1 || at <= 0 || at >= _length || _bytes[at] != (byte)' ') throw new ArgumentOutOfRangeException(nameof(at));
        _bytes[at] = 0;
        _lineStarts[1] = at + 1;
        LineCount = 2;
        _measuredAtlas = -1;
    }

    public int LineStart(int line) => _lineStarts[line];

    public byte[] Bytes => _bytes;

    /// <summary>True when the widths were measured with this atlas at this size; otherwise the caller measures and calls <see cref="SetMeasured"/>.</summary>
    public bool IsMeasured(int atlas, float size) => _measuredAtlas == atlas && _measuredSize == size;

    public void SetMeasured(int atlas, float size)
    {
        _measuredAtlas = atlas;
        _measuredSize = size;
    }

    public ref float Width(int line) => ref _widths[line];
}
