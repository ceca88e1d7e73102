/*
 * Covers reduced motion from where the setting comes from to what it changes. Two parsers turn
 * desktop answers into true, false or null, DesktopMotionPreference.Settle hands such an answer
 * on, and a choice made through ReducedMotion.Set outranks it. The effect tests run one scenario
 * with the setting off and on and assert both sides, so the moving version is checked as well as
 * the still one. Those that play the puzzle scene set it in beforeFirstScene, so that the scene
 * already starts with it.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Board;

/// <summary>Reduced motion: what stands still, what stands in for it, and where the setting comes from.</summary>
public class ReducedMotionTests
{
    /// <summary>
    /// The answer says whether animations are enabled, so it is turned round: "false" means less
    /// motion is wanted. Surrounding white space is ignored, and empty or unexpected text gives
    /// null, meaning not known, which is kept apart from false.
    /// </summary>
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("  false  ", true)]
    [InlineData("", null)]
    [InlineData("No such schema “org.gnome.desktop.interface”", null)]
    public void GsettingsAnswerIsRead(string output, bool? reduces) =>
        Assert.Equal(reduces, DesktopMotionPreference.ParseGsettings(output));

    /// <summary>
    /// The value is turned round here too, so 0 and false both give true. Spaces around the equals
    /// sign and carriage returns are accepted. A key outside its group, a commented line, an
    /// unknown value or plain garbage gives null and must not throw.
    /// </summary>
    [Theory]
    [InlineData("[Settings]\ngtk-enable-animations=0\n", true)]
    [InlineData("[Settings]\ngtk-enable-animations = false\r\n", true)]
    [InlineData("[Settings]\ngtk-theme-name=Adwaita\ngtk-enable-animations=1", false)]
    [InlineData("[Settings]\ngtk-enable-animations=true\ngtk-enable-animations=0", true)]   // the last line counts
    [InlineData("[Other]\ngtk-enable-animations=0\n", null)]                              // not in its group
    [InlineData("[Settings]\n# gtk-enable-animations=0\n", null)]
    [InlineData("[Settings]\ngtk-enable-animations=maybe\n", null)]
    [InlineData("\0\0garbage=\n[", null)]
    public void TheGtkSettingsFileIsRead(string ini, bool? reduces) =>
        Assert.Equal(reduces, DesktopMotionPreference.ParseGtkSettings(ini));

    [Theory]
    [InlineData(null, null, false)]     // nothing known: off
    [InlineData(true, null, true)]      // the desktop asks for less motion
    [InlineData(true, false, false)]    // the player's choice holds over the desktop's
    [InlineData(false, true, true)]
    public void TheSettingFollowsTheDesktopUntilThePlayerChooses(bool? desktop, bool? chosen, bool on)
    {
        using var p = new PuzzleSceneHost(1, 1);
        // Supplies the desktop's answer directly, so the result does not depend on the machine
        // that runs the test.
        DesktopMotionPreference.Settle(desktop);
        if (chosen is { } c) ReducedMotion.Set(c);
        Assert.Equal(on, ReducedMotion.IsOn());
        // IsChosen tells whether the player has decided, not what was decided: with desktop true
        // and chosen false the setting is off and still counts as chosen.
        Assert.Equal(chosen is not null, ReducedMotion.IsChosen());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailedStrokeShakesOrFlashesStillAndResetsAtTheSameMoment(bool reduced)
    {
        using var p = new PuzzleSceneHost(1, 2, beforeFirstScene: () => ReducedMotion.Set(reduced));
        var framed = Camera.main!.transform.position;
        p.Press(43);
        p.DragThrough(43, 46);
        p.Release();
        var flash = p.Shake.flash!;
        // Keeps only distinct camera positions, so a view that stands still leaves exactly one,
        // however many frames are sampled.
        var seen = new HashSet<Vector3>();
        var alphas = new List<float>();
        // Fifty frames at 60 fps are about 0.83 seconds, and the failure must still be running
        // then. The 0.3 seconds added further down bring it to about 1.13, when it must be over.
        // Both variants have to end within that window.
        for (int i = 0; i < 50; i++)
        {
            p.Host.Step();
            seen.Add(Camera.main.transform.position);
            // A disabled flash is recorded as 0. The lower bound of 0.01 therefore fails if the
            // flash goes out on any sampled frame, and with motion on the check for zeros proves
            // that it never showed in them.
            alphas.Add(flash.enabled ? flash.color.a : 0f);
        }
        Assert.True(p.Shake.FishShake, "the failure ended early");
        if (reduced)
        {
            Assert.Equal([framed], seen);
            Assert.All(alphas, a => Assert.InRange(a, 0.01f, CameraShake.FlashAlpha));
            Assert.True(alphas[^1] < alphas[0], "the flash does not fade");
            // The flash's alpha changes as it fades, so both sides are set to 1 and only the
            // colour is compared.
            Assert.Equal(BoardColors.Failed.WithAlpha(1f), flash.color.WithAlpha(1f));
        }
        else
        {
            Assert.True(seen.Count > 10, "the view did not shake");
            Assert.All(alphas, a => Assert.Equal(0f, a));
        }
        p.Host.Advance(0.3f);
        Assert.False(p.Shake.FishShake);
        Assert.False(flash.enabled);
        Assert.Equal(framed, Camera.main.transform.position);
        Assert.All(p.Edges, e => Assert.False(e.isConnected));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinThrowsConfettiOnlyWithMotionAndIsShownEitherWay(bool reduced)
    {
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => ReducedMotion.Set(reduced));
        // Closes the triangle, which wins at once: the confetti and the edge colours are checked
        // right after the lift, the win screen only after its delay.
        p.Solve(24, 62, 66, 24);
        Assert.Equal(!reduced, p.Hud.LevelCompleteParticle!.activeSelf);
        Assert.All(p.Edges, e => Assert.Equal(BoardColors.Won, e.line!.startColor));
        p.Host.Advance(1.1f);
        Assert.True(p.Hud.wonUi!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackdropScrollsOnlyWithMotion(bool reduced)
    {
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => ReducedMotion.Set(reduced));
        var backdrop = Object.FindObjectOfType<ScrollBackground>()!.GetComponent<Renderer>()!;
        var before = backdrop.material.mainTextureOffset;
        p.Host.Advance(2f);
        // One assertion serves both cases: the offset must be unchanged with reduced motion and
        // changed without it.
        Assert.Equal(reduced, before == backdrop.material.mainTextureOffset);
    }

    [Theory]
    [InlineData(false, ScreenFader.DURATION)]
    [InlineData(true, ScreenFader.SHORT_DURATION)]
    public void AFadeBetweenScenesIsShortWithReducedMotion(bool reduced, float seconds)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        ReducedMotion.Set(reduced);
        host.Step();
        float loadedAt = -1f;
        SceneManager.sceneLoaded += _ => loadedAt = Time.time;
        float start = Time.time;
        // Both waits below give up after one second, so a fade that never loads or never clears
        // fails its range check and does not hang the test. Without a load, loadedAt stays at -1
        // and the difference is negative.
        ScreenFader.instance.GotoScene(2);
        while (loadedAt < 0f && Time.time - start < 1f) host.Step();
        // The load can fall up to one frame after the fade reaches full cover, so the range is one
        // frame wide plus a little for rounding. The fade back in is timed from the load and must
        // take as long again.
        Assert.InRange(loadedAt - start, seconds, seconds + 1f / 60f + 1e-4f);
        var image = ScreenFader.instance.image!;
        while (image.enabled && Time.time - loadedAt < 1f) host.Step();
        Assert.InRange(Time.time - loadedAt, seconds, seconds + 1f / 60f + 1e-4f);
        Assert.Equal(0f, image.color.a, 3);
    }

    [Fact]
    public void TheSettingsRowTurnsItOnAndOffAndKeepsTheChoice()
    {
        using var p = new PuzzleSceneHost(1, 1);
        // The desktop asks for less motion and the player has chosen nothing, so the row must
        // begin at On.
        DesktopMotionPreference.Settle(true);
        DialogController.instance!.ShowDialog(DialogType.Settings, DialogShow.STACK);
        p.Host.Step(30);
        var row = Object.FindObjectOfType<AccessibilitySettings>()!;
        Assert.Equal(SettingsDialog.On, row.motionState!.text);
        row.ToggleMotion();
        Assert.Equal(SettingsDialog.Off, row.motionState.text);
        // Turning it off stores an explicit 0. The default of -1 tells that apart from a missing
        // key, which would let the desktop's wish apply again.
        Assert.Equal(0, PlayerPrefs.GetInt(ReducedMotion.Key, -1));
        row.ToggleMotion();
        Assert.Equal(SettingsDialog.On, row.motionState.text);
        Assert.Equal(1, PlayerPrefs.GetInt(ReducedMotion.Key, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AToastSlidesUpIntoPlaceOnlyWithMotion(bool reduced)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        ReducedMotion.Set(reduced);
        host.Step();
        var toast = Toast.instance;
        var rt = (RectTransform)toast.transform;
        toast.ShowMessage("Saved", 2f);
        var heights = new List<float>();
        // Twenty frames must be enough for the slide to finish, as the last height has to be
        // exactly 0. With motion at least one earlier frame must differ from 0; without it none
        // may.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            heights.Add(rt.anchoredPosition.Y);
        }
        Assert.Equal(0f, heights[^1]);
        Assert.Equal(reduced, heights.All(h => h == 0f));
    }
}
