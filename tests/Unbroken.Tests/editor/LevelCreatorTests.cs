/*
 * Drives the level editor as a user would, by drags, keys and number fields, and checks the
 * drawing, its colours, its toasts and the exported file. A drawing is one continuous stroke:
 * LevelCreator keeps an entry in ways for each pass, and MergedWays folds repeated passes over an
 * edge into one record for the export. Several paths are chosen for their lengths: neighbours in a
 * row are 0.667 apart and rows 0.47, while an edge passed more than once needs 1.05. Exported
 * files are then read back through LevelFile and judged by LevelVerifier or StrokeSolver.
 */
using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Tools;

namespace Unbroken.Tests.Editor;

public class LevelCreatorTests
{
    /// <summary>
    /// Turns ways into tuples, which compare by value. The order is start dot, end dot, step in the
    /// stroke, number of passes, direction (1 both ways, 2 one-way) and the list of passes, which
    /// is empty for an edge passed once.
    /// </summary>
    static List<(int, int, int, int, int, string?)> Records(IEnumerable<Ways> ways) =>
        ways.Select(w => (w.startingGridPosition, w.endGridPositon, w.solutionPosition, w.pathTag, w.direction, w.solutions)).ToList();

    [Fact]
    public void TheGridShowsOneHundredFortyNumberedDotsAtTheirBoardPositions()
    {
        using var e = new EditorHost();
        var dots = e.Editor.formObjects;
        Assert.Equal(140, dots.Count);
        // The samples take in both ends of the numbering and the ends of rows. Dots are numbered
        // from 1 but the list starts at 0, hence g - 1 below.
        foreach (int g in new[] { 1, 10, 20, 77, 140 })
        {
            var dot = dots[g - 1];
            var label = dot.transform.GetChild(0);
            Assert.Equal(g.ToString(), label.gameObject.GetComponent<TextMesh>()!.text);
            Assert.Equal(GridManager.GetGridManger().GetPosForGrid(g), dot.transform.position);
            Assert.Equal(-1f, label.position.Z);
        }
    }

    [Fact]
    public void AnEdgeIsDrawnFromDotToDotWithItsStepAndDotColours()
    {
        using var e = new EditorHost();
        e.Draw(24, 25);
        // Drawn from 24 to 25 as step 1, passed once, open both ways, with no list of passes.
        Assert.Equal([(24, 25, 1, 1, 1, "")], Records(e.Editor.ways));
        Assert.Equal(LevelCreator.StartDotColor, e.Dot(24).color);
        Assert.Equal(LevelCreator.EndDotColor, e.Dot(25).color);
        var line = Assert.Single(e.Editor.lineRenderers);
        Assert.Equal((2, 0.2f), (line.positionCount, line.startWidth));
        // linePath is the line that follows the drag; it must be hidden once the edge has its own
        // line.
        Assert.False(e.Editor.linePath!.activeSelf);
    }

    [Fact]
    public void ASecondEdgeStartedAwayFromTheLastEndDrawsNothing()
    {
        using var e = new EditorHost();
        e.Draw(24, 25);
        e.Host.PointerDownWorld(EditorHost.At(44));
        e.Host.Step();
        // The stroke stands at 25, so a press on 44 is refused at once: from stays -1 and no drag
        // line appears. The drag to 45 below then has nothing to start from.
        Assert.Equal(-1, e.Editor.from);
        Assert.False(e.Editor.linePath!.activeSelf);
        e.Host.DragWorld(EditorHost.At(44), EditorHost.At(45), 4);
        e.Host.PointerUp();
        e.Host.Step();
        Assert.Single(e.Editor.ways);
        Assert.Single(e.Editor.lineRenderers);
    }

    [Fact]
    public void ReleasingOnTheDotWhereTheDragBeganAddsNothing()
    {
        using var e = new EditorHost();
        e.Host.PointerDownWorld(EditorHost.At(24));
        e.Host.Step();
        Assert.True(e.Editor.linePath!.activeSelf);
        // Goes out to 26 and back, so the pointer really has left the dot before it is released
        // there.
        e.Host.DragWorld(EditorHost.At(24), EditorHost.At(26), 3);
        e.Host.DragWorld(EditorHost.At(26), EditorHost.At(24), 3);
        e.Host.PointerUp();
        e.Host.Step();
        Assert.Empty(e.Editor.ways);
        Assert.Equal(LevelCreator.PlainDotColor, e.Dot(24).color);
    }

