/*
 * Checks coroutines and delayed calls on a Behaviour as the engine steps through frames of 0.1
 * seconds. Start builds a host with two scenes and one Waiter, whose routines write to a log when
 * they resume. Each test starts a routine, advances time and reads that log. Times are logged on
 * the unscaled or the scaled clock as the test needs, and stopping is shown by entries that never
 * appear.
 */
using System.Collections;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class CoroutineTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator WaitGame(float s)
        {
            yield return new WaitForSeconds(s);
            // Logged in unscaled time although the wait uses game time, so the effect of the time
            // scale shows in the number.
            log.Add("game:" + Time.unscaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            log.Add("real:" + Time.unscaledTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Yielding another enumerator makes the outer routine wait for it, including the wait
        /// inside it.
        /// </summary>
        public IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-end");
        }

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("inner-done");
        }

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            log.Add("end-of-frame");
        }

        /// <summary>
        /// Off by default, so LateUpdate adds nothing to the logs the other tests count.
        /// </summary>
        public bool recordLate;

        protected internal override void LateUpdate()
        {
            if (recordLate) log.Add("late");
        }

        public void Ping() => log.Add("ping:" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The host is returned undisposed, so every caller takes it into a using variable. With kept
    /// set, the waiter outlives its scene.
    /// </summary>
    static (HeadlessHost host, Waiter waiter) Start(bool kept = false)
    {
        Waiter? w = null;
        var host = HeadlessHost.Start([
            new SceneDefinition("A", () =>
            {
                // A kept waiter would survive a reload of scene A, and this check stops a second
                // one from being made.
                if (Object.FindObjectOfType<Waiter>() is not null) return;
                var go = new GameObject("waiter");
                w = go.AddComponent<Waiter>();
                if (kept) Object.DontDestroyOnLoad(go);
            }),
            new SceneDefinition("B", () => new GameObject("b-object")),
        ]);
        host.FrameSeconds = 0.1f;
        return (host, w!);
    }

    [Fact]
    public void RoutineStopsForGoodWhenItsObjectIsDeactivated()
    {
        var (host, w) = Start();
        using var _ = host;
        w.StartCoroutine(w.WaitGame(2f));
        host.Advance(1f);
        w.gameObject.SetActive(false);
        host.Advance(0.5f);
        w.gameObject.SetActive(true);
        // Far longer than the second that was left to wait, so an empty log means the routine
        // ended rather than paused.
        host.Advance(3f);
        Assert.Empty(w.log);
    }

    [Fact]
    public void RoutineOnAKeptObjectSurvivesASceneLoad()
    {
        var (host, w) = Start(kept: true);
        using var _ = host;
        w.StartCoroutine(w.WaitGame(2f));
        host.Advance(1f);
        SceneManager.LoadScene("B");
        // The scene change is checked only after this step; together with the advance below the
        // routine gets 2.6 seconds for its 2-second wait.
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        host.Advance(1.5f);
        Assert.Single(w.log);
    }

    /// <summary>
    /// Two game seconds take 2 / scale real seconds: 4 at half speed and 1 at double speed.
    /// </summary>
    [Theory]
    [InlineData(1f, "game:2.00", "real:2.00")]
    [InlineData(0.5f, "game:4.00", "real:2.00")]
    [InlineData(2f, "game:1.00", "real:2.00")]
    public void GameTimeWaitsFollowTheTimeScaleAndRealTimeWaitsDoNot(float scale, string game, string real)
    {
        var (host, w) = Start();
        using var _ = host;
        Time.timeScale = scale;
        w.StartCoroutine(w.WaitGame(2f));
        w.StartCoroutine(w.WaitReal(2f));
        // Advance counts real time, and five seconds cover the longest case of four.
        host.Advance(5f);
        Assert.Contains(game, w.log);
        Assert.Contains(real, w.log);
    }

    [Fact]
    public void YieldNullResumesOncePerFrameAndStopCoroutineEndsIt()
    {
        var (host, w) = Start();
        using var _ = host;
        var co = w.StartCoroutine(w.EveryFrame());
        // StartCoroutine runs the routine up to its first yield at once, so one tick exists before
        // any step; three steps then make four.
        Assert.Single(w.log);
        host.Step(3);
        Assert.Equal(4, w.log.Count(l => l == "tick"));
        w.StopCoroutine(co);
        host.Step(3);
        Assert.Equal(4, w.log.Count(l => l == "tick"));
        Assert.True(co.IsDone);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        var (host, w) = Start();
        using var _ = host;
        w.StartCoroutine(w.Outer());
        host.Advance(0.3f);
        Assert.Equal(["outer-start"], w.log);
        // The total is now 0.8 seconds, past the inner wait of 0.5.
        host.Advance(0.5f);
        Assert.Equal(["outer-start", "inner-done", "outer-end"], w.log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterLateUpdateOfTheSameFrame()
    {
        var (host, w) = Start();
        using var _ = host;
        // The late entry marks where LateUpdate falls, giving the routine's entry something to be
        // ordered against.
        w.recordLate = true;
        w.StartCoroutine(w.EndOfFrame());
        host.Step();
        Assert.Equal(["late", "end-of-frame"], w.log);
    }

    [Fact]
    public void InvokeRunsInGameTimeAndStopsWithTheObject()
    {
        var (host, w) = Start();
        using var _ = host;
        Time.timeScale = 0.5f;
        w.Invoke(nameof(Waiter.Ping), 1f);
        // At half speed this is 0.75 game seconds, short of the 1 asked for. The 0.6 that follow
        // bring it to 1.05.
        host.Advance(1.5f);
        Assert.DoesNotContain(w.log, l => l.StartsWith("ping"));
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        host.Advance(0.6f);
        Assert.Single(w.log, l => l.StartsWith("ping"));

        w.Invoke(nameof(Waiter.Ping), 1f);
        Object.Destroy(w.gameObject);
        // Gives the second call 2.5 game seconds, so it would have run had destroying the object
        // not cancelled it.
        host.Advance(5f);
        Assert.Single(w.log, l => l.StartsWith("ping"));
    }

    [Fact]
    public void InvokeOfAMissingMethodLogsAnError()
    {
        var (host, w) = Start();
        using var _ = host;
        w.Invoke("NoSuchMethod", 0.1f);
        // Checked without a step, so the error must come from Invoke itself and not from the
        // moment the call falls due.
        Assert.True(host.Logged("NoSuchMethod", LogLevel.Error));
    }
}
