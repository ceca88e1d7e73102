using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;

namespace Unbroken.Tests.Board;

/// <summary>The lifting setting "the stroke waits": a lifted stroke keeps its passes until a press on its node.</summary>
public class WaitingStrokeTests
{
    static Vector2 At(int grid) => PuzzleSceneHost.At(grid);

    static PuzzleSceneHost Waiting(int level) =>
        new(1, level, beforeFirstScene: () => LiftSetting.SetStrokeWaiting(true));

    [Fact]
    public void LiftingKeepsThePassesAndAPressBesideTheMarkedNodeGoesOnToTheWin()
    {
        using var p = Waiting(1);
        p.Press(24);
        p.DragThrough(24, 62);
        p.Release();
        Assert.False(p.Shake.FishShake);
        Assert.Single(p.Reader.connetedPaths);
        Assert.True(p.Reader.IsWaiting);
        Assert.True(p.Marker.isEnabled);
        Assert.Equal(At(62), p.Marker.transform.position.XY());
        Assert.False(p.Reader.linePath!.activeSelf);
        p.Host.Advance(1.2f);
        Assert.Single(p.Reader.connetedPaths);

        // Within the press radius of the node, not on it.
        var beside = At(62) + new Vector2(0f, 0.3f);
        p.Host.PointerDownWorld(beside);
        p.Host.Step();
        Assert.True(p.Reader.isLineStarted);
        Assert.Equal(At(62), p.Reader.line!.GetPosition(0).XY());
        p.Host.DragWorld(beside, At(62), 3);
        p.DragThrough(62, 66, 24);
        p.Release();
        Assert.True(WaysUI.CheckForWins());
        Assert.False(p.Shake.FishShake);
        p.Host.Advance(1.05f);
        Assert.True(p.Hud.IsWinScreenShown);
    }

    [Fact]
    public void OnAnEdgeBetweenVerticalNeighboursAPressBesideTheNodeOrAPointerBroughtBackCanStillTakeIt()
    {
        // Development level 5: the ring 44-45-55-54 of grid neighbours; 45-55 is the shortest kind of edge
        // (0.467), where a press beside a node or a pointer brought back toward it comes nearest the far end.
        using var p = Waiting(5);
        p.Press(44);
        p.DragThrough(44, 45);
        p.Release();
        Assert.Single(p.Reader.connetedPaths);
        var toward = Vector2.Normalize(At(55) - At(45));

        // 0.3 toward 55 is nearer 55 than 45: no press on the stroke's node, but a click on 55, which takes the
        // edge there; taken back, the stroke waits on 45 again.
        p.Host.PointerDownWorld(At(45) + toward * 0.3f);
        p.Host.Step();
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.Release();
        p.Host.PressKey(KeyCode.Z);
        Assert.Single(p.Reader.connetedPaths);

        var beside = At(45) + toward * 0.2f;
        p.Host.PointerDownWorld(beside);
        p.Host.Step(3);
        Assert.True(p.Reader.isLineStarted);
        Assert.Single(p.Reader.connetedPaths);
        p.Host.DragWorld(beside, At(55), 6);
        Assert.Equal(2, p.Reader.connetedPaths.Count);

        // Taken back under the pointer, then the pointer brought back only as far as a press would be.
        p.Host.PressKey(KeyCode.Z);
        Assert.Single(p.Reader.connetedPaths);
        p.Host.DragWorld(At(55), beside, 6);
        Assert.Single(p.Reader.connetedPaths);
        p.Host.DragWorld(beside, At(55), 6);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.DragThrough(55, 54, 44);
        Assert.True(WaysUI.CheckForWins());
    }

    [Fact]
    public void APressElsewhereDoesNothingButShowWhereTheStrokeGoesOn()
    {
        using var p = Waiting(2);
        p.Press(43);
        p.DragThrough(43, 46, 86);
        p.Release();
        Assert.Equal(2, p.Reader.connetedPaths.Count);

        // Halfway along 83-43, an undrawn edge away from 86: a drag from there to 43 takes nothing.
        var middle = Vector2.Lerp(At(83), At(43), 0.5f);
        p.Host.PointerDownWorld(middle);
        p.Host.Step();
        Assert.True(p.Marker.IsBeckoning);
        p.Host.DragWorld(middle, At(43), 8);
        p.Release();
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        Assert.False(p.Shake.FishShake);
        Assert.Equal(0, p.Edge(83, 43).connectTime);
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            p.Host.Step();
            largest = MathF.Max(largest, p.Marker.transform.localScale.X);
        }
        Assert.True(largest > DotAnimation.startScale * 1.2f, $"the marker grew only to {largest}");
        p.Host.Advance(1f);
        Assert.False(p.Marker.IsBeckoning);
        Assert.Equal(DotAnimation.startScale, p.Marker.transform.localScale.X, 3);