    [Fact]
    public void APressOffTheDotsThenAReleaseOnADotAddsNoEdge()
    {
        using var e = new EditorHost();
        e.Draw(24, 25);
        // Between two rows of dots, on none of them.
        var between = (EditorHost.At(25) + EditorHost.At(26)) / 2;
        e.Host.PointerDownWorld(between);
        e.Host.Step();
        // The stroke stands at 25, so an edge 25-36 would appear if the release alone decided. The
        // press has to land on a dot as well.
        e.Host.DragWorld(between, EditorHost.At(36), 4);
        e.Host.PointerUp();
        e.Host.Step();
        Assert.Single(e.Editor.ways);
    }

    [Fact]
    public void TogglingOneWayTwiceRestoresDirectionOneAndRemovesItsArrow()
    {
        using var e = new EditorHost();
        e.Draw(24, 25);
        var line = e.Editor.lineRenderers[0].transform;
        e.Editor.SetOneWay();
        e.Host.Step();
        Assert.Equal(2, e.Editor.ways[0].direction);
        // The arrow is a child of the edge's line, so counting the children shows whether it was
        // added once and later removed.
        var arrow = Assert.Single(Enumerable.Range(0, line.childCount).Select(line.GetChild));
        // On the edge, on its first half, clear of the first dot.
        var start = GridManager.GetGridManger().GetPosForGrid(24);
        var end = GridManager.GetGridManger().GetPosForGrid(25);
        // Half the dot's drawn width: the arrow's centre must lie beyond this distance from the
        // start and no further than the middle of the edge.
        float dot = e.Editor.formObjects[23].GetComponent<SpriteRenderer>()!.bounds.size.X / 2f;
        Assert.InRange(arrow.position.X, start.X + dot, (start.X + end.X) / 2f + 1e-4f);
        Assert.Equal(start.Y, arrow.position.Y, 4);

        e.Editor.SetOneWay();
        e.Host.Step();
        Assert.Equal(1, e.Editor.ways[0].direction);
        Assert.Equal(0, line.childCount);
    }

    [Fact]
    public void OneWayIsRefusedOnAnEdgeThatAnEarlierEdgeRunsBackwards()
    {
        using var e = new EditorHost();
        // The second pass runs 26 to 24, against the first. Making it one-way would forbid the
        // first pass, so the direction stays 1 and a toast says why. The path uses 26 rather than
        // 25 because an edge of 0.667 would be refused its second pass for its length.
        e.DrawPath(24, 26, 24);
        e.Editor.SetOneWay();
        e.Host.Step();
        Assert.Equal(1, e.Editor.ways[^1].direction);
        Assert.Equal([LevelCreator.OneWayRefused], e.Toasts());
    }

    [Fact]
    public void AnEdgeCannotWalkBackOverAOneWayEdge()
    {
        using var e = new EditorHost();
        e.Draw(24, 25);
        e.Editor.SetOneWay();
        e.Draw(25, 24);
        Assert.Single(e.Editor.ways);
    }

    [Fact]
    public void AnEdgeTooShortToBePassedAgainIsRefusedWithTheLengthItNeeds()
    {
        using var e = new EditorHost();
        e.DrawPath(62, 63, 62);
        // A short edge is allowed once; only the way back is refused. The stroke must still stand
        // at 63, or the path below could not go on from there.
        Assert.Single(e.Editor.ways);
        Assert.Equal(63, e.Editor.lastTos[^1]);
        Assert.Equal(["Edge 63-62 is only 0.667 long: an edge passed more than once must be at least 1.05 long"], e.Toasts());

        // A longer edge takes its second pass, and the drawing goes on from where it stood.
        e.DrawPath(63, 65, 63);
        // 63-65 spans two columns, about 1.33, so it is long enough for two passes. The refused
        // edge has left no trace between the others.
        Assert.Equal([(62, 63), (63, 65), (65, 63)], e.Editor.ways.Select(w => (w.startingGridPosition, w.endGridPositon)).ToList());
        e.Editor.ExportLevel();
        Assert.True(LevelVerifier.Check(1, 1, e.ExportedText()).Good);
    }

