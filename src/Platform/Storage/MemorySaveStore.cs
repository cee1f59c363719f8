namespace CounterRivals.Platform;

/// <summary>A save store held in memory only: for tests and throw-away runs. Also the read cache of the file store.</summary>
public class MemorySaveStore : ISaveStore
{
    protected readonly Dictionary<string, SaveValue> Values = new();

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, SaveValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, SaveValue.OfFloat(value));
    public void SetString(string key, string value) => Set(key, SaveValue.OfText(value ?? ""));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public virtual void DeleteKey(string key) => Values.Remove(key);

    public virtual void DeleteAll() => Values.Clear();

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public virtual void Commit() { }

    public string? Notice { get; protected set; }

    protected virtual void Set(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
    }

    public virtual void Dispose() { }
}
