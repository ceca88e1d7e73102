using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();
        protected internal override void Awake() => Events.Add($"{name}.Awake");
        protected internal override void OnEnable() => Events.Add($"{name}.OnEnable");
        protected internal override void Start() => Events.Add($"{name}.Start");
        protected internal override void Update() => Events.Add($"{name}.Update");
        protected internal override void OnDisable() => Events.Add($"{name}.OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{name}.OnDestroy");
    }

    [Fact]
    public void NewObjectAwakensEnablesStartsThenUpdates()
    {
        Recorder.Events.Clear();
        using var host = HeadlessHost.Start(() => new GameObject("a").AddComponent<Recorder>());
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Events);
        host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], Recorder.Events);
    }
}