    [Fact]
    public void UndoAfterThreeEdgesRecoloursTheDotsAndTheNextEdgeIsNumberedThree()
    {
        using var e = new EditorHost();
        // Three edges: 24-25, 25-35 and 35-34. The undo takes back the last one, so the stroke
        // stands at 35 again.
        e.DrawPath(24, 25, 35, 34);
        e.Editor.Undo();
        e.Host.Step();
        Assert.Equal(2, e.Editor.ways.Count);
        Assert.Equal(2, e.Editor.lineRenderers.Count);
        Assert.Equal(LevelCreator.UndoneStartColor, e.Dot(35).color); // start of the undone edge, edges remain
        Assert.Equal(LevelCreator.PlainDotColor, e.Dot(34).color);    // its end, in no earlier edge

        e.Draw(35, 45);
        // Step 3 is free again after the undo; numbering on to 4 would leave a gap in the stored
        // solution.
        Assert.Equal((35, 45, 3), (e.Editor.ways[^1].startingGridPosition, e.Editor.ways[^1].endGridPositon, e.Editor.ways[^1].solutionPosition));

        e.Editor.Undo();
        e.Editor.Undo();
        e.Editor.Undo();
        Assert.Empty(e.Editor.ways);
        Assert.Equal(LevelCreator.PlainDotColor, e.Dot(24).color); // the last start dot, nothing left
        e.Editor.Undo(); // nothing to take back
        // An undo with nothing drawn must not take the step counter below zero, or the next edge
        // would get a wrong number.
        Assert.Equal(0, e.Editor.solution);
    }

    [Fact]
    public void UndoLeavesTheEndDotYellowWhenAnEarlierEdgeBeganThere()
    {
        using var e = new EditorHost();
        // The third edge closes the triangle at 24, where the first began. Undoing it must not
        // turn 24 plain, since the first edge still starts there.
        e.DrawPath(24, 25, 35, 24);
        e.Editor.Undo();
        Assert.Equal(LevelCreator.StartDotColor, e.Dot(24).color);
    }

    [Fact]
    public void ThePathTwelveFourteenFortyFourFourteenExportsAsTwoRecords()
    {
        using var e = new EditorHost();
        e.DrawPath(12, 14, 44, 14);
        e.Editor.ExportLevel();
        // Steps 2 and 3 both cover 14-44. The record keeps the first pass's direction and counts 2
        // passes: "2_s" ran from 14 to 44 like the record, "3_o" ran back against it.
        Assert.Equal([(12, 14, 1, 1, 1, ""), (14, 44, 2, 2, 1, "2_s,3_o")], Records(LevelFile.Parse(e.ExportedText())));
        Assert.Equal(3, e.Editor.ways.Count); // the drawing itself is not merged
        // The merge must not write its pass count into the drawing, which can still be undone pass
        // by pass.
        Assert.Equal(1, e.Editor.ways[1].pathTag);
        // The second drawing of 14-44 shows as a multi-pass edge.
        Assert.Equal(BoardColors.MultiPass, e.Editor.lineRenderers[2].startColor);
        // Only the line of the repeated pass changes colour; the first pass keeps its own.
        Assert.NotEqual(BoardColors.MultiPass, e.Editor.lineRenderers[1].startColor);
    }

    [Fact]
    public void AOneWayPassMakesTheMergedRecordOneWay()
    {
        using var e = new EditorHost();
        // Steps 1 and 4 cover 24-26, steps 2 and 5 cover 26-56, and step 3 is 56-24. SetOneWay
        // marks only the last pass, step 5.
        e.DrawPath(24, 26, 56, 24, 26, 56);
        e.Editor.SetOneWay();
        var merged = e.Editor.MergedWays();
        // Records stand in the order of their first pass. 26-56 gets direction 2 although step 2
        // was drawn open both ways: one one-way pass decides for the whole edge.
        Assert.Equal([(24, 26, 1, 2, 1, "1_s,4_s"), (26, 56, 2, 2, 2, "2_s,5_s"), (56, 24, 3, 1, 1, "")], Records(merged));
    }

    [Fact]
    public void ExportingTwiceIsRefusedAndAfterDeletingTheFileWritesTheSameText()
    {
        using var e = new EditorHost();
        e.DrawPath(24, 26, 46, 24);
        e.Editor.ExportLevel();
        string first = e.ExportedText();
        Assert.Equal([LevelCreator.ExportDone], e.Toasts());

        e.Editor.ExportLevel();
        // An existing level is never overwritten: the second export only adds a toast and leaves
        // the text alone.
        Assert.Equal([LevelCreator.ExportDone, LevelCreator.LevelExists], e.Toasts());
        Assert.Equal(first, e.ExportedText());

        File.Delete(e.Editor.ExportPath);
        e.Editor.ExportLevel();
        // The same drawing gives the same text again, so the refused attempt has changed nothing
        // in it.
        Assert.Equal(first, e.ExportedText());
        Assert.Equal(LevelExport.ToText(e.Editor.MergedWays()), first);
    }

