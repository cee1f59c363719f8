/*
 * Generates random lists of steps with CsCheck and plays each list on a file store, while two
 * dictionaries track what it must hold. The dictionary held follows every write and delete, and
 * committed is the part that has to survive a crash. After each step Same loads held into a memory
 * store and compares its answers with those of the file store. A crash is imitated by copying the
 * files while the store is still open and going on with the copy.
 */
using CsCheck;

namespace CounterRivals.Platform.Tests.Storage;

/// <summary>
/// Random runs of writes, deletes, commits, clean reopens and crashes on the file store, checked step by step against
/// the store kept in memory: what a crash leaves is exactly what was last committed, and nothing else ever differs;
/// reads through a key's slot always answer as reads by the key.
/// </summary>
public class SqliteSaveStoreModelTests
{
    private enum Op { SetInt, SetFloat, SetText, Delete, DeleteAll, Commit, Reopen, Crash }

    /// <summary>
    /// Carries a value of every kind, and the step uses only the one its Op needs.
    /// </summary>
    private readonly record struct Step(Op Op, int Key, int Int, float Float, string Text);

    /// <summary>
    /// Few names, so steps often hit the same key; one is not ASCII and one is empty.
    /// </summary>
    private static readonly string[] KeyNames = { "Coin", "LevelGame", "exitTime", "ProfitRatio-7", "Ключ", "" };

    private static readonly Gen<Step> StepGen =
        Gen.Select(
            Gen.Frequency((6, Gen.Const(Op.SetInt)), (3, Gen.Const(Op.SetFloat)), (3, Gen.Const(Op.SetText)), (2, Gen.Const(Op.Delete)),
                (1, Gen.Const(Op.DeleteAll)), (5, Gen.Const(Op.Commit)), (1, Gen.Const(Op.Reopen)), (2, Gen.Const(Op.Crash))),
            Gen.Int[0, KeyNames.Length - 1], Gen.Int, Gen.Float, Gen.String[0, 40],
            (op, key, i, f, t) => new Step(op, key, i, f, t));

    [Fact]
    public void TheFileStoreAgreesWithTheMemoryStoreThroughCrashesAndReopens()
    {
        // 150 lists of 1 to 60 steps, each with its own folder; with no fixed seed the lists
        // differ from run to run.
        StepGen.Array[1, 60].Sample(steps =>
        {
            using var dir = new TempFolder();
            var abandoned = new List<SqliteSaveStore>();
            int generation = 0;
            string path = dir.File("save0.db");
            var store = Stores.Open(path);
            var model = new MemorySaveStore();
            var committed = new Dictionary<string, (SaveValueKind Kind, SaveValue Value)>();
            var held = new Dictionary<string, (SaveValueKind Kind, SaveValue Value)>();
            try
            {
                foreach (var step in steps)
                {
                    var key = KeyNames[step.Key];
                    switch (step.Op)
                    {
                        case Op.SetInt:
                            store.SetInt(key, step.Int);
                            held[key] = (SaveValueKind.Int, SaveValue.OfInt(step.Int));
                            break;
                        case Op.SetFloat:
                            store.SetFloat(key, step.Float);
                            held[key] = (SaveValueKind.Float, SaveValue.OfFloat(step.Float));
                            break;
                        case Op.SetText:
                            store.SetString(key, step.Text);
                            held[key] = (SaveValueKind.Text, SaveValue.OfText(step.Text));
                            break;
                        case Op.Delete:
                            store.DeleteKey(key);
                            held.Remove(key);
                            break;
                        case Op.DeleteAll:
                            store.DeleteAll();
                            held.Clear();
                            break;
                        case Op.Commit:
                            store.Commit();
                            // A copy, because later writes go into held and must not count as
                            // committed.
                            committed = new(held);
                            break;
                        case Op.Reopen:
                            store.Dispose();
                            // A clean close also saves what was not committed. After Coin = 1,
                            // commit, Coin = 2, a reopen must read 2, while a crash must read 1.
                            committed = new(held);
                            store = Stores.Open(path);
                            break;
                        case Op.Crash:
                            // The process dies mid-frame: the files are taken as they stand on disk, the store never closes.
                            abandoned.Add(store);
                            // A new name for each crash, because the abandoned store still has the
                            // old file open.
                            var next = dir.File("save" + ++generation + ".db");
                            File.Copy(path, next);
                            // SQLite in this mode keeps recent commits in the -wal file until they
                            // are moved into the database, so a copy without it could lack
                            // committed values.
                            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", next + "-wal");
                            path = next;
                            store = Stores.Open(path);
                            // Writes since the last commit are lost, so the expectation falls back
                            // to a copy of committed.
                            held = new(committed);
                            break;
                    }
                    Same(held, store, model, step);
                }
            }
            finally
            {
                // The abandoned stores are closed only here, after the last step, and before dir
                // is disposed.
                store.Dispose();
                foreach (var s in abandoned) s.Dispose();
            }
        }, iter: 150, seed: null);
    }

    private static void Same(Dictionary<string, (SaveValueKind Kind, SaveValue Value)> expected, SqliteSaveStore actual,
        MemorySaveStore model, Step step)
    {
        // The memory store given the same values answers every read as the file store must.
        model.DeleteAll();
        foreach (var (key, (kind, v)) in expected)
        {
            if (kind == SaveValueKind.Int) model.SetInt(key, v.Int);
            else if (kind == SaveValueKind.Float) model.SetFloat(key, v.Float);
            else model.SetString(key, v.Text!);
        }
        // Equal counts, together with HasKey for each expected key below, prove that the two sets
        // of keys are the same.
        Assert.True(expected.Count == actual.Keys.Count, $"after {step}: {actual.Keys.Count} keys, expected {expected.Count}");
        // A slot, made at the first step this store saw and kept since, reads as its key does after every change.
        foreach (var key in KeyNames)
        {
            // Goes over all the names, not just those held, so the slot of a deleted or never
            // written key must give the default too.
            var slot = actual.Slot(key);
            Assert.True(actual.GetInt(key, -1) == actual.GetInt(slot, -1), $"after {step}: slot of '{key}' reads another whole number");
            Assert.True(actual.GetInt(key, -1) == slot.GetInt(-1), $"after {step}: slot of '{key}' reads another whole number by itself");
            // Compared as bits because NaN equals nothing, not even itself, and because 0 and -0
            // would pass as equal.
            Assert.True(BitConverter.SingleToInt32Bits(actual.GetFloat(key, -1)) == BitConverter.SingleToInt32Bits(slot.GetFloat(-1)),
                $"after {step}: slot of '{key}' reads another number by itself");
            Assert.True(BitConverter.SingleToInt32Bits(actual.GetFloat(key, -1)) == BitConverter.SingleToInt32Bits(actual.GetFloat(slot, -1)),
                $"after {step}: slot of '{key}' reads another number");
        }
        foreach (var (key, (kind, _)) in expected)
        {
            Assert.True(actual.HasKey(key), $"after {step}: key '{key}' missing");
            // Reads each key as the kind last written to it; if the file store kept another kind,
            // it would answer with the default.
            switch (kind)
            {
                case SaveValueKind.Int:
                    Assert.Equal(model.GetInt(key, -1), actual.GetInt(key, -1));
                    break;
                case SaveValueKind.Float:
                    Assert.Equal(BitConverter.SingleToInt32Bits(model.GetFloat(key, -1)), BitConverter.SingleToInt32Bits(actual.GetFloat(key, -1)));
                    break;
                default:
                    Assert.Equal(model.GetString(key, "-"), actual.GetString(key, "-"));
                    break;
            }
        }
    }
}
