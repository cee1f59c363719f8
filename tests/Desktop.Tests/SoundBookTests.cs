/*
 * Checks the sounds made in code by measuring their samples, without playing them. The recipe
 * tests build each sound at SoundBook's sample rate and look at length, peak, ends and zero
 * crossings; the gate tests hand SoundGate times of their own, so ten seconds of sales pass
 * without waiting. Recipe links a name used by the game to the recipe that makes its sound.
 */
using CounterRivals.Desktop.Audio;
using CounterRivals.Manager;

namespace CounterRivals.Desktop.Tests;

/// <summary>The sounds made in code: one for every sound the game names, each short, unclipped and free of clicks.</summary>
public class SoundBookTests
{
    public static TheoryData<string> Names()
    {
        var rows = new TheoryData<string>();
        foreach (var id in GameSounds.All) rows.Add(id.Name);
        return rows;
    }

    /// <summary>
    /// Single throws when a name has no recipe and also when it has two, so each lookup proves
    /// there is exactly one.
    /// </summary>
    private static SoundRecipe Recipe(string name) => SoundBook.Recipes.Single(r => r.Name == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundOfTheGameIsMadeShortLoudEnoughUnclippedAndStartsAndEndsInSilence(string name)
    {
        var s = Recipe(name).Make(SoundBook.SampleRate);
        double seconds = s.Samples.Length / (double)SoundBook.SampleRate;
        Assert.InRange(seconds, 0.03, 1.0);
        Assert.InRange(s.Peak(), 0.1f, 0.95f);
        Assert.True(MathF.Abs(s.Samples[0]) < 0.02f && MathF.Abs(s.Samples[^1]) < 0.02f, "starts or ends with a click");
    }

    [Fact]
    public void NoTwoSoundsAreAlike()
    {
        // Length and brightness (how often the wave crosses zero) set each apart from every other.
        var marks = SoundBook.Recipes.Select(r =>
        {
            var s = r.Make(SoundBook.SampleRate).Samples;
            int crossings = 0;
            // Zero counts as not negative, so 0.1, 0, -0.1 is one crossing and not two.
            for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
            return (r.Name, Length: s.Length / (double)SoundBook.SampleRate, Rate: crossings / (s.Length / (double)SoundBook.SampleRate));
        }).ToList();
        // The ordinal comparison below takes each pair once and never sets a sound against itself.
        // Two sounds pass if their lengths differ by over 20 ms or their crossing rates by over a
        // fifth of the higher: 1000 and 1300 a second differ by 23%.
        foreach (var a in marks)
            foreach (var b in marks.Where(m => string.CompareOrdinal(m.Name, a.Name) > 0))
                Assert.True(Math.Abs(a.Length - b.Length) > 0.02 || Math.Abs(a.Rate - b.Rate) / Math.Max(a.Rate, b.Rate) > 0.2, $"{a.Name} and {b.Name} are alike");
    }

    [Fact]
    public void TheBackgroundLoopIsQuietAndHasNoSeam()
    {
        var loop = SoundBook.BackgroundLoop();
        Assert.InRange(loop.Peak(), 0.05f, 0.5f);
        var s = loop.Samples;
        // Where the loop goes round, it moves no more than it does from one sample to the next anywhere else.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])}, largest step {largestStep}");
    }

    [Fact]
    public void ABusyCourtsSalesAreHeardAFewTimesASecondWithTheirPitchWandering()
    {
        var gate = new SoundGate(Recipe("sale"));
        int heard = 0;
        var pitches = new HashSet<float>();
        // Sixty sales a second for ten seconds.
        for (int i = 0; i < 600; i++)
        {
            // A refused sale makes no sound and is left out of both the count and the pitches.
            if (!gate.TryPlay(i / 60.0, out _, out float pitch)) continue;
            heard++;
            pitches.Add(pitch);
            Assert.InRange(pitch, 0.9f, 1.1f);
        }
        // Of the 600 sales, 30 to 45 may be heard, which is 3 to 4.5 a second.
        Assert.InRange(heard, 30, 45);
        Assert.True(pitches.Count > heard / 2, "every pop at the same pitch");
    }

    [Fact]
    public void GemsLandingInARunClimbAndStartLowAgainAfterAPause()
    {
        var gate = new SoundGate(Recipe("gem"));
        var pitches = new List<float>();
        var voices = new List<int>();
        // Four landings 60 ms apart make the run; the 1.82 s before the fifth is the pause that
        // must bring the first pitch back exactly.
        foreach (double t in new[] { 0.0, 0.06, 0.12, 0.18, 2.0 })
        {
            Assert.True(gate.TryPlay(t, out int voice, out float pitch));
            pitches.Add(pitch);
            voices.Add(voice);
        }
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2] && pitches[2] < pitches[3]);
        Assert.Equal(pitches[0], pitches[4]);
        // Overlapping gems ring on different copies.
        Assert.Equal(4, voices.Take(4).Distinct().Count());
    }
}