    [Fact]
    public void AnExportedLevelIsReadByTheGamesReaderAndSolvedByTheSolver()
    {
        using var e = new EditorHost();
        // A house with its right wall drawn twice, the second time one-way.
        e.DrawPath(62, 64, 94, 92, 62, 43, 64, 94);
        // Allowed here because both passes over 64-94 run the same way.
        e.Editor.SetOneWay();
        e.Editor.ExportLevel();
        Assert.Equal([LevelCreator.ExportDone], e.Toasts()); // and no complaint from the level checks

        // Puts the export folder ahead of the host's own fixtures, so that Load(1, 1) reads the
        // level just exported.
        Resources.ReadFirstFrom(e.LevelsDirectory);
        var ways = LevelFile.Load(1, 1);
        Assert.Equal(Records(e.Editor.MergedWays()), Records(ways));
        var analysis = StrokeSolver.Analyse(ways);
        Assert.True(analysis.Solvable);
        // Solvable only says that some stroke exists; this checks that the stored one, built from
        // the drawn order, is valid too.
        Assert.Empty(StoredSolution.Read(ways).Problems);
    }

    [Fact]
    public void AnExportThatFailsTheLevelChecksSaysWhyAfterDone()
    {
        using var e = new EditorHost();
        e.Draw(24, 34); // rows are 0.47 apart: too short an edge for a finger
        e.Editor.ExportLevel();
        var toasts = e.Toasts();
        var report = LevelVerifier.Check(1, 1, e.ExportedText());
        Assert.False(report.Good);
        // The checks come after the file is written, so the export stands and is reported first;
        // only the first problem is shown.
        Assert.Equal([LevelCreator.ExportDone, LevelCreator.CheckFailedPrefix + report.Problems[0]], toasts);
    }

    [Fact]
    public void ExportingNothingWritesNoFile()
    {
        using var e = new EditorHost();
        e.Editor.ExportLevel();
        Assert.False(File.Exists(e.Editor.ExportPath));
        Assert.Equal([LevelCreator.NothingDrawn], e.Toasts());
    }

    [Theory]
    [InlineData("0", "1", 1)]
    [InlineData("-4", "1", 1)]
    [InlineData("7", "7", 7)]
    [InlineData("x1", "1", 1)]
    [InlineData("", "", 1)]
    public void TheWorldFieldPutsNumbersOfZeroOrLessBackToOne(string typed, string shown, int parsed)
    {
        using var e = new EditorHost();
        // Starts from another number, so a result of 1 must come from the typed text and not from
        // the field's initial value. An empty field stays empty on screen but counts as 1, and
        // "x1" loses its letter.
        e.Editor.packageInput!.text = "9999";
        e.Editor.packageInput.text = typed;
        Assert.Equal((shown, parsed), (e.Editor.packageInput.text, e.Editor.packageNumber));
    }

    [Fact]
    public void ClearedFieldsExportWhereTheirDimmedOneSays()
    {
        using var e = new EditorHost();
        e.Editor.packageInput!.text = "9999";
        e.Editor.levelInput!.text = "77";
        // Clearing must also drop the numbers 9999 and 77 typed before, or the export would go to
        // a folder the fields no longer show.
        e.Editor.packageInput.text = "";
        e.Editor.levelInput.text = "";
        e.DrawPath(24, 26, 46);
        e.Editor.ExportLevel();
        Assert.True(File.Exists(Path.Combine(e.LevelsDirectory, "Package_1", "level_1.json")));
        Assert.False(Directory.Exists(Path.Combine(e.LevelsDirectory, "Package_9999")));
    }

