namespace CounterRivals.Platform;

/// <summary>
/// The values a store holds in memory, by key. Every change goes through here, so the <see cref="SaveSlot"/>s made
/// for keys read often always hold what their key holds: reading through a slot needs no lookup.
/// </summary>
public sealed class SaveValueTable
{
    private readonly Dictionary<string, SaveValue> _values = new();
    private readonly Dictionary<string, SaveSlot> _slots = new();

    public int Count => _values.Count;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool ContainsKey(string key) => _values.ContainsKey(key);

    public bool TryGetValue(string key, out SaveValue value) => _values.TryGetValue(key, out value);

    public SaveValue this[string key]
    {
        get => _values[key];
        set
        {
            _values[key] = value;
            if (_slots.Count > 0 && _slots.TryGetValue(key, out var slot)) slot.Hold(value);
        }
    }

    public bool Remove(string key)
    {
        if (!_values.Remove(key)) return false;
        if (_slots.Count > 0 && _slots.TryGetValue(key, out var slot)) slot.Empty();
        return true;
    }

    public void Clear()
    {
        _values.Clear();
        foreach (var slot in _slots.Values) slot.Empty();
    }

    /// <summary>The slot of <paramref name="key"/>: one per key, holding what the key holds from now on.</summary>
    public SaveSlot Slot(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_slots.TryGetValue(key, out var slot)) return slot;
        slot = new SaveSlot(key, this);
        if (_values.TryGetValue(key, out var value)) slot.Hold(value);
        _slots.Add(key, slot);
        return slot;
    }

    internal bool Owns(SaveSlot slot) => ReferenceEquals(slot.Table, this);
}

/// <summary>
/// A key read often (every frame, by many objects), made by <see cref="ISaveStore.Slot"/>: it reads as the key does,
/// without looking the key up each time. Writes still go through the store by key.
/// </summary>
public sealed class SaveSlot
{
    internal SaveSlot(string key, SaveValueTable? table)
    {
        Key = key;
        Table = table;
    }

    public string Key { get; }

    // The table that keeps this slot up to date; null for a slot of a store that has no table (read by key instead).
    internal SaveValueTable? Table { get; }

    internal bool Present { get; private set; }

    internal SaveValue Value { get; private set; }

    internal void Hold(SaveValue value)
    {
        Value = value;
        Present = true;
    }

    internal void Empty()
    {
        Value = default;
        Present = false;
    }

    internal bool TryGet(out SaveValue value)
    {
        value = Value;
        return Present;
    }
}
