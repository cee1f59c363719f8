namespace CounterRivals.Platform;

/// <summary>
/// The values a store holds in memory, by key. Every change goes through here, so the <see cref="SaveSlot"/>s made
/// for keys read often always hold what their key holds: reading through a slot needs no lookup.
/// </summary>
public sealed class SaveValueTable
{
    private readonly Dictionary<string, SaveValue> _values = new();
    private readonly Dictionary<string, SaveSlot> _slots = new();
    // The store whose values these are, which its slots read through when the quick answer will not do.
    private readonly ISaveStore? _owner;

    /// <summary>A table of <paramref name="owner"/>'s values (none: a table only to load into, which makes no slots).</summary>
    public SaveValueTable(ISaveStore? owner = null) => _owner = owner;

    public int Count => _values.Count;

    /// <summary>Makes room for <paramref name="keys"/> keys in all.</summary>
    public void EnsureCapacity(int keys) => _values.EnsureCapacity(keys);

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
        if (_owner is null) throw new InvalidOperationException("this table belongs to no store: it makes no slots");
        slot = new SaveSlot(key, this, _owner);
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
    internal SaveSlot(string key, SaveValueTable? table, ISaveStore owner)
    {
        Key = key;
        Table = table;
        Owner = owner;
    }

    public string Key { get; }

    /// <summary>The store this slot reads.</summary>
    public ISaveStore Owner { get; }

    /// <summary>
    /// What the store's <see cref="ISaveStore.GetInt(SaveSlot, int)"/> answers, read here at once while the key holds a
    /// whole number (anything else — no value, another kind, a store without a table — is asked of the store).
    /// </summary>
    public int GetInt(int defaultValue = 0) =>
        Table is not null && Present && Value.Kind == SaveValueKind.Int ? Value.Int : Owner.GetInt(this, defaultValue);

    /// <summary>As <see cref="GetInt"/> for a number with a fraction.</summary>
    public float GetFloat(float defaultValue = 0f) =>
        Table is not null && Present && Value.Kind == SaveValueKind.Float ? Value.Float : Owner.GetFloat(this, defaultValue);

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
