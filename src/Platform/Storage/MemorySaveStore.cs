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
        Usable(key, Values.TryGetValue(key, out var v), v, SaveValueKind.Text) ? v.Text! : defaultValue;

    /// <summary>A read found <paramref name="key"/> holding another kind of value than asked for; the default is used.</summary>
    protected virtual void OnWrongKind(string key, SaveValueKind held, SaveValueKind asked) { }

    public void SetInt(string key, int value) => Put(key, SaveValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, SaveValue.OfFloat(value));
    public void SetString(string key, string value) => Put(key, SaveValue.OfText(value ?? ""));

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

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
