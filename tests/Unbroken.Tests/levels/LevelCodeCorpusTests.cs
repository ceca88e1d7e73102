using System.Text;
using Unbroken.Board;
using Unbroken.Tests.Editor;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

/// <summary>Level codes of the levels that ship and of an editor's export, and codes damaged every way a paste can damage them.</summary>
public class LevelCodeCorpusTests
{
    static readonly Lazy<List<(string Name, List<Ways> Ways)>> Shipped = new(() =>
    {
        var levels = new List<(string, List<Ways>)>();
        for (int world = 1; world <= 6; world++)
            for (int level = 1; level <= 50; level++)
            {
                string name = LevelFile.ResourcePath(world, level);
                levels.Add((name, LevelFile.Parse(File.ReadAllText(Path.Combine(LevelVerifier.ShippedLevels, name + ".json")))));
            }
        return levels;
    });

    // The figure as the board plays it: each edge's nodes (a two-way edge's either way), one-way mark and passes.
    static string Figure(IEnumerable<Ways> ways) => string.Join(" ", ways
        .Select(w => w.IsOneWay
            ? $"{w.startingGridPosition}>{w.endGridPositon}x{w.PassesNeeded}"
            : $"{Math.Min(w.startingGridPosition, w.endGridPositon)}-{Math.Max(w.startingGridPosition, w.endGridPositon)}x{w.PassesNeeded}")
        .Order(StringComparer.Ordinal));

    // What the game would play: the same rules as a level file, and a stroke stored that wins it.
    static void AssertPlayable(IReadOnlyList<Ways> ways, string what)
    {
        LevelFile.CheckDrawable(ways);
        var (passes, problems) = StoredSolution.Read(ways);
        Assert.True(problems.Count == 0, $"{what}: {string.Join("; ", problems)}");
        Assert.Equal(ways.Sum(w => w.PassesNeeded), passes.Count);
    }

    [Fact]
    public void EveryShippedLevelsCodeOpensAsTheSameLevelAndIsItsOnly()
    {
        var codes = new HashSet<string>();
        foreach (var (name, ways) in Shipped.Value)
        {
            string code = LevelCode.Encode(ways);
            var opened = CodedLevel.Open(code);
            Assert.True(opened.Ok, $"{name} {code}: {opened.Problem}");
            Assert.Equal(Figure(ways), Figure(opened.Ways));
            AssertPlayable(opened.Ways, name);
            Assert.Equal(code, LevelCode.Encode(opened.Ways));
            Assert.True(codes.Add(code), $"{name} has the code of another level: {code}");
        }
    }

    [Fact]
    public void AnEditorsExportHasTheCodeOfWhatWasDrawn()
    {
        using var e = new EditorHost();
        e.DrawPath(62, 64, 94, 92, 62, 43, 64, 94); // a house, its right wall drawn twice
        e.Editor.ExportLevel();
        var exported = LevelFile.Parse(e.ExportedText());

        var opened = CodedLevel.Open(LevelCode.Encode(exported));
        Assert.True(opened.Ok, opened.Problem);
        Assert.Equal("43-62x1 43-64x1 62-64x1 62-92x1 64-94x2 92-94x1", Figure(opened.Ways));
        Assert.Equal(Figure(exported), Figure(opened.Ways));
        AssertPlayable(opened.Ways, "the export");
    }

    // Damage a paste can do: a character changed (to one of the alphabet or any other), dropped, added, two swapped, the end cut off.
    static string Damage(string code, Random random)
    {
        const string Others = "0123456789ABCDEFGHJKMNPQRSTVWXYZabcxyzILOU-_ .=+/\u00e9\u0000\n\ud83d";
        var text = new StringBuilder(code);
        for (int k = 1 + random.Next(3); k > 0 && text.Length > 0; k--)
        {
            int at = random.Next(text.Length);
            switch (random.Next(5))
            {
                case 0: text[at] = LevelCode.Alphabet[random.Next(LevelCode.Alphabet.Length)]; break;
                case 1: text[at] = Others[random.Next(Others.Length)]; break;
                case 2: text.Remove(at, 1); break;
                case 3: text.Insert(at, Others[random.Next(Others.Length)]); break;
                default:
                    if (at + 1 < text.Length) (text[at], text[at + 1]) = (text[at + 1], text[at]);
                    else text.Length = random.Next(text.Length);
                    break;
            }
        }
        if (random.Next(8) == 0) text.Length = random.Next(text.Length + 1);
        return text.ToString();
    }

    [Fact]
    public void AThousandDamagedCodesGetAMessageOrTheirOwnLevelAndNeverABrokenBoard()
    {
        var random = new Random(2026);
        var levels = Shipped.Value;
        int refused = 0, same = 0;
        for (int trial = 0; trial < 1000; trial++)
        {
            var (name, ways) = levels[random.Next(levels.Count)];
            string code = LevelCode.Encode(ways);
            string damaged = Damage(code, random);
            LevelCodeReading opened;
            try
            {
                opened = CodedLevel.Open(damaged);
            }
            catch (Exception ex)
            {
                Assert.Fail($"trial {trial}: {name} damaged to \"{damaged}\" threw {ex}");
                throw;
            }
            if (!opened.Ok)
            {
                Assert.False(string.IsNullOrWhiteSpace(opened.Problem));
                Assert.Empty(opened.Ways);
                refused++;
                continue;
            }
            // A change the reader forgives (a swap of like characters, a case, a look-alike, a space) is the same code.
            AssertPlayable(opened.Ways, $"trial {trial}: \"{damaged}\"");
            Assert.Equal(Figure(ways), Figure(opened.Ways));
            same++;
        }
        Assert.Equal(1000, refused + same);
        Assert.True(refused > 900, $"only {refused} of 1,000 damaged codes were refused");
    }
}