        p.Solve(86, 83, 43, 86);
        Assert.True(WaysUI.CheckForWins());
    }

    [Fact]
    public void UndoTakesBackOnePassAtATimeRestartClearsAndADeadEndStillFails()
    {
        using var p = Waiting(2);
        p.Press(43);
        p.DragThrough(43, 46, 86, 83);
        p.Release();
        Assert.Equal(3, p.Reader.connetedPaths.Count);

        p.Host.PressKey(KeyCode.Z);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        Assert.Equal(At(86), p.Marker.transform.position.XY());
        var undo = GameObject.Find("HUD/Undo")!;
        p.Host.ClickScreen(((RectTransform)undo.transform).GetScreenRect().center);
        Assert.Single(p.Reader.connetedPaths);
        Assert.Equal(At(46), p.Marker.transform.position.XY());

        // The stroke goes on from 46; taken back to the start, a new stroke may begin anywhere.
        p.Press(46);
        p.DragThrough(46, 86);
        p.Release();
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.Host.PressKey(KeyCode.Z);
        p.Host.PressKey(KeyCode.Z);
        Assert.Empty(p.Reader.connetedPaths);
        // The stroke stands on its start for a click to go on from; a drag may still begin anywhere.
        Assert.True(p.Marker.isEnabled);
        Assert.Equal(At(43), p.Marker.transform.position.XY());

        // At 46 again after 46-43-83-86-46 every edge from there is drawn: the stroke fails as ever.
        p.Press(46);
        p.DragThrough(46, 43, 83, 86, 46);
        Assert.True(p.Shake.FishShake);
        p.Release();
        p.Host.Advance(1.2f);
        Assert.Empty(p.Reader.connetedPaths);

        p.Press(43);
        p.DragThrough(43, 46);
        p.Release();
        var before = p.Reader;
        p.Host.PressKey(KeyCode.R);
        p.Host.Step();
        Assert.True(before.IsDestroyed);
        Assert.Empty(p.Reader.connetedPaths);
    }

    [Fact]
    public void TheSettingIsASwitchInTheSettingsDialogKeptInThePreferencesAndTheUndoTipFollowsIt()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var tip = GameObject.Find("HUD/Undo")!.GetComponent<Tooltip>()!;
        Assert.Equal(LevelKeys.UndoTipAttemptEnds, tip.text);
        DialogController.instance.ShowDialog(DialogType.Settings, DialogShow.STACK);
        p.Host.Step(20);
        var dialog = (SettingsDialog)DialogController.instance.current!;
        Assert.Equal(LiftSetting.AttemptEnds, dialog.liftState!.text);
        var button = dialog.liftState.GetComponentInParent<Button>()!;
        p.Host.ClickCanvas(((RectTransform)button.transform).GetCanvasRect().center);
        p.Host.Step();
        Assert.Equal(LiftSetting.StrokeWaits, dialog.liftState.text);
        Assert.Equal(1, PlayerPrefs.GetInt(LiftSetting.Key));
        Assert.Equal(LevelKeys.UndoTipStrokeWaits, tip.text);
    }

    [Fact]
    public void WithTheAttemptEndingOnLiftTheUndoButtonSaysHowUndoWorks()
    {
        using var p = new PuzzleSceneHost(1, 1);
        // Z while drawing, with nothing yet to take back, needs no telling.
        p.Press(24);
        p.Host.PressKey(KeyCode.Z);
        p.Host.Step(3);
        Assert.DoesNotContain(Object.FindObjectsOfType<Text>(), t => t.text == LevelKeys.UndoExplained);
        p.Host.PointerMoveWorld(At(24));
        p.Release();
        p.Host.Advance(1.2f);

        var undo = GameObject.Find("HUD/Undo")!;
        p.Host.ClickScreen(((RectTransform)undo.transform).GetScreenRect().center);
        p.Host.Step(3);
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == LevelKeys.UndoExplained);
    }
}
