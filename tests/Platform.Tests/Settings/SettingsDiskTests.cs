/*
 * Saves settings to a tiny disk mounted for the test, makes that disk refuse a second save, and
 * checks that the first file is untouched byte for byte. Sh runs the mount, fill and unmount
 * commands, and its result tells whether they worked. Where mounting is not possible the test is
 * skipped, not failed.
 */
using System.Diagnostics;
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests.Settings;

/// <summary>Writing the settings onto a real disk that is full or read-only (a small tmpfs; needs root, as CI has).</summary>
public class SettingsDiskTests
{
    private static bool Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", new[] { "-c", command }) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Null means that mounting can be tried; otherwise the text is the reason given for the skip.
    /// </summary>
    public static string? NoMount() =>
        OperatingSystem.IsLinux() && Environment.UserName == "root" ? null : "needs root to mount a small tmpfs";

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void ADiskThatRefusesTheWriteKeepsTheOldSettingsWhole(string how)
    {
        if (NoMount() is string why) Assert.Skip(why);
        using var dir = new TempFolder();
        var mount = dir.File("disk");
        Directory.CreateDirectory(mount);
        if (!Sh($"mount -t tmpfs -o size=64k tmpfs '{mount}'")) Assert.Skip("tmpfs cannot be mounted here");
        try
        {
            var log = new GameLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var path = Path.Combine(mount, "settings.json");
            var old = new PlayerSettings { Volume = 0.3f };
            old.MarkHintSeen("hire");
            Assert.True(SettingsFile.Save(old, path, log));
            var before = File.ReadAllBytes(path);

            // The command asks for 1000 KiB on a 64 KiB disk, so its failure is the sign that the
            // disk is full.
            if (how == "full") Assert.False(Sh($"dd if=/dev/zero of='{mount}/filler' bs=1k count=1000"));
            else Assert.True(Sh($"mount -o remount,ro '{mount}'"));

            var many = new PlayerSettings { Volume = 0.9f };
            // 4000 names of at least 38 characters are over 150,000 characters, more than the
            // whole disk holds.
            for (int i = 0; i < 4000; i++) many.MarkHintSeen("a long hint name that fills the disk " + i);
            Assert.False(SettingsFile.Save(many, path, log));
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.False(File.Exists(path + ".tmp"));
            Assert.Equal(0.3f, SettingsFile.Load(path, log).Volume, 3);
        }
        finally
        {
            // Runs before dir is disposed, so the folder is no longer a mount point by then.
            Sh($"umount '{mount}'");
        }
    }
}
