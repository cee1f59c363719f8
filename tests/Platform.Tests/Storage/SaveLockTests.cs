/*
 * Checks that SaveLock.Acquire refuses a save that is already held, by whatever path the second
 * caller comes. The tests take the lock first, hand it to SqliteSaveStore.Open so that the
 * database file comes to exist, and then try to acquire again. Both attempts come from one
 * process, so the refusal has to work there too. Deleting the ".lock" file in between shows that
 * the save itself is held as well as the file beside it.
 */
using System.Diagnostics;

namespace CounterRivals.Platform.Tests.Storage;

/// <summary>One save, one game: whatever name reaches the save, a second lock on it is refused.</summary>
public class SaveLockTests
{
    /// <summary>
    /// Runs ln and fails the calling test at once if the link was not made, so that a later
    /// assertion cannot pass or fail for the wrong reason.
    /// </summary>
    internal static void HardLink(string target, string link)
    {
        using var ln = Process.Start("ln", new[] { target, link })!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    /// <summary>
    /// These names pair with the switch labels in the test below. "dotted path" has no label and is
    /// handled by the default branch, so a new name without a label would silently repeat that
    /// case.
    /// </summary>
    public static TheoryData<string> OtherNames => new() { "symbolic link", "hard link", "linked folder", "lock file deleted", "dotted path" };

    [Theory]
    [MemberData(nameof(OtherNames))]
    public void ASaveReachedByAnotherNameIsStillInUse(string how)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "links and locks as Linux has them");
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("saves"));
        var save = Path.Combine(dir.File("saves"), "save.db");
        using var lk = SaveLock.Acquire(save);
        // The store is closed again on this line while lk stays held. It leaves a real save.db for
        // the links to point at, and its closing must not let the lock go.
        using (var store = SqliteSaveStore.Open(save, new GameLog(), lk)) store.SetInt("Coin", 1);
        string other;
        switch (how)
        {
            case "symbolic link":
                other = dir.File("link.db");
                File.CreateSymbolicLink(other, save);
                break;
            case "hard link":
                other = dir.File("hard.db");
                HardLink(save, other);
                break;
            case "linked folder":
                Directory.CreateSymbolicLink(dir.File("elsewhere"), dir.File("saves"));
                other = Path.Combine(dir.File("elsewhere"), "save.db");
                break;
            case "lock file deleted":
                File.Delete(save + ".lock");
                other = save;
                break;
            default:
                // Resolves to the same file as save, but differs from it as a string.
                other = Path.Combine(dir.File("saves"), "..", "saves", ".", "save.db");
                break;
        }

        // If Acquire wrongly succeeds, Dispose lets the lock go again before the assertion fails.
        var refused = Assert.Throws<SaveInUseException>(() => SaveLock.Acquire(other).Dispose());
        Assert.Contains("in use by another copy of the game", refused.Message);
    }

    [Fact]
    public void ASaveMadeAfterTheLockIsLockedByItselfOnceTheStoreHasMadeIt()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "locks as Linux has them");
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // No save.db exists yet, so at this moment there is no save file to lock; that can only
        // happen once the store has created it.
        using var lk = SaveLock.Acquire(save);
        using var store = SqliteSaveStore.Open(save, new GameLog(), lk);
        // With the lock file gone and the save reached by a second name, only a lock on the
        // database file itself can cause the refusal.
        File.Delete(save + ".lock");
        var hard = dir.File("hard.db");
        HardLink(save, hard);
        Assert.Throws<SaveInUseException>(() => SaveLock.Acquire(hard).Dispose());
    }

    [Fact]
    public void ANewSaveBegunAfterABrokenOneIsLockedInsteadOfTheOneKeptAside()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "locks as Linux has them");
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // 4096 zero bytes lack the SQLite header, so the store cannot read them and sets the file
        // aside.
        File.WriteAllBytes(save, new byte[4096]);
        using var lk = SaveLock.Acquire(save);
        using var store = SqliteSaveStore.Open(save, new GameLog(), lk);
        Assert.Contains("could not be read and was kept as", store.Notice);
        File.Delete(save + ".lock");
        // The lock was taken while the broken file had this name. A refusal now means that the
        // hold has moved to the new file.
        Assert.Throws<SaveInUseException>(() => SaveLock.Acquire(save).Dispose());
        // The file kept aside is no save of this game's any more: nothing holds it.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "save.db.broken-*"));
        using var free = SaveLock.Acquire(aside);
    }

    [Fact]
    public void ALockLetGoLetsTheNextCopyIn()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // The usings close in reverse order, the store first and then the lock, so nothing is
        // using the save when the lock is let go.
        using (var lk = SaveLock.Acquire(save))
        using (SqliteSaveStore.Open(save, new GameLog(), lk))
        {
        }
        using var again = SaveLock.Acquire(save);
        Assert.Equal(save + ".lock", again.LockPath);
    }
}
