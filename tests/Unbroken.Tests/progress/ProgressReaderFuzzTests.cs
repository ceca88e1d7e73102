/*
 * Writes a small progress file through the store, then reloads hundreds of damaged variants of it
 * in one running store. For each variant the test overwrites the save file, calls LoadData and
 * checks that the store can still be queried. It then matches the pending notice against what lies
 * beside the save file. A case that leaves a copy deletes it, so the next one starts with a clean
 * folder.
 */
using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

/// <summary>
/// Seeded mutations of a real progress file: each loads as played, loads salvaged with a copy kept, or is
/// set aside whole; never an exception, never a store some later query trips over.
/// </summary>
public class ProgressReaderFuzzTests : ProgressStoreTest
{
    const int Cases = 300;

    /// <summary>
    /// Makes one to four edits, since Next(4) yields 0 to 3. An edit overwrites a byte, flips one
    /// bit, removes a byte or inserts one, so the length can change, and the loop ends early if
    /// nothing is left.
    /// </summary>
    static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = original.ToList();
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: bytes.RemoveAt(at); break;
                default: bytes.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void MutatedFilesLoadSalvagedOrAreSetAside()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(1, 4);
        Store.SetLevelCrossed(3, 17);
        Store.SetLevelCrossed(3, 2);
        Store.LEVELUNLOCKED[6] = 0;
        Store.NumberOfHints = 7;
        Store.SaveData();
        byte[] original = File.ReadAllBytes(SaveFile);
        // The fixed seed makes the case number in a failure message stand for the same bytes on a
        // rerun.
        var random = new Random(13);
        var outcomes = new Dictionary<string, int>();

        for (int i = 0; i < Cases; i++)
        {
            byte[] bytes = Mutate(original, random);
            File.WriteAllBytes(SaveFile, bytes);

            Store.LoadData();

            Assert.All(Enumerable.Range(1, 10), w => Assert.True(CrossedLevelList.IsWellFormed(Store.TotalLevelCrossed[w])));
            Assert.All(Enumerable.Range(1, 10), w => Assert.True(Store.LEVELUNLOCKED.ContainsKey(w)));
            _ = Store.GetTotalLevelCrossed();
            Assert.InRange(Unbroken.Board.LevelData.worldSelected, 1, 6);
            Assert.InRange(Unbroken.Board.LevelData.levelSelected, 1, 50);
            Assert.True(Store.MaySave);

            // The save file itself is filtered out in case the pattern matches it too.
            var aside = Directory.GetFileSystemEntries(DataDir, "userInfo3.dat.*").Where(p => p != SaveFile).ToArray();
            string outcome = Store.PendingNotice switch
            {
                null => "loaded",
                ProgressFile.SalvagedMessage => "salvaged",
                ProgressFile.UnreadableMessage => "set aside",
                var other => throw new Xunit.Sdk.XunitException($"case {i}: unexpected notice {other}"),
            };
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            if (outcome == "loaded") Assert.True(aside.Length == 0, $"case {i}: {string.Join(", ", aside)}");
            else
            {
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                // A salvaged file stays in place beside its copy, while an unreadable one is moved
                // away.
                Assert.Equal(outcome == "salvaged", File.Exists(SaveFile));
                File.Delete(aside[0]);
            }
        }
        // The table exercises every outcome, not only the commonest.
        Assert.Equal(3, outcomes.Count);
    }
}
