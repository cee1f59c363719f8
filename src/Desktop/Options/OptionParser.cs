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
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
                return Fail($"unexpected argument '{arg}'");
            if (!seen.Add(name)) return Fail($"option {name} is given more than once");

            if (IsFlag(name))
            {
                if (inline is not null) return Fail($"option {name} takes no value");
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--help" => o with { Help = true },
                    "--uncapped" => o with { Uncapped = true },
                    "--gallery" => o with { Gallery = true },
                    "--crowd" => o with { Crowd = true },
                    _ => o with { ProbeScene = true },
                };
                continue;
            }
            if (!TakesValue(name)) return Fail($"unknown option '{name}'");

            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) return Fail($"option {name} needs a value");
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"option {name} needs a value");

            string? error = null;
            switch (name)
            {
                case "--save": save = value; break;
                case "--report": o = o with { ReportPath = value }; break;
                case "--screenshot": o = o with { ScreenshotPath = value }; break;
                case "--frame-times": o = o with { FrameTimesPath = value }; break;
                case "--map":
                    if (ReadInt(name, value, 1, 3, out int map, out error)) o = o with { Map = map };
                    break;
                case "--width":
                    if (ReadInt(name, value, MinWindowSide, MaxWindowSide, out int w, out error)) o = o with { Width = w };
                    break;
                case "--height":
                    if (ReadInt(name, value, MinWindowSide, MaxWindowSide, out int h, out error)) o = o with { Height = h };
                    break;
                case "--seed":
                    if (ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) o = o with { Seed = seed };
                    else error = $"option --seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'";
                    break;
                case "--seconds":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s))
                        error = $"option --seconds needs a number of seconds, not '{value}'";
                    else if (s <= 0 || s > MaxSeconds)
                        error = $"option --seconds must be more than 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, not {value}";
                    else o = o with { Seconds = s };
                    break;
            }
            if (error is not null) return Fail(error);
        }

        if (o.Help) return new ParseResult(o, null);
        if (o.Headless && o.ScreenshotPath is not null) return Fail("option --screenshot needs the window; it cannot be used with --headless");
        save ??= (defaultSave ?? SavePaths.DefaultSaveFile)();
        return new ParseResult(o with { SavePath = save }, null);
    }

    private static bool IsFlag(string name) => name is "--headless" or "--help" or "--uncapped" or "--probe-scene" or "--gallery" or "--crowd";

    private static bool TakesValue(string name) => name is "--save" or "--map" or "--seed" or "--seconds" or "--report"
        or "--screenshot" or "--width" or "--height" or "--frame-times";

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