    // A knight's tour of the board by Warnsdorff's rule: 140 nodes, 139 edges that keep the levels' geometry.
    static int[] KnightsTour()
    {
        // The eight knight's moves as column and row steps. Their order settles ties below,
        // because OrderBy is stable, so the tour is the same on each run.
        var moves = new[] { (1, 2), (2, 1), (2, -1), (1, -2), (-1, -2), (-2, -1), (-2, 1), (-1, 2) };
        var visited = new bool[10, 14];
        var tour = new List<(int C, int R)> { (0, 0) };
        visited[0, 0] = true;
        IEnumerable<(int C, int R)> Next((int C, int R) p) =>
            moves.Select(m => (C: p.C + m.Item1, R: p.R + m.Item2)).Where(q => q.C is >= 0 and < 10 && q.R is >= 0 and < 14 && !visited[q.C, q.R]);
        while (tour.Count < 140)
        {
            // Goes to the free square with the fewest onward moves, so that hard-to-reach squares
            // are not left stranded. First would throw at a dead end, so a tour that is returned
            // has all 140 squares.
            var next = Next(tour[^1]).OrderBy(q => Next(q).Count()).First();
            visited[next.C, next.R] = true;
            tour.Add(next);
        }
        // Column 0 holds the dots whose numbers end in 0: (0, 0) is dot 10, (1, 2) is dot 21 and
        // (0, 13) is dot 140.
        return tour.Select(p => p.C == 0 ? 10 * p.R + 10 : 10 * p.R + p.C).ToArray();
    }

    [Fact]
    public void ADrawingTooLargeForTheSolversMemoryIsCheckedAndReportedWithoutAnError()
    {
        using var e = new EditorHost();
        var tour = KnightsTour();
        e.DrawPath(tour);
        // No dot repeats, so the 140 dots give 139 different edges and none of them can be refused
        // for a second pass.
        Assert.Equal(139, e.Editor.ways.Count);
        e.Editor.ExportLevel();
        Assert.DoesNotContain(e.Host.Log, l => l.Level == LogLevel.Error);
        var toasts = e.Toasts();
        Assert.Equal(LevelCreator.ExportDone, toasts[0]);
        var report = Unbroken.Tools.LevelVerifier.Check(1, 1, e.ExportedText());
        // The level may be good or not; a second toast must appear exactly when the report has a
        // problem. Giving up unfinished does not count as a verdict.
        Assert.Equal(report.Good ? 1 : 2, toasts.Count);
        Assert.DoesNotContain(report.Problems, p => p.Contains("could not finish", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFieldsStartFromTheLastExportAndTheExportGoesWhereTheyPoint()
    {
        string data = Path.Combine(Path.GetTempPath(), "unbroken-editor-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both hosts share this data folder, but each has a levels folder of its own, so the
            // remembered numbers can only come from the data folder. The block ends the first host
            // before the second one starts.
            using (var e = new EditorHost(data))
            {
                Assert.Equal(("1", "1"), (e.Editor.packageInput!.text, e.Editor.levelInput!.text));
                e.Editor.packageInput.text = "7";
                e.Editor.levelInput.text = "12";
                e.DrawPath(24, 25, 35);
                e.Editor.ExportLevel();
                Assert.True(File.Exists(Path.Combine(e.LevelsDirectory, "Package_7", "level_12.json")));
            }
            using (var again = new EditorHost(data))
                Assert.Equal(("7", "12"), (again.Editor.packageInput!.text, again.Editor.levelInput!.text));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheKeysWorkTheButtonsButNotWhileANumberIsTyped()
    {
        using var e = new EditorHost();
        e.DrawPath(24, 25, 35);
        e.Host.PressKey(EditorKeys.OneWayKey);
        Assert.Equal(2, e.Editor.ways[^1].direction);
        e.Host.PressKey(EditorKeys.UndoKey);
        Assert.Single(e.Editor.ways);

        // With the level field focused, Backspace must not take back an edge and the export key
        // must not write a file.
        e.Editor.levelInput!.ActivateInputField();
        e.Host.PressKey(KeyCode.Backspace);
        e.Host.PressKey(EditorKeys.ExportKey);
        Assert.Single(e.Editor.ways);
        Assert.False(File.Exists(e.Editor.ExportPath));
    }

    [Fact]
    public void WithoutAChosenFolderTheEditorExportsToAnAbsoluteFolder()
    {
        using var e = new EditorHost();
        EditorSession.levelsDirectory = "";
        // The scene is loaded again because the host had already given the running editor a
        // folder; e.Editor then finds the new LevelCreator.
        SceneManager.LoadScene(Unbroken.Scenes.BuildList.LevelEditor);
        e.Host.Step(2);
        Assert.True(Path.IsPathRooted(e.Editor.levelsDirectory));
        Assert.True(Path.IsPathRooted(e.Editor.ExportPath));
    }
}
