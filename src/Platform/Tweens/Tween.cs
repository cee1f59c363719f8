using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>What a tween animates.</summary>
public enum TweenKind
{
    Scale,
    Rotation,
    Position,
    Jump,
}

/// <summary>
/// One running change of a transform's scale, rotation or position over a duration of game time.
/// Settings return the tween so they chain: <c>tweens.ScaleTo(t, Vector3.One, 0.3f).SetEase(Ease.OutBounce).SetId("Scale7")</c>.
/// </summary>
public sealed class Tween
{
    internal Tween(Transform target, TweenKind kind, float duration)
    {
        Target = target;
        Kind = kind;
        Duration = duration;
    }

    public Transform Target { get; private set; }
    public TweenKind Kind { get; private set; }
    public float Duration { get; private set; }

    // Started by a call that hands the tween to nobody: once over, the runner uses it again for the next such call.
    internal bool Unheld;

    // Makes a spare tween new again.
    internal void Reuse(Transform target, TweenKind kind, float duration)
    {
        Target = target;
        Kind = kind;
        Duration = duration;
        Elapsed = 0f;
        Ease = Ease.OutQuad;
        _id = null;
        _idPrefix = null;
        _idNumber = 0;
        IsPlaying = true;
        UsesRealTime = false;
        FromVector = ToVector = default;
        FromRotation = ToRotation = default;
        JumpPower = 0f;
        Jumps = 1;
        Completed = null;
    }

    // Puts an over tween aside for Reuse. A spare is never applied, and keeping its transform or its completion
    // handler would keep the scene they belong to alive after the next load.
    internal void Retire()
    {
        Target = null!;
        Completed = null;
    }

    public float Elapsed { get; internal set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>The name the tween is stopped by; null for none.</summary>
    public string? Id => _id ??= _idPrefix is null ? null : _idPrefix + _idNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The name, or the two parts of a name given as a word and a number (made into one string only when asked for).
    private string? _id;
    private string? _idPrefix;
    private int _idNumber;

    // Names the tween prefix followed by number, as SetId(prefix + number) would, without making that string.
    internal void SetId(string prefix, int number)
    {
        _id = null;
        _idPrefix = prefix;
        _idNumber = number;
    }

    /// <summary>Whether the tween's name is <paramref name="id"/>.</summary>
    internal bool HasId(string id) => HasId(id.AsSpan());

    /// <summary>Whether the tween's name is <paramref name="prefix"/> followed by <paramref name="number"/>.</summary>
    internal bool HasId(string prefix, int number)
    {
        if (_idPrefix is not null && _idPrefix == prefix) return _idNumber == number;
        // Written out, the two names are held against each other whole.
        const int Digits = 11;
        Span<char> name = prefix.Length <= 64 ? stackalloc char[64 + Digits] : new char[prefix.Length + Digits];
        prefix.CopyTo(name);
        number.TryFormat(name[prefix.Length..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return HasId(name[..(prefix.Length + n)]);
    }

    private bool HasId(ReadOnlySpan<char> id)
    {
        if (_idPrefix is null) return _id is not null && id.SequenceEqual(_id);
        return id.StartsWith(_idPrefix, StringComparison.Ordinal) && SameNumber(id[_idPrefix.Length..], _idNumber);
    }

    private static bool SameNumber(ReadOnlySpan<char> text, int number)
    {
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return text.SequenceEqual(digits[..n]);
    }
    public bool IsPlaying { get; internal set; } = true;
    public bool UsesRealTime { get; private set; }

    internal Vector3 FromVector, ToVector;
    internal Quaternion FromRotation, ToRotation;
    internal float JumpPower;
    internal int Jumps = 1;
    internal Action? Completed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetId(string id)
    {
        _id = id;
        _idPrefix = null;
        return this;
    }
    /// <summary>Runs <paramref name="onComplete"/> when the tween reaches its end (not when it is stopped).</summary>
    public Tween OnComplete(Action onComplete) { Completed += onComplete; return this; }
    /// <summary>Counts real time instead of game time.</summary>
    public Tween SetRealTime(bool real = true) { UsesRealTime = real; return this; }

    internal void Apply(float linear)
    {
        float e = Easing.Evaluate(Ease, linear);
        switch (Kind)
        {
            case TweenKind.Scale:
                Target.LocalScale = Vector3.Lerp(FromVector, ToVector, e);
                break;
            case TweenKind.Rotation:
                Target.Rotation = Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.Position:
                Target.Position = Vector3.Lerp(FromVector, ToVector, e);
                break;
            case TweenKind.Jump:
                {
                    var p = Vector3.Lerp(FromVector, ToVector, e);
                    float q = linear * Jumps;
                    q -= MathF.Floor(q);
                    if (linear >= 1f) q = 0f;
                    p.Y += JumpPower * 4f * q * (1f - q);
                    Target.Position = p;
                    break;
                }
        }
    }
}
