using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>What a run of <see cref="KillTrials.Run"/> found in the save after its kills.</summary>
/// <param name="Corrupt">Trials after which the save opened with a notice or a warning, or without its coins.</param>
/// <param name="LostFrames">Committed frames, summed over the trials, that the program said it had committed and the save does not hold.</param>
/// <param name="TrialsLosingAFrame">Trials that lost any.</param>
internal readonly record struct KillOutcome(int Corrupt, int LostFrames, int TrialsLosingAFrame);

/// <summary>
/// The program killed outright (SIGKILL) again and again on one save, at random moments after its first commit, and the
/// save read back after each kill: the common part of the crash tests headless and in the window.
/// </summary>
internal static class KillTrials
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs <paramref name="trials"/> trials on <paramref name="save"/>: the program with <paramref name="lead"/>, then
    /// <c>--commit-probe</c> (it prints "committed N" after each commit of frame N), every other trial playing by itself
    /// (<c>--autoplay</c>, so purchases and their writes are under way when the kill comes), killed 0 to 1.5 s (drawn
    /// from <paramref name="seed"/>) after its first commit; each trial is written to <paramref name="output"/>.
    /// </summary>
    public static async Task<KillOutcome> Run(string save, IReadOnlyList<string> lead, string? display, int seed, ITestOutputHelper output, int trials = 20)
    {
        var random = new Random(seed);
        int corrupt = 0, lostFrames = 0, trialsLosingAFrame = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            var args = new List<string>(lead) { "--commit-probe", "--seconds", "100000", "--save", save };
            if (trial % 2 == 1) args.Add("--autoplay");
            using var p = ExeProcess.Start(args, display);
            await p.WhenPrinted("committed ").WaitAsync(Timeout, TestContext.Current.CancellationToken);
            await Task.Delay(random.Next(0, 1500), TestContext.Current.CancellationToken);
            p.KillHard();
            p.WaitForExit(Timeout);
            long printed = 0;
            foreach (var line in p.Stdout.Split('\n'))
                if (line.StartsWith("committed ", StringComparison.Ordinal)) printed = long.Parse(line["committed ".Length..].Trim(), CultureInfo.InvariantCulture);

            var log = new GameLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            using var store = SqliteSaveStore.Open(save, log);
            if (store.Notice is not null || sink.Lines.Exists(l => l.Level == LogLevel.Warning) || !store.HasKey("Coin")) corrupt++;
            long stored = store.GetInt("probe.frame", 0);
            // The last commit the program printed is the least the file must hold; one beyond it had finished but not yet said so.
            if (stored < printed)
            {
                lostFrames += (int)(printed - stored);
                trialsLosingAFrame++;
            }
            output.WriteLine($"trial {trial}: printed {printed}, stored {stored}");
        }
        return new KillOutcome(corrupt, lostFrames, trialsLosingAFrame);
    }
}
