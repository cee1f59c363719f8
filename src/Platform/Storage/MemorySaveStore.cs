namespace CounterRivals.Platform;

/// <summary>A save store held in memory only: for tests and throw-away runs. Also the read cache of the file store.</summary>
public class MemorySaveStore : ISaveStore
{
    public MemorySaveStore() => Values = new SaveValueTable(this);

    protected SaveValueTable Values { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        Usable(key, Values.TryGetValue(key, out var v), v, SaveValueKind.Int) ? v.Int : defaultValue;

    public SaveSlot Slot(string key) => Values.Slot(key);

    public int GetInt(SaveSlot slot, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (!Values.Owns(slot)) return GetInt(slot.Key, defaultValue);
        return Usable(slot.Key, slot.TryGet(out var v), v, SaveValueKind.Int) ? v.Int : defaultValue;
    }

    public float GetFloat(SaveSlot slot, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (!Values.Owns(slot)) return GetFloat(slot.Key, defaultValue);
        return Usable(slot.Key, slot.TryGet(out var v), v, SaveValueKind.Float) ? v.Float : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        Usable(key, Values.TryGetValue(key, out var v), v, SaveValueKind.Float) ? v.Float : defaultValue;

    // Whether a value read under key is there and of the kind asked for; one of another kind is reported.
    private bool Usable(string key, bool held, SaveValue value, SaveValueKind asked)
    {
        if (!held) return false;
        if (value.Kind == asked) return true;
        OnWrongKind(key, value.Kind, asked);
        return false;
    }

    public string GetString(string key, string defaultValue = "") =>
        Usable(key, Values.TryGetValue(key, out var v), v, SaveValueKind.Text) ? v.TextString : defaultValue;

    /// <summary>A read found <paramref name="key"/> holding another kind of value than asked for; the default is used.</summary>
    protected virtual void OnWrongKind(string key, SaveValueKind held, SaveValueKind asked) { }

    public void SetInt(string key, int value) => Put(key, SaveValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, SaveValue.OfFloat(value));
    public void SetString(string key, string value) => Put(key, SaveValue.OfText(value ?? ""));

    /// <summary>
    /// As <see cref="SetString"/> with a string of <paramref name="value"/>, but the characters go into room the key
    /// keeps (made at its first such write, used again while long enough): a read makes the string.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool text = Values.TryGetValue(key, out var held) && held.Kind == SaveValueKind.Text;
        // The same text again changes nothing (and the room, shared with what is held, is not written over).
        if (text && held.TextChars.SequenceEqual(value)) return;
        var room = text && held.Chars is { } c && c.Length >= value.Length ? c : new char[Math.Max(value.Length, MinTextRoom)];
        value.CopyTo(room);
        PutChanged(key, SaveValue.OfChars(room, value.Length));
    }

    private const int MinTextRoom = 32;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public virtual void DeleteKey(string key) => Values.Remove(key);

    public virtual void DeleteAll() => Values.Clear();

    public virtual void ReserveKeys(int keys) => Values.EnsureCapacity(keys);

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public virtual void Commit() { }

    public string? Notice { get; protected set; }

    public bool NoticeStays { get; protected set; }

    protected virtual void Put(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
    }

    /// <summary>As <see cref="Put"/>, for a value known to differ from the one held (its room may be the held one's, written over).</summary>
    protected virtual void PutChanged(string key, SaveValue value) => Put(key, value);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
