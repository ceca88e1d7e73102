/*
 * Checks that the root object, with GameMaster and the long-lived components on it, exists once,
 * keeps its state across scene loads and is made anew by a restart. Each test starts a host with
 * the root and steps one frame before it reads the static instances. Later checks compare those
 * instances by reference, so a replaced component fails even when it looks the same.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class BootstrapTests
{
    [Fact]
    public void LoadingOtherScenesKeepsTheOneRootAndTheStateOfItsComponents()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var root = GameMaster.instance;
        var music = Music.instance;
        Assert.True(root.gameObject.isKeptAcrossScenes);
        music.Play(Music.Type.MainMusic2);
        // Thirty seconds outlast the one second advanced below and the four loads, so the toast
        // must still be showing at the end.
        Toast.instance.ShowMessage("still here", 30f);
        host.Advance(1f);

        // The second 0 loads the scene that is already active, which must not make another root
        // either.
        foreach (int scene in new[] { 2, 1, 0, 0 })
        {
            SceneManager.LoadScene(scene);
            host.Step();
            Assert.Single(Object.FindObjectsOfType<GameMaster>());
            Assert.Single(Object.FindObjectsOfType<Music>());
            Assert.Single(Object.FindObjectsOfType<ScreenFader>());
            Assert.Same(root, GameMaster.instance);
            Assert.Same(music, Music.instance);
        }
        Assert.Equal(Music.Type.MainMusic2, music.currentType);
        Assert.True(music.audioSource!.isPlaying);
        Assert.True(Toast.instance.isShowing);
        Assert.Equal("still here", Toast.instance.messageTransform!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void AStrayRootRemovesItselfBeforeItsComponentsTakeOver()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var music = Music.instance;
        var sound = Sound.instance;
        var fader = ScreenFader.instance;

        var stray = Object.Instantiate(GameMasterTemplate.Create());
        // Checked before any frame is stepped: the stray has to go during Instantiate itself, and
        // the static instances must still point to the first root's components.
        Assert.True(stray.IsDestroyed);
        Assert.Same(music, Music.instance);
        Assert.Same(sound, Sound.instance);
        Assert.Same(fader, ScreenFader.instance);
        host.Step();
        Assert.Single(Object.FindObjectsOfType<GameMaster>());
    }

    [Fact]
    public void ARelaunchInTheSameProcessMakesItsOwnRoot()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var first = GameMaster.instance;
        // Static fields outlive a restart within one process, so a root left over from the first
        // launch would show up here as the same object.
        host.Restart();
        host.Step();
        Assert.NotSame(first, GameMaster.instance);
        Assert.Single(Object.FindObjectsOfType<GameMaster>());
        Assert.True(GameMaster.instance.gameObject.isKeptAcrossScenes);
        Assert.Same(GameMaster.instance.gameObject, Music.instance.transform.root.gameObject);
    }

    [Fact]
    public void TheRootCarriesTheLongLivedComponentsWiredToTheirClips()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var clips = SynthesizedClips.Shared;
        Assert.Equal(clips.music, Music.instance.musicClips);
        Assert.Equal([clips.click], Sound.instance.buttonClips);
        // The order counts: the win chime is at index 0 and the line tick at index 1.
        Assert.Equal([clips.winChime, clips.lineTick], Sound.instance.otherClips);
        Assert.Same(clips.wrongBuzz, Sound.instance.WrongClip);
        Assert.NotNull(Toast.instance);
        Assert.Same(GameMaster.instance.gameObject, GameConfig.instance.gameObject);
        Assert.Equal(30, GameConfig.instance.rewardedVideoPeriod);
        Assert.Equal("unbroken.desktop", GameConfig.instance.androidPackageID);
    }

    [Fact]
    public void TheSceneControllerNotesPauseAndResume()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        host.Backend.IsMinimized = true;
        host.Step();
        host.Backend.IsMinimized = false;
        host.Step();
        // Minimizing and resuming each log this same text, hence two entries.
        Assert.Equal(2, host.Log.Count(l => l.Text == "On Application Pause"));
    }
}
