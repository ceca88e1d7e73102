using System.Diagnostics;
using Unbroken.Ads;
using Unbroken.Analytics;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>
/// Starts a headless engine for framework tests with the framework's static state of a fresh run and a
/// sound device that records what it is asked to play.
/// </summary>
internal static class FrameworkHost
{
    public static HeadlessHost Start(IReadOnlyList<SceneDefinition> scenes, out RecordingAudioDevice audio)
    {
        ResetStatics();
        var host = HeadlessHost.Start(scenes);
        audio = new RecordingAudioDevice();
        host.Backend.Audio = audio;
        return host;
    }

    public static HeadlessHost Start(Action layout, out RecordingAudioDevice audio) =>
        Start([new SceneDefinition("Test", layout)], out audio);

    public static HeadlessHost Start(Action layout) => Start(layout, out _);

    /// <summary>Three scenes, each with a scene controller that makes the root object from <paramref name="root"/>.</summary>
    public static SceneDefinition[] ScenesWithRoot(Prefab root, Action? extra = null)
    {
        void Layout()
        {
            new GameObject("BaseController").AddComponent<BaseController>().gameMaster = root;
            extra?.Invoke();
        }
        return [new("Launch", Layout), new("Puzzle", Layout), new("GameScene", Layout)];
    }

    /// <summary>An engine whose scenes all carry the root object made with the shipped configuration.</summary>
    public static HeadlessHost StartWithRoot(out RecordingAudioDevice audio) =>
        Start(ScenesWithRoot(GameMasterTemplate.Create()), out audio);

    public static void ResetStatics()
    {
        CUtils.ResetState();
        GameMaster.ResetInstance();
        GameConfig.ResetInstance();
        Music.ResetInstance();
        Sound.ResetInstance();
        Toast.ResetInstance();
        ScreenFader.ResetInstance();
        DialogController.ResetInstance();
        AdsController.ResetInstance();
        AnalyticsEventTracker.ResetInstance();
        Unbroken.Statistics.PlayerStatistics.ResetInstance();
        Unbroken.Statistics.AttemptRecorder.levelOverride = null;
        Unbroken.Board.CodeLevel.Clear();
        Unbroken.Daily.DailyResults.Reset();
        Unbroken.Daily.DailyPlay.Stop();
        // The machine's desktop must not decide what a test sees.
        DesktopMotionPreference.Settle(null);
        Text.scale = 1f;
        // A test that left a level for the launch scene and ended before it loaded must not leave the next one returning.
        Unbroken.Screens.LaunchTransition.returningFromLevel = false;
    }

    /// <summary>A configuration file in the test's data folder.</summary>
    public static string WriteConfig(HeadlessHost host, string json)
    {
        var path = Path.Combine(host.DataDirectory, "game.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Steps frames until the condition holds, for work that finishes in real time (a local server's answer).</summary>
    public static bool StepUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
