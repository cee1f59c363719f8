using System.Runtime.InteropServices;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

public static class Program
{
    public const int ExitBadOptions = 2;
    public const int ExitFailure = 1;
    public const int ExitSaveInUse = 3;

    // The program's own signal handling, kept to the very end of the process: a signal after the run (while the
    // runtime shuts down) is absorbed too, so the exit code stays the run's own.
    private static readonly SignalState ProcessSignals = new();
    private static PosixSignalRegistration[]? _processRegistrations;

    public static int Main(string[] args)
    {
        // The first thing the program does. A signal before this is the runtime's: from about 10 ms after exec it
        // holds SIGTERM and hands it on once this runs (the run then ends as a normal quit with 0 frames); before
        // that only the .NET host runs, no code of the game can catch anything, and the signal's default ends the
        // process before it has opened any file of the game's.
        _processRegistrations = Register(ProcessSignals);
        BundledNativeLibraries.Register();
        // A closed or full standard output or error costs its lines, never the game.
        Console.SetOut(new ForgivingConsoleWriter(Console.Out));
        Console.SetError(new ForgivingConsoleWriter(Console.Error));
        return Run(args, Console.Out, Console.Error, ProcessSignals);
    }

    /// <summary>The whole program: reads the options, runs the game headless or in a window, returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var signals = new SignalState();
        var registrations = Register(signals);
        try
        {
            return Run(args, stdout, stderr, signals);
        }
        finally
        {
            foreach (var r in registrations) r.Dispose();
        }
    }

    // Ctrl+C, SIGTERM and SIGHUP (a closed terminal) end the run as a normal quit: the loop finishes its frame, the
    // quitting handlers run and the store commits. Further signals while that is under way are absorbed, so they
    // never cut the final commit short.
    private static PosixSignalRegistration[] Register(SignalState signals) => new[]
    {
        PosixSignalRegistration.Create(PosixSignal.SIGINT, signals.OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, signals.OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGHUP, signals.OnSignal),
    };

    private static int Run(string[] args, TextWriter stdout, TextWriter stderr, SignalState signals)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("CounterRivals: " + parsed.Error);
            stderr.WriteLine();
            stderr.WriteLine(OptionParser.Usage);
            return ExitBadOptions;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.WriteLine(OptionParser.Usage);
            return 0;
        }

        GameRunner runner;
        try
        {
            runner = new GameRunner(options, output: stdout);
        }
        catch (SaveInUseException e)
        {
            // Nothing was touched: not the save, not its log.
            var message = "Counter Rivals is already running with this save. Close the other copy first.";
            stderr.WriteLine($"CounterRivals: {e.Message}; this copy does not start.");
            if (!options.Headless) MessageScreen.Show(options, message, () => signals.Stopped);
            return ExitSaveInUse;
        }
        catch (Exception e) when (StartFailure.MissingLibrary(e) is string missing)
        {
            // The save's database library could not be loaded: the program is incomplete, not the save.
            stderr.WriteLine("CounterRivals: " + missing);
            StartFailure.AddToLog(options.SavePath, missing);
            if (!options.Headless) StartFailure.ShowBox(missing);
            return ExitFailure;
        }
        catch (Exception e)
        {
            // A save that cannot be opened (a folder in its place, no permission, a database error) ends here.
            stderr.WriteLine($"CounterRivals: cannot start with the save '{options.SavePath}': {e.Message}");
            return ExitFailure;
        }
        using (runner)
        {
            signals.Runner = runner;
            try
            {
                return options.Headless ? runner.RunHeadless() : WindowHost.Run(runner);
            }
            catch (Exception e) when (StartFailure.MissingLibrary(e) is string missing)
            {
                // Raylib's library could not be loaded; nothing has been played.
                return StartFailure.Report(runner.Log, missing, showBox: !options.Headless);
            }
            catch (Exception e)
            {
                // The store still commits when the runner is disposed; the run ends as a failure, never as a quit.
                runner.Log.Warning("the game stopped on an error: " + e);
                stderr.WriteLine("CounterRivals: the game stopped on an error: " + e.Message);
                return ExitFailure;
            }
        }
    }

    /// <summary>Where a signal goes: the running game, or a stop asked for before it was made.</summary>
    private sealed class SignalState
    {
        private volatile GameRunner? _runner;
        private volatile bool _early;

        public GameRunner? Runner
        {
            set
            {
                _runner = value;
                if (_early) value?.RequestStop();
            }
        }

        public bool Stopped => _early;

        public void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            _early = true;
            _runner?.RequestStop();
        }
    }
}
