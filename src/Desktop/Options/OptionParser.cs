/*
 * Turns the command line into a RunOptions value, or into one message for the first mistake met.
 * Parse walks the arguments from left to right, looks each name up in a dictionary built from a
 * table of options, and lets the entry found there produce an updated copy of the options. Checks
 * on combinations of options wait until the walk is over, so the order of arguments does not
 * affect them. The default save path is worked out last, and only when no save was named. Bad
 * input comes back as a result with an error rather than as an exception.
 */
using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>The outcome of reading a command line: options, or a message saying what is wrong.</summary>
public readonly record struct ParseResult(RunOptions? Options, string? Error)
{
    /// <summary>
    /// Fail leaves Options null, so a true Ok is what lets Parse read Options without a null check.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>Reads the program's command line. Options take their value as the next argument or after "=".</summary>
public static class OptionParser
{
    /// <summary>
    /// Both bounds are inclusive and apply to the width and the height separately: 100 is accepted,
    /// 99 is refused.
    /// </summary>
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;
    /// <summary>
    /// Inclusive upper bound for --seconds; it also turns away an infinite value, which double
    /// parsing can return.
    /// </summary>
    public const double MaxSeconds = 1e7;
    public const int MaxPeople = 20000;

    /// <summary>
    /// Written by hand, apart from the option table: a new option or a changed range, such as the 1
    /// to 3 of --map, has to be edited here too.
    /// </summary>
    public const string Usage =
        """
        usage: CounterRivals [options]
          --save PATH         save file (default: the user's data folder); game.log and publisher.log go beside it
          --map N             start on map N (1 to 3), as if the save said so
          --seed N            seed of the game's random numbers (0 to 18446744073709551615; default: from the clock)
          --headless          no window: fixed steps of 1/60 s, as fast as the machine goes
          --autoplay          a scripted player buys for the blue team and moves on to the next map
          --dev               developer tools: D erases all progress without asking, C and an Add Coins button add coins
          --seconds S         quit normally after S seconds of game time
          --report PATH       write a JSON summary of the run at exit
          --screenshot PATH   window mode: write a PNG of the last frame before quitting
          --width W           window width in pixels (default: as the window was left, else 540)
          --height H          window height in pixels (default: as the window was left, else 960)
          --help              show this text
        """;

    /// <summary>Reads <paramref name="args"/>; <paramref name="defaultSave"/> gives the save path when none is named.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, Func<string>? defaultSave = null)
    {
        var o = new RunOptions();
        // Serves twice: it catches repeated options during the walk, and afterwards tells whether
        // --save was given.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            if (!name.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{args[i]}'");
            if (!Known.TryGetValue(name, out var option)) return Fail($"unknown option '{name}'");
            // The name is compared without its value, so "--map=1 --map 2" is refused instead of
            // the last one winning.
            if (!seen.Add(name)) return Fail($"option {name} is given more than once");
            if (option.SetFlag is { } setFlag)
            {
                // "--dev=" is refused as well, because its inline value is empty rather than null.
                if (inline is not null) return Fail($"option {name} takes no value");
                o = setFlag(o);
                continue;
            }
            string? value = inline;
            // Whatever comes next is taken as the value, even if it looks like an option:
            // "--report --dev" writes the report to "--dev" and sets no flag. The increment keeps
            // the loop from reading the value again as a name. With "--map=" the inline value is
            // empty, not null, so nothing is taken and the next check fails.
            if (value is null && i + 1 < args.Count) value = args[++i];
            if (string.IsNullOrEmpty(value)) return Fail($"option {name} needs a value");
            // SetValue cannot be null here: an entry is made by Flag or by Value, each filling one
            // of the two delegates, and flags have already continued the loop.
            var read = option.SetValue!(o, value);
            if (!read.Ok) return read;
            o = read.Options!;
        }

        // Comes before the combination checks and the save path, so help is shown even where no
        // default save can be found. A malformed argument anywhere on the line still fails first.
        if (o.Help) return new ParseResult(o, null);
        if (o.Show is not null && (o.ProbeScene || o.Gallery || o.Crowd)) return Fail("option --show needs the game's maps; it cannot be used with a test scene");
        // Without --show, Show is null and differs from Busy, so --people on its own is refused
        // too.
        if (o.People is not null && o.Show != ShowWhat.Busy) return Fail("option --people needs --show busy");
        if (o.Headless && o.ScreenshotPath is not null) return Fail("option --screenshot needs the window; it cannot be used with --headless");
        if (!seen.Contains("--save"))
        {
            try
            {
                // The delegate runs only when it is needed, and an InvalidOperationException from
                // it becomes an ordinary parse error; other exceptions pass through to the caller.
                o = o with { SavePath = (defaultSave ?? SavePaths.DefaultSaveFile)() };
            }
            catch (InvalidOperationException e)
            {
                return Fail(e.Message);
            }
        }
        return new ParseResult(o, null);
    }

    /// <summary>One option of the command line: a flag, or an option that reads the value given after it.</summary>
    private sealed record Option(string Name, Func<RunOptions, RunOptions>? SetFlag, Func<RunOptions, string, ParseResult>? SetValue);

    private static Option Flag(string name, Func<RunOptions, RunOptions> set) => new(name, set, null);

    private static Option Value(string name, Func<RunOptions, string, ParseResult> read) => new(name, null, read);

    /// <summary>
    /// The setter runs only after ReadInt has accepted the number, so it can rely on min and max,
    /// both inclusive.
    /// </summary>
    private static Option Whole(string name, int min, int max, Func<RunOptions, int, RunOptions> set) =>
        Value(name, (o, v) => ReadInt(name, v, min, max, out int n, out var error) ? Ok(set(o, n)) : Fail(error!));

    private static ParseResult Ok(RunOptions o) => new(o, null);

    /// <summary>Every option the program knows, each named once here and nowhere else.</summary>
    private static readonly Option[] Table =
    {
        Value("--save", ReadSave),
        Whole("--map", 1, 3, (o, map) => o with { Map = map }),
        Value("--seed", ReadSeed),
        Flag("--headless", o => o with { Headless = true }),
        Flag("--autoplay", o => o with { AutoPlay = true }),
        Flag("--dev", o => o with { Dev = true }),
        Value("--seconds", ReadSeconds),
        Value("--report", (o, v) => Ok(o with { ReportPath = v })),
        Value("--screenshot", (o, v) => Ok(o with { ScreenshotPath = v })),
        Whole("--width", MinWindowSide, MaxWindowSide, (o, w) => o with { Width = w, SizeGiven = true }),
        Whole("--height", MinWindowSide, MaxWindowSide, (o, h) => o with { Height = h, SizeGiven = true }),
        Flag("--help", o => o with { Help = true }),
        // Not in the usage text: for the tests and the benchmarks.
        Value("--frame-times", (o, v) => Ok(o with { FrameTimesPath = v })),
        Value("--alloc-trace", (o, v) => Ok(o with { AllocationTracePath = v })),
        Value("--world-dump", (o, v) => Ok(o with { WorldDumpPath = v })),
        Value("--show", ReadShow),
        Whole("--people", 1, MaxPeople, (o, people) => o with { People = people }),
        Flag("--commit-probe", o => o with { CommitProbe = true }),
        Flag("--uncapped", o => o with { Uncapped = true }),
        Flag("--probe-scene", o => o with { ProbeScene = true }),
        Flag("--gallery", o => o with { Gallery = true }),
        Flag("--crowd", o => o with { Crowd = true }),
    };

    /// <summary>
    /// Must stay below Table: static fields are initialised in the order they are written, and
    /// Table would still be null above it. A name listed twice in Table makes ToDictionary throw
    /// when the class is first used. Names are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Option> Known = Table.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The names of every option the program knows.</summary>
    internal static IEnumerable<string> Names => Table.Select(t => t.Name);

    // "--name=value" gives its value inline; anything else is a name alone.
    private static (string Name, string? Inline) Split(string arg)
    {
        int eq = arg.IndexOf('=');
        // Only the first "=" splits, so "--save=a=b" gives "--save" and "a=b". In "--=x" the sign
        // is at index 2, leaving no name before it, so the argument stays whole and is reported as
        // unknown.
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    // A save is a file: a folder, a FIFO or a device named here is refused at once (reading a FIFO or a device would
    // hold the start up), and a name ending in a separator names a folder.
    private static ParseResult ReadSave(RunOptions o, string value)
    {
        if (value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
            return Fail($"option --save needs the path of a save file, not of a folder: '{value}'");
        if (SaveFileSystem.NotAFile(value) is { } kind)
            return Fail($"option --save needs the path of a save file; '{value}' is {kind}");
        return Ok(o with { SavePath = value });
    }

    /// <summary>
    /// NumberStyles.None admits digits alone: "-1", "+5" and " 7" fail, as does a number too large
    /// for ulong, all with the same message.
    /// </summary>
    private static ParseResult ReadSeed(RunOptions o, string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
            ? Ok(o with { Seed = seed })
            : Fail($"option --seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'");

    private static ParseResult ReadSeconds(RunOptions o, string value)
    {
        // Exponents and signs are not admitted, so "1.5" passes while "1e3" and "-1" fail here.
        // The text "NaN" does parse, and needs its own test because both comparisons of the range
        // check below are false for it.
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s))
            return Fail($"option --seconds needs a number of seconds, not '{value}'");
        if (s <= 0 || s > MaxSeconds)
            return Fail($"option --seconds must be more than 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not {value}");
        return Ok(o with { Seconds = s });
    }

    /// <summary>
    /// The names in the message repeat those in ShowScene.TryParse and must be kept in step with
    /// them by hand.
    /// </summary>
    private static ParseResult ReadShow(RunOptions o, string value) =>
        ShowScene.TryParse(value, out var show)
            ? Ok(o with { Show = show })
            : Fail($"option --show needs one of hire, promotion, acquire, rival-popup, offline, complete, unlock, upgrade, busy, hint, conquered, hire-bought, statistics, keys, away, not '{value}'");

    /// <summary>
    /// Error is null exactly when the result is true, which Whole relies on. A sign is allowed so
    /// that "-5" gets the message about the range; a number beyond int, such as 99999999999, fails
    /// to parse and gets the one about whole numbers.
    /// </summary>
    private static bool ReadInt(string name, string value, int min, int max, out int result, out string? error)
    {
        error = null;
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result))
        {
            error = $"option {name} needs a whole number, not '{value}'";
            return false;
        }
        if (result < min || result > max)
        {
            error = $"option {name} must be from {min} to {max}, not {result}";
            return false;
        }
        return true;
    }

    private static ParseResult Fail(string message) => new(null, message);
}
