namespace CounterRivals.Platform.Tests;

/// <summary>
/// Writes every life step of its component as "step name" (the object's name) into <see cref="Events"/>,
/// the list of the test running on this thread.
/// </summary>
internal sealed class Probe : Component
{
    [ThreadStatic] private static List<string>? _events;

    public static List<string> Events => _events ??= new List<string>();

    /// <summary>Starts a fresh list for the test on this thread.</summary>
    public static List<string> Reset() => _events = new List<string>();

    public static void Note(string what) => Events.Add(what);

    protected override void Awake() => Note("awake " + Name);
    protected override void OnEnable() => Note("enable " + Name);
    protected override void Start() => Note("start " + Name);
    protected override void Update() => Note("update " + Name);
    protected override void OnDisable() => Note("disable " + Name);
    protected override void OnDestroy() => Note("destroy " + Name);
}
