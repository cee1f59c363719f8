namespace CounterRivals.Desktop;

/// <summary>What one run of the program does, as read from its command line.</summary>
public sealed record RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The save file; the game log and the publisher report go beside it.</summary>
    public string SavePath { get; init; } = "";

    /// <summary>The map to start on (1 to 3), written into the store before the start scene runs; null keeps the stored one.</summary>
    public int? Map { get; init; }

    /// <summary>Seed of the engine's random numbers; null takes one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>No window: fixed steps of 1/60 s as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>A scripted player buys for the blue team and presses the next-level button when it can.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>
    /// Developer tools: the D key erases all progress without asking, the C key and an Add Coins button in the settings
    /// add coins. Without them D asks first, as the Reset button does.
    /// </summary>
    public bool Dev { get; init; }

    /// <summary>Quit as a normal quit after this many seconds of game time; null runs until told to stop.</summary>
    public double? Seconds { get; init; }

    /// <summary>Where the JSON summary is written at exit; null for none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>Window mode: a PNG of the last frame is written here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The command line named the window's width or height; the remembered size is then not used.</summary>
    public bool SizeGiven { get; init; }

    public bool Help { get; init; }

    /// <summary>Not in the usage text: per-frame times and allocations are written here (used by the window benchmark).</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>
    /// Not in the usage text: where the game thread allocated after the first 300 game seconds (each component type's
    /// step, each task, each wait) is written here at exit, most bytes first.
    /// </summary>
    public string? AllocationTracePath { get; init; }

    /// <summary>
    /// Not in the usage text: window mode: the world's triangles of the last frame, every face of every shape at full
    /// fixed detail, are written here at exit (the window benchmark draws them bare as its yardstick).
    /// </summary>
    public string? WorldDumpPath { get; init; }

    /// <summary>
    /// Not in the usage text: after every headless frame the frame number is stored under "probe.frame", committed, and
    /// printed as "committed N" (used by the crash test, which kills the program and checks nothing committed was lost).
    /// </summary>
    public bool CommitProbe { get; init; }

    /// <summary>Not in the usage text: the window draws as fast as it can instead of at the target frame rate.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Not in the usage text: shows a fixed test scene instead of the game (used by the window tests).</summary>
    public bool ProbeScene { get; init; }

    /// <summary>Not in the usage text: shows every shape and picture the renderer can draw, for looking at.</summary>
    public bool Gallery { get; init; }

    /// <summary>Not in the usage text: a busy scene of plain shapes for measuring the renderer.</summary>
    public bool Crowd { get; init; }

    /// <summary>
    /// Not in the usage text: once the map's loading screen is gone, a shop panel, a popup or the complete screen is
    /// shown, or the map is put at full stretch (used by the screenshot tests and the window benchmark).
    /// </summary>
    internal ShowWhat? Show { get; init; }

    /// <summary>
    /// Not in the usage text: the busy show keeps at least this many people on the court, staff hired in proportion
    /// and customers brought in as others leave (used by the crowd benchmark); null for the busy court as it comes.
    /// </summary>
    public int? People { get; init; }
}
