namespace CounterRivals.Platform;

/// <summary>
/// The persistent key-value store: 32-bit integers, 32-bit floats and texts under text keys.
/// Every read names the default for an absent key (or a key holding another kind of value).
/// A write is visible to the next read at once; <see cref="Commit"/> makes pending writes durable and the host calls it
/// at the end of every frame, so a crash loses at most the last frame.
/// </summary>
public interface ISaveStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// As <see cref="SetString"/> with a string of <paramref name="value"/>; a store may keep the characters in room of
    /// its own for the key instead, so that a text written anew again and again (a moment, a number) makes no string.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));
    bool HasKey(string key);

    /// <summary>A slot for <paramref name="key"/>, for a key read often: reads through it give what the key holds now.</summary>
    SaveSlot Slot(string key) => new(key, null, this);

    /// <summary>As <see cref="GetInt(string, int)"/> for the slot's key.</summary>
    int GetInt(SaveSlot slot, int defaultValue = 0) => GetInt(slot.Key, defaultValue);

    /// <summary>As <see cref="GetFloat(string, float)"/> for the slot's key.</summary>
    float GetFloat(SaveSlot slot, float defaultValue = 0f) => GetFloat(slot.Key, defaultValue);
    void DeleteKey(string key);

    /// <summary>Erases every key.</summary>
    void DeleteAll();

    /// <summary>Makes room for <paramref name="keys"/> keys in all ahead (while a map loads), so that writing a new key allocates nothing.</summary>
    void ReserveKeys(int keys) { }

    /// <summary>Every key now held, in no particular order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Writes pending changes durably; does nothing when there are none.</summary>
    void Commit();

    /// <summary>
    /// A message for the player about the store, or null: a broken save that was moved aside, values that could not
    /// be read, progress that cannot be kept. It may change during the run (a disk fills up, room comes back).
    /// </summary>
    string? Notice { get; }

    /// <summary>True while <see cref="Notice"/> tells of a state that lasts (progress is not being kept), so it stays shown.</summary>
    bool NoticeStays { get; }
}

/// <summary>The kinds of value the store holds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The store's value kinds are named for the types they hold.")]
public enum SaveValueKind
{
    Int = 0,
    Float = 1,
    Text = 2,
}

/// <summary>One stored value.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The store's value kinds are named for the types they hold.")]
public readonly record struct SaveValue(SaveValueKind Kind, int Int, float Float, string? Text)
{
    public static SaveValue OfInt(int v) => new(SaveValueKind.Int, v, 0, null);
    public static SaveValue OfFloat(float v) => new(SaveValueKind.Float, 0, v, null);
    public static SaveValue OfText(string v) => new(SaveValueKind.Text, 0, 0, v);

    /// <summary>
    /// A text kept as the first <paramref name="length"/> characters of <paramref name="room"/> rather than as a string
    /// (see <see cref="ISaveStore.SetText"/>): <see cref="Text"/> is then null and <see cref="Int"/> the length.
    /// </summary>
    public static SaveValue OfChars(char[] room, int length) => new(SaveValueKind.Text, length, 0, null) { Chars = room };

    /// <summary>The room of a text kept as characters; null for a text kept as a string.</summary>
    public char[]? Chars { get; init; }

    /// <summary>The characters of a text, however it is kept.</summary>
    public ReadOnlySpan<char> TextChars => Text is not null ? Text.AsSpan() : Chars is { } c ? c.AsSpan(0, Int) : default;

    /// <summary>The text as a string (made from its characters when it is kept as those).</summary>
    public string TextString => Text ?? (Chars is { } c ? new string(c, 0, Int) : "");
}
