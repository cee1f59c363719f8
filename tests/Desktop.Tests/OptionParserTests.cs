/*
 * Pins what the command line accepts, what it refuses and what the user then reads. Most tests
 * call OptionParser.Parse, which gives either options or an error; the last ones go through
 * Program.Run to check the exit code and which of the two writers gets the text. The save path's
 * default is passed in as a function, so no result depends on the machine's own save folder.
 */
namespace CounterRivals.Desktop.Tests;

/// <summary>
/// A new option needs a good case with an arm in the switch that reads it, and bad cases for its
/// values. Once the usage text mentions it, OptionParser.Names must hold it as well.
/// </summary>
public class OptionParserTests
{
    /// <summary>
    /// No case gives this path on its command line, so finding it in SavePath shows that the
    /// default was used.
    /// </summary>
    private const string DefaultSave = "/default/save.db";

    /// <summary>
    /// For command lines that must be accepted. Bad ones call the parser directly, since this
    /// helper would fail them.
    /// </summary>
    private static RunOptions Parse(params string[] args)
    {
        var r = OptionParser.Parse(args, () => DefaultSave);
        // The parser's error is the assertion's message, so a line refused by mistake shows its
        // reason in the test output.
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var o = Parse();
        Assert.Equal(DefaultSave, o.SavePath);
        // Null stands for "not given" and must stay apart from real values: 0, for one, is a valid
        // seed.
        Assert.Null(o.Map);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
        Assert.Null(o.Seconds);
        Assert.Null(o.ReportPath);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal((540, 960), (o.Width, o.Height));
    }

