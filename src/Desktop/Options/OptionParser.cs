using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>The outcome of reading a command line: options, or a message saying what is wrong.</summary>
public readonly record struct ParseResult(RunOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>Reads the program's command line. Options take their value as the next argument or after "=".</summary>
public static class OptionParser
{
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;
    public const double MaxSeconds = 1e7;

    public const string Usage =
        """
        usage: CounterRivals [options]
          --save PATH         save file (default: the user's data folder); game.log and publisher.log go beside it
          --map N             start on map N (1 to 3), as if the save said so
          --seed N            seed of the game's random numbers (0 to 18446744073709551615; default: from the clock)
          --headless          no window: fixed steps of 1/60 s, as fast as the machine goes
          --autoplay          a scripted player buys for the blue team and moves on to the next map
          --seconds S         quit normally after S seconds of game time
          --report PATH       write a JSON summary of the run at exit
          --screenshot PATH   window mode: write a PNG of the last frame before quitting
          --width W           window width in pixels (default 540)
          --height H          window height in pixels (default 960)
          --help              show this text
        """;

    /// <summary>Reads <paramref name="args"/>; <paramref name="defaultSave"/> gives the save path when none is named.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, Func<string>? defaultSave = null)
    {
        var o = new RunOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? save = null;
        for (int i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            if (!name.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{args[i]}'");
            if (!seen.Add(name)) return Fail($"option {name} is given more than once");
            if (IsFlag(name))
            {
                if (inline is not null) return Fail($"option {name} takes no value");
                o = WithFlag(o, name);
                continue;
            }
            if (!TakesValue(name)) return Fail($"unknown option '{name}'");
            string? value = inline;
            if (value is null && i + 1 < args.Count) value = args[++i];
            if (string.IsNullOrEmpty(value)) return Fail($"option {name} needs a value");
            if (name == "--save") save = value;
            else if (WithValue(o, name, value, out var error) is RunOptions next) o = next;
            else return Fail(error!);
        }

        if (o.Help) return new ParseResult(o, null);
        if (o.Show is not null && (o.ProbeScene || o.Gallery || o.Crowd)) return Fail("option --show needs the game's maps; it cannot be used with a test scene");
        if (o.Headless && o.ScreenshotPath is not null) return Fail("option --screenshot needs the window; it cannot be used with --headless");
        save ??= (defaultSave ?? SavePaths.DefaultSaveFile)();
        return new ParseResult(o with { SavePath = save }, null);
    }

    // "--name=value" gives its value inline; anything else is a name alone.
    private static (string Name, string? Inline) Split(string arg)
    {
        int eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static RunOptions WithFlag(RunOptions o, string name) => name switch
    {
        "--headless" => o with { Headless = true },
        "--autoplay" => o with { AutoPlay = true },
        "--commit-probe" => o with { CommitProbe = true },
        "--help" => o with { Help = true },
        "--uncapped" => o with { Uncapped = true },
        "--gallery" => o with { Gallery = true },
        "--crowd" => o with { Crowd = true },
        _ => o with { ProbeScene = true },
    };

    private static RunOptions? WithValue(RunOptions o, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--report": return o with { ReportPath = value };
            case "--screenshot": return o with { ScreenshotPath = value };
            case "--frame-times": return o with { FrameTimesPath = value };
            case "--world-dump": return o with { WorldDumpPath = value };
            case "--show":
                if (ShowScene.TryParse(value, out var show)) return o with { Show = show };
                error = $"option --show needs one of hire, promotion, acquire, rival-popup, offline, complete, unlock, upgrade, busy, not '{value}'";
                return null;
            case "--map": return ReadInt(name, value, 1, 3, out int map, out error) ? o with { Map = map } : null;
            case "--width": return ReadInt(name, value, MinWindowSide, MaxWindowSide, out int w, out error) ? o with { Width = w } : null;
            case "--height": return ReadInt(name, value, MinWindowSide, MaxWindowSide, out int h, out error) ? o with { Height = h } : null;
            case "--seed":
                if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) return o with { Seed = seed };
                error = $"option --seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'";
                return null;
            default:
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s))
                    error = $"option --seconds needs a number of seconds, not '{value}'";
                else if (s <= 0 || s > MaxSeconds)
                    error = $"option --seconds must be more than 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not {value}";
                else return o with { Seconds = s };
                return null;
        }
    }

    private static bool IsFlag(string name) => name is "--headless" or "--autoplay" or "--commit-probe" or "--help" or "--uncapped" or "--probe-scene" or "--gallery" or "--crowd";

    private static bool TakesValue(string name) => name is "--save" or "--map" or "--seed" or "--seconds" or "--report"
        or "--screenshot" or "--width" or "--height" or "--frame-times" or "--world-dump" or "--show";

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
