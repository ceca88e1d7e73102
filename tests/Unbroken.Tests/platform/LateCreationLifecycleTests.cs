/*
 * Covers a component created by another component's Start, Update or LateUpdate, in the middle of
 * a running frame. Maker creates one Recorder from the callback named in its field, and Recorder
 * writes its own callbacks to a static list that the test reads after three steps.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>An object made while the frame runs gets its Start before its first Update or LateUpdate.</summary>
public class LateCreationLifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();
        protected internal override void Start() => Events.Add($"{name}.Start");
        protected internal override void Update() => Events.Add($"{name}.Update");
        protected internal override void LateUpdate() => Events.Add($"{name}.LateUpdate");
    }

    /// <summary>Makes a recorder named "made" from the callback its name gives.</summary>
    sealed class Maker : Behaviour
    {
        public string when = "";
        bool made;

        void MakeIn(string callback)
        {
            // Update and LateUpdate run again each frame, so the flag keeps the maker to a single
            // recorder.
            if (made || when != callback) return;
            made = true;
            new GameObject("made").AddComponent<Recorder>();
        }

        protected internal override void Start() => MakeIn("Start");
        protected internal override void Update() => MakeIn("Update");
        protected internal override void LateUpdate() => MakeIn("LateUpdate");
    }

    /// <summary>
    /// The list is static and outlives a test; xUnit constructs the class anew for each case, which
    /// empties it.
    /// </summary>
    public LateCreationLifecycleTests() => Recorder.Events.Clear();

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void StartComesBeforeTheFirstUpdateAndLateUpdate(string when)
    {
        using var host = HeadlessHost.Start(() => new GameObject("maker").AddComponent<Maker>().when = when);
        // Three frames leave room for a recorder made in the first LateUpdate to get a full Update
        // and LateUpdate afterwards.
        host.Step(3);

        var events = Recorder.Events;
        Assert.Equal("made.Start", events[0]);
        Assert.Single(events, e => e == "made.Start");
        Assert.Equal(["made.Update", "made.LateUpdate"], events.Skip(1).Take(2));
    }
}
