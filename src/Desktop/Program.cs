using System.Runtime.InteropServices;

namespace CounterRivals.Desktop;

public static class Program
{
    public const int ExitBadOptions = 2;
    public const int ExitFailure = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: reads the options, runs the game headless or in a window, returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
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
        catch (Exception e)
        {
            // A save that cannot be opened (a folder in its place, no permission, a database error) ends here.
            stderr.WriteLine($"CounterRivals: cannot start with the save '{options.SavePath}': {e.Message}");
            return ExitFailure;
        }
        using (runner)
        {
            // Ctrl+C and SIGTERM end the run as a normal quit: the loop finishes its frame, the quitting handlers
            // run and the store commits. A second signal while that is under way is left to its default.
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, runner));
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, runner));
            try
            {
                return options.Headless ? runner.RunHeadless() : WindowHost.Run(runner);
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

    private static void OnSignal(PosixSignalContext context, GameRunner runner)
    {
        if (runner.StopRequested) return;
        context.Cancel = true;
        runner.RequestStop();
    }
}