    /// <summary>
    /// Values may follow as the next argument or after an equals sign. The larger seed is the
    /// highest that 64 unsigned bits hold; one more is among the bad lines below. Names with
    /// hyphens are read into enum values, so rival-popup is expected as RivalPopup.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--save", "/tmp/x/s.db" }, "save", "/tmp/x/s.db")]
    [InlineData(new[] { "--save=/tmp/y.db" }, "save", "/tmp/y.db")]
    [InlineData(new[] { "--map", "1" }, "map", "1")]
    [InlineData(new[] { "--map", "3" }, "map", "3")]
    [InlineData(new[] { "--map=2" }, "map", "2")]
    [InlineData(new[] { "--seed", "0" }, "seed", "0")]
    [InlineData(new[] { "--seed", "18446744073709551615" }, "seed", "18446744073709551615")]
    [InlineData(new[] { "--seconds", "60" }, "seconds", "60")]
    [InlineData(new[] { "--seconds", "0.5" }, "seconds", "0.5")]
    [InlineData(new[] { "--headless" }, "headless", "True")]
    [InlineData(new[] { "--report", "r.json" }, "report", "r.json")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "screenshot", "shot.png")]
    [InlineData(new[] { "--width", "800", "--height", "600" }, "size", "800x600")]
    [InlineData(new[] { "--help" }, "help", "True")]
    [InlineData(new[] { "--frame-times", "t.tsv", "--uncapped" }, "frames", "t.tsv uncapped")]
    [InlineData(new[] { "--show", "rival-popup" }, "show", "RivalPopup")]
    [InlineData(new[] { "--show=busy" }, "show", "Busy")]
    [InlineData(new[] { "--dev" }, "dev", "True")]
    [InlineData(new string[0], "dev", "False")]
    [InlineData(new[] { "--show", "busy", "--people", "1000" }, "people", "1000")]
    [InlineData(new[] { "--autoplay" }, "flags", "autoplay")]
    [InlineData(new[] { "--commit-probe" }, "flags", "commit-probe")]
    [InlineData(new[] { "--probe-scene" }, "flags", "probe-scene")]
    [InlineData(new[] { "--gallery" }, "flags", "gallery")]
    [InlineData(new[] { "--crowd" }, "flags", "crowd")]
    [InlineData(new[] { "--uncapped" }, "flags", "uncapped")]
    public void GoodCommandLinesAreRead(string[] args, string what, string expected)
    {
        var o = Parse(args);
        // Turns the property under test into text so that one theory can serve options of every
        // type. A map, seed or people count left null becomes an empty string and fails the
        // comparison. Seconds are written in the invariant culture, or 0.5 would read "0,5" on
        // some machines. The "flags" arm joins every switch that is on, so an option that also
        // turned on another one, giving "crowd uncapped" for --crowd, would fail.
        string actual = what switch
        {
            "save" => o.SavePath,
            "map" => o.Map.ToString()!,
            "seed" => o.Seed.ToString()!,
            "seconds" => o.Seconds!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "headless" => o.Headless.ToString(),
            "report" => o.ReportPath!,
            "screenshot" => o.ScreenshotPath!,
            "size" => $"{o.Width}x{o.Height}",
            "help" => o.Help.ToString(),
            "frames" => o.FrameTimesPath + (o.Uncapped ? " uncapped" : ""),
            "show" => o.Show.ToString()!,
            "dev" => o.Dev.ToString(),
            "people" => o.People.ToString()!,
            "flags" => string.Join(" ", new[]
            {
                o.Headless ? "headless" : null, o.AutoPlay ? "autoplay" : null, o.CommitProbe ? "commit-probe" : null,
                o.ProbeScene ? "probe-scene" : null, o.Gallery ? "gallery" : null, o.Crowd ? "crowd" : null,
                o.Uncapped ? "uncapped" : null, o.Help ? "help" : null,
            }.Where(f => f is not null)),
            _ => throw new ArgumentException(what),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// One dimension is enough to count as a given size; the other need not be named.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--width", "600" }, true)]
    [InlineData(new[] { "--height=700" }, true)]
    public void OnlyASizeOnTheCommandLineOverridesTheRememberedWindow(string[] args, bool given) =>
        Assert.Equal(given, Parse(args).SizeGiven);

    [Fact]
    public void EveryOptionTogetherIsRead()
    {
        var o = Parse("--headless", "--save", "a.db", "--map", "2", "--seed", "42", "--seconds", "5", "--report", "r.json", "--width", "300", "--height", "400");
        // Compares the whole object by value, so an option that disturbed a property it does not
        // own would fail here. SizeGiven has no option of its own: it follows from the width and
        // height.
        Assert.Equal(new RunOptions { Headless = true, SavePath = "a.db", Map = 2, Seed = 42, Seconds = 5, ReportPath = "r.json", Width = 300, Height = 400, SizeGiven = true }, o);
    }

    /// <summary>
    /// Names must match in full and in case: --probe is not taken for --probe-scene, nor --Seconds
    /// for --seconds. An unknown name is reported without its value, so --speed=3 gives '--speed'.
    /// A single dash makes an unexpected argument, not an unknown option. Zero seconds is read as a
    /// number and then refused by the range, while -3, NaN and 1e99 are refused as not being a
    /// number of seconds. The /tmp and /dev/null cases rely on a Unix file system.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--probe" }, "unknown option '--probe'")]
    [InlineData(new[] { "--speed", "3" }, "unknown option '--speed'")]
    [InlineData(new[] { "--speed=3" }, "unknown option '--speed'")]
    [InlineData(new[] { "--headless", "--Seconds", "3" }, "unknown option '--Seconds'")]
    [InlineData(new[] { "--" }, "unknown option '--'")]
    [InlineData(new[] { "-h" }, "unexpected argument '-h'")]
    [InlineData(new[] { "save.db" }, "unexpected argument 'save.db'")]
    [InlineData(new[] { "--save" }, "--save needs a value")]
    [InlineData(new[] { "--save=" }, "--save needs a value")]
    [InlineData(new[] { "--save", "/" }, "option --save needs the path of a save file, not of a folder: '/'")]
    [InlineData(new[] { "--save", "/tmp" }, "option --save needs the path of a save file; '/tmp' is a folder")]
    [InlineData(new[] { "--save", "saves/" }, "option --save needs the path of a save file, not of a folder: 'saves/'")]
    [InlineData(new[] { "--save", "/dev/null" }, "option --save needs the path of a save file; '/dev/null' is a device")]
    [InlineData(new[] { "--map" }, "--map needs a value")]
    [InlineData(new[] { "--map", "0" }, "--map must be from 1 to 3, not 0")]
    [InlineData(new[] { "--map", "4" }, "--map must be from 1 to 3, not 4")]
    [InlineData(new[] { "--map", "two" }, "--map needs a whole number, not 'two'")]
    [InlineData(new[] { "--map", "1.5" }, "--map needs a whole number")]
    [InlineData(new[] { "--seed", "-1" }, "--seed needs a whole number from 0")]
    [InlineData(new[] { "--seed", "18446744073709551616" }, "--seed needs a whole number from 0")]
    [InlineData(new[] { "--seed", "0x10" }, "--seed needs a whole number from 0")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds must be more than 0")]
    [InlineData(new[] { "--seconds", "-3" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--seconds", "1e99" }, "--seconds needs a number of seconds")]
    [InlineData(new[] { "--width", "99" }, "--width must be from 100 to 16384, not 99")]
    [InlineData(new[] { "--height", "100000" }, "--height must be from 100 to 16384")]
    [InlineData(new[] { "--width", "wide" }, "--width needs a whole number")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--probe-scene=1" }, "--probe-scene takes no value")]
    [InlineData(new[] { "--frame-times" }, "--frame-times needs a value")]
    [InlineData(new[] { "--map", "1", "--map", "2" }, "--map is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "s.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--show", "shop" }, "--show needs one of hire, promotion, acquire, rival-popup, offline, complete, unlock, upgrade, busy, hint, conquered, hire-bought, statistics, keys, away, not 'shop'")]
    [InlineData(new[] { "--show", "hire", "--crowd" }, "--show needs the game's maps")]
    [InlineData(new[] { "--people", "500" }, "--people needs --show busy")]
    [InlineData(new[] { "--show", "busy", "--people", "0" }, "--people must be from 1 to 20000, not 0")]
    public void BadCommandLinesAreRejectedWithAReason(string[] args, string reason)
    {
        var r = OptionParser.Parse(args, () => DefaultSave);
        Assert.False(r.Ok);
        // Looks for the reason within the error, so a case may give only its beginning: the 1.5
        // case leaves out the ending that the "two" case spells out.
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void EveryOptionInTheUsageTextIsKnownAndEveryKnownOptionIsNamedOnce()
    {
        var names = OptionParser.Names.ToList();
        // A name listed twice would make the distinct count the smaller one.
        Assert.Equal(names.Count, names.Distinct().Count());
        // Each match keeps its two dashes and ends at the first character that is not a small
        // letter or a hyphen, so "--seconds S" gives --seconds. Names must hold its entries in
        // that same form.
        var listed = System.Text.RegularExpressions.Regex.Matches(OptionParser.Usage, @"--[a-z-]+").Select(m => m.Value);
        Assert.All(listed, n => Assert.Contains(n, names));
    }

    /// <summary>
    /// One case for each way to fail: a value out of range, an unknown name and a missing value.
    /// Each must end in the same exit code and the same kind of output.
    /// </summary>
    [Theory]
    [InlineData("--map", "9")]
    [InlineData("--nonsense")]
    [InlineData("--seconds")]
    public void BadOptionsExitWithCodeTwoAndPrintTheUsage(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        Assert.StartsWith("CounterRivals: ", stderr.ToString());
        Assert.Contains("usage: CounterRivals", stderr.ToString());
        // The error and the usage go to stderr alone, so a script that reads stdout never takes
        // them for results.
        Assert.Equal("", stdout.ToString());
    }

    private static readonly string[] HelpArgs = new[] { "--help" };

    [Fact]
    public void HelpPrintsTheUsageAndExitsWithZero()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Help that was asked for is a success: exit code 0, with the usage on stdout and stderr
        // left empty, the reverse of a bad command line.
        Assert.Equal(0, Program.Run(HelpArgs, stdout, stderr));
        // One option's entry is enough to recognise the usage text, so other wording can change
        // without touching this test.
        Assert.Contains("--seconds S", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }
}
