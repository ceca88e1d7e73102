using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Makes the six worlds from the figure catalogue, the same levels for the same seed. For each world it
/// dresses candidate figures with the world's mechanics (doubled edges that fix the figure's odd nodes,
/// one-way edges along a winning stroke), draws a winning stroke as the stored solution and exports it as
/// the editor would; then it fills the fifty levels in order, each with the figure whose difficulty sits
/// at that level's point of the world's curve, and sorts each stretch by difficulty. No figure is used
/// twice, no family more than the world's <see cref="WorldPlan.FamilyCap"/> times in a world, no family
/// feature set twice in a world, and at least <see cref="MinSymmetric"/> figures of a world are mirror-symmetric.
/// </summary>
public static class LevelGenerator
{
    public const ulong DefaultSeed = 0x0B0E_5EED_2025UL;
    public const int MinSymmetric = 30;

    sealed record Candidate(int Design, FigureDesign Figure, List<Ways> Ways, StrokeAnalysis Analysis, int MultiPass, int OneWay, bool Triple);

    public static List<GeneratedLevel> Generate(ulong seed = DefaultSeed)
    {
        var designs = FigureCatalogue.All();
        var usedFigures = new HashSet<string>();
        var usedVariants = new Dictionary<string, int>();
        var levels = new List<GeneratedLevel>();
        foreach (var plan in WorldPlan.All)
        {
            var candidates = Dress(plan, designs, seed);
            levels.AddRange(FillWorld(plan, candidates, usedFigures, usedVariants));
        }
        return levels;
    }

    /// <summary>Writes Package_{world}/level_{level}.json under <paramref name="directory"/>.</summary>
    public static List<GeneratedLevel> Write(string directory, ulong seed = DefaultSeed)
    {
        var levels = Generate(seed);
        foreach (var l in levels)
        {
            string path = Path.Combine(directory, LevelFile.ResourcePath(l.World, l.Level) + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, l.Text);
        }
        return levels;
    }

    // ---- dressing figures with mechanics ----

    static List<Candidate> Dress(WorldPlan plan, List<FigureDesign> designs, ulong seed)
    {
        // Each figure draws from its own generator, so dressing them side by side changes nothing.
        var dressed = new List<Candidate>[designs.Count];
        Parallel.For(0, designs.Count, i =>
        {
            dressed[i] = new List<Candidate>();
            var figure = designs[i].Figure;
            int edges = figure.Edges.Count;
            if (edges < plan.MinEdges || edges > plan.MaxEdges) return;
            var random = SeededRandom.For(seed, plan.World, i);
            foreach (var (passes, oneWay, triple) in Mechanics(plan, figure, random))
            {
                var made = Make(figure, passes, oneWay, random);
                if (made is null) continue;
                var (ways, analysis) = made.Value;
                dressed[i].Add(new Candidate(i, designs[i], ways, analysis,
                    ways.Count(w => w.PassesNeeded >= 2), ways.Count(w => w.IsOneWay), triple));
            }
        });
        return dressed.SelectMany(d => d).ToList();
    }

    // The mechanic variants to try on a figure: passes per edge and how many edges to make one-way.
    static IEnumerable<(int[] Passes, int OneWay, bool Triple)> Mechanics(WorldPlan plan, Figure figure, SeededRandom random)
    {
        int m = figure.Edges.Count;
        if (!plan.MultiPass)
        {
            if (figure.OddNodes > 2) yield break;
            var single = Enumerable.Repeat(1, m).ToArray();
            if (!plan.OneWay)
            {
                yield return (single, 0, false);
                yield break;
            }
            for (int k = 1; k <= plan.MostOneWay && k < m; k++) yield return (single, k, false);
            yield break;
        }
        // Where doubled edges are new, they are what makes the figure drawable at all.
        if (!plan.OneWay && figure.OddNodes <= 2) yield break;
        // A few draws of how many edges are passed twice (late on, one of them three times) and how many are one-way.
        int fewestMulti = plan.Stretches.Min(st => st.Counts.MinMultiPass);
        int fewestOneWay = plan.Stretches.Min(st => st.Counts.MinOneWay);
        for (int v = 0; v < 6; v++)
        {
            int doubled = plan.OneWay
                ? fewestMulti + random.Next(plan.MostMultiPass - fewestMulti + 1)
                : 1 + v % plan.MostMultiPass;
            bool triple = plan.TriplePasses && doubled >= 2 && random.Next(3) == 0;
            var passes = FigureDressing.MultiPass(figure, triple ? doubled - 1 : doubled, triple ? 1 : 0, random);
            if (passes is null) continue;
            int oneWay = plan.OneWay ? fewestOneWay + random.Next(plan.MostOneWay - fewestOneWay + 1) : 0;
            yield return (passes, oneWay, triple);
        }
    }

    // A level from a figure: a winning stroke drawn as the stored solution, `oneWay` of its edges made
    // one-way the way the stroke passes them (the hardest of a few tries), exported as the editor would.
    static (List<Ways>, StrokeAnalysis)? Make(Figure figure, int[] passes, int oneWay, SeededRandom random)
    {
        var plain = FigureDressing.Plain(figure, passes);
        (List<Ways>, StrokeAnalysis)? best = null;
        int tries = oneWay == 0 ? 1 : 2;
        for (int t = 0; t < tries; t++)
        {
            var stroke = StrokeSolver.RandomStroke(plain, random);
            if (stroke.Count == 0) return null;
            var ways = FigureDressing.Dress(plain, stroke, oneWay, random);
            if (ways is null) continue;
            var analysis = StrokeSolver.Analyse(ways);
            if (best is null || analysis.Difficulty > best.Value.Item2.Difficulty) best = (ways, analysis);
        }
        return best;
    }

    // ---- filling a world ----

    static List<GeneratedLevel> FillWorld(WorldPlan plan, List<Candidate> candidates, HashSet<string> usedFigures, Dictionary<string, int> usedVariants)
    {
        var chosen = new Candidate[WorldPlan.Levels];
        var families = new Dictionary<string, int>();
        var variantsHere = new HashSet<string>();
        var designsHere = new HashSet<int>();
        int asymmetric = 0;

        void Pick(int level)
        {
            // When nothing fits, the size window widens a little at a time, then a family may come once or
            // twice more and a family's feature set again, and at last one mechanic edge fewer will do.
            List<Candidate> eligible = [];
            for (int relax = 0; eligible.Count == 0 && relax <= 5; relax++)
            {
                var rule = plan.Rule(level);
                rule = rule with { MinEdges = rule.MinEdges - 2 * relax, MaxEdges = rule.MaxEdges + 2 * relax };
                if (relax == 5) rule = rule with { MinMultiPass = Math.Max(0, rule.MinMultiPass - 1), MinOneWay = Math.Max(0, rule.MinOneWay - 1) };
                int familyCap = plan.FamilyCap + Math.Max(0, relax - 2);
                bool variantsFree = relax >= 4;
                bool asymmetricAllowed = asymmetric < WorldPlan.Levels - MinSymmetric;
                eligible = candidates.Where(c => Fits(c, rule) &&
                                                 !designsHere.Contains(c.Design) &&
                                                 !usedFigures.Contains(c.Figure.Figure.Key) &&
                                                 (variantsFree || (!variantsHere.Contains(VariantKey(c)) && usedVariants.GetValueOrDefault(VariantKey(c)) < 2)) &&
                                                 families.GetValueOrDefault(c.Figure.Family) < familyCap &&
                                                 (asymmetricAllowed || c.Figure.Figure.MirrorSymmetric))
                    .OrderBy(c => Math.Round(c.Analysis.Difficulty, 9)).ThenBy(c => c.Design).ThenBy(c => c.MultiPass).ThenBy(c => c.OneWay)
                    .ToList();
            }
            if (eligible.Count == 0)
                throw new InvalidOperationException($"world {plan.World} level {level}: no figure fits");

            // A breather is easier than the level before it, but not idle; the others take the figure at
            // their point of the curve among those that fit.
            double share = 0.1 + 0.8 * (level - 1) / (WorldPlan.Levels - 1);
            if (WorldPlan.IsBreather(level))
            {
                double before = chosen[level - 2].Analysis.Difficulty;
                var easier = eligible.Where(c => c.Analysis.Difficulty < before && c.Analysis.Difficulty >= before / 2).ToList();
                if (easier.Count == 0) easier = eligible.Where(c => c.Analysis.Difficulty < before).ToList();
                if (easier.Count > 0) eligible = easier;
                share = 0.5;
            }
            var pick = eligible[Math.Min(eligible.Count - 1, (int)(share * eligible.Count))];
            chosen[level - 1] = pick;
            designsHere.Add(pick.Design);
            usedFigures.Add(pick.Figure.Figure.Key);
            variantsHere.Add(VariantKey(pick));
            usedVariants[VariantKey(pick)] = usedVariants.GetValueOrDefault(VariantKey(pick)) + 1;
            families[pick.Figure.Family] = families.GetValueOrDefault(pick.Figure.Family) + 1;
            if (!pick.Figure.Figure.MirrorSymmetric) asymmetric++;
        }

        var levels = Enumerable.Range(1, WorldPlan.Levels).ToList();
        foreach (int level in levels.Where(l => !WorldPlan.IsBreather(l))) Pick(level);

        // Within a stretch the levels rise in difficulty; then each breather is chosen against the level before it.
        for (int stretch = 0; stretch < plan.Stretches.Count; stretch++)
        {
            var slots = levels.Where(l => plan.Stretch(l) == stretch && !WorldPlan.IsBreather(l)).ToList();
            var sorted = slots.Select(l => chosen[l - 1]).OrderBy(c => Math.Round(c.Analysis.Difficulty, 9)).ThenBy(c => c.Design).ToList();
            for (int i = 0; i < slots.Count; i++) chosen[slots[i] - 1] = sorted[i];
        }
        foreach (int level in levels.Where(WorldPlan.IsBreather)) Pick(level);
        return chosen.Select((c, i) => new GeneratedLevel(plan.World, i + 1, c.Figure, c.Ways, c.Analysis)).ToList();
    }

    static string VariantKey(Candidate c) => c.Figure.Family + ":" + c.Figure.Variant;

    static bool Fits(Candidate c, SlotRule rule) =>
        c.Ways.Count >= rule.MinEdges && c.Ways.Count <= rule.MaxEdges &&
        c.MultiPass >= rule.MinMultiPass && c.MultiPass <= rule.MaxMultiPass &&
        c.OneWay >= rule.MinOneWay && c.OneWay <= rule.MaxOneWay &&
        (rule.TriplePasses || !c.Triple);
}
