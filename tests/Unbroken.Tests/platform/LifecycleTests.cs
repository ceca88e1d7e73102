/*
 * Pins down the order of component callbacks over an object's life, and the hierarchy lookups and
 * transform maths beside them. Recorder appends each callback to a static list as
 * "object.Callback", and tests compare the whole list, so an extra or misplaced call fails as
 * surely as a missing one. Scenes are built in the callback given to HeadlessHost.Start, which
 * holds back Awake and OnEnable until the callback has finished; Start and the updates come with
 * Step.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Events = new();
        public string seenInAwake = "";
        public string label = "";
        /// <summary>
        /// Copies label at the moment of waking, so a test can tell whether a field was set before
        /// or after Awake.
        /// </summary>
        protected internal override void Awake() { seenInAwake = label; Events.Add($"{name}.Awake"); }
        protected internal override void OnEnable() => Events.Add($"{name}.OnEnable");
        protected internal override void Start() => Events.Add($"{name}.Start");
        protected internal override void Update() => Events.Add($"{name}.Update");
        protected internal override void LateUpdate() => Events.Add($"{name}.LateUpdate");
        protected internal override void OnDisable() => Events.Add($"{name}.OnDisable");
        protected internal override void OnDestroy() => Events.Add($"{name}.OnDestroy");
    }

    /// <summary>
    /// Runs before each test, because xUnit makes a new instance per test while the static list
    /// carries over.
    /// </summary>
    public LifecycleTests() => Recorder.Events.Clear();

    [Fact]
    public void NewObjectAwakensEnablesStartsOnceThenUpdatesEveryFrame()
    {
        using var host = HeadlessHost.Start(() => new GameObject("a").AddComponent<Recorder>());
        // Awake and OnEnable have already run when the host starts; Start waits for the first
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Events);
        host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], Recorder.Events);
    }

    [Fact]
    public void SceneLayoutFieldsAreSetBeforeAwake()
    {
        Recorder? r = null;
        using var host = HeadlessHost.Start(() =>
        {
            r = new GameObject("a").AddComponent<Recorder>();
            // Set after AddComponent has returned, yet Awake must already see it. Waking inside
            // AddComponent would record an empty label.
            r.label = "wired";
        });
        Assert.Equal("wired", r!.seenInAwake);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenFirstActivated()
    {
        GameObject? go = null;
        using var host = HeadlessHost.Start(() =>
        {
            go = new GameObject("b");
            go.SetActive(false);
            go.AddComponent<Recorder>();
        });
        host.Step(3);
        // Even after three frames an inactive object has had no callback, Awake included.
        Assert.Empty(Recorder.Events);

        go!.SetActive(true);
        // Outside scene building, activation wakes and enables at once, without waiting for a
        // step.
        Assert.Equal(["b.Awake", "b.OnEnable"], Recorder.Events);
        host.Step();
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate"], Recorder.Events);

        // Turning the object off and on again repeats only OnDisable and OnEnable; Awake and Start
        // happen once in a component's life.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate", "b.OnDisable", "b.OnEnable", "b.Update", "b.LateUpdate"],
            Recorder.Events);
    }

    [Fact]
    public void ChildOfInactiveParentWakesWithTheParent()
    {
        GameObject? parent = null;
        using var host = HeadlessHost.Start(() =>
        {
            parent = new GameObject("p");
            var child = new GameObject("c");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Recorder>();
            // The parent is switched off after the child got its component, but still inside the
            // build callback, so the child has not woken yet.
            parent.SetActive(false);
        });
        Assert.Empty(Recorder.Events);
        // The child was never switched off itself; it counts as inactive because of its parent.
        Assert.False(parent!.transform.GetChild(0).gameObject.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Events);
    }

    [Fact]
    public void DestroyedObjectFinishesItsFrameThenDisablesAndIsDestroyedWithItsChildren()
    {
        GameObject? go = null;
        using var host = HeadlessHost.Start(() =>
        {
            go = new GameObject("d");
            go.AddComponent<Recorder>();
            var child = new GameObject("e");
            child.transform.SetParent(go.transform);
            child.AddComponent<Recorder>();
        });
        host.Step();
        // Drops the start-up callbacks so that the comparison below holds only the frame in which
        // the objects die.
        Recorder.Events.Clear();

        // Destroy only marks the object: nothing is called and IsDestroyed stays false until the
        // next step has run its updates.
        Object.Destroy(go);
        Assert.False(go!.IsDestroyed);
        Assert.Empty(Recorder.Events);
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(go.transform.GetChild(0).gameObject.IsDestroyed);
        // Updates go phase by phase across both objects, whereas teardown goes object by object:
        // the parent gets OnDisable and OnDestroy before the child gets either.
        Assert.Equal(["d.Update", "e.Update", "d.LateUpdate", "e.LateUpdate", "d.OnDisable", "d.OnDestroy", "e.OnDisable", "e.OnDestroy"],
            Recorder.Events);
        Assert.Null(Object.FindObjectOfType<Recorder>());

        Recorder.Events.Clear();
        host.Step();
        Assert.Empty(Recorder.Events);
    }

    [Fact]
    public void DisabledComponentAwakensButIsNotEnabledOrStarted()
    {
        using var host = HeadlessHost.Start(() =>
        {
            var r = new GameObject("f").AddComponent<Recorder>();
            r.enabled = false;
        });
        host.Step(2);
        // Disabling the component, unlike deactivating its object, does not hold back Awake; it
        // holds back OnEnable, Start and the updates.
        Assert.Equal(["f.Awake"], Recorder.Events);
    }

    [Fact]
    public void FindAndChildLookupsFollowTheHierarchy()
    {
        using var host = HeadlessHost.Start(() =>
        {
            var root = new GameObject("Root");
            var button = new GameObject("Button");
            button.transform.SetParent(root.transform);
            new GameObject("Star").transform.SetParent(button.transform);
            new GameObject("Label").transform.SetParent(button.transform);
        });
        var rootObj = GameObject.Find("Root")!;
        Assert.Equal("Star", rootObj.transform.Find("Button/Star")!.gameObject.name);
        // Children keep the order in which they were attached, so index 1 under the button is
        // "Label", after "Star".
        Assert.Equal("Label", rootObj.transform.GetChild(0).GetChild(1).gameObject.name);
        Assert.Null(rootObj.transform.Find("Button/Missing"));
        // Transform.Find takes a path relative to its own object, while GameObject.Find takes one
        // that begins at the root's name.
        Assert.Same(rootObj.transform.Find("Button")!.gameObject, GameObject.Find("Root/Button"));
    }

    [Fact]
    public void WorldPositionFollowsParentRotationAndScale()
    {
        using var host = HeadlessHost.Start(() => { });
        var parent = new GameObject("p");
        parent.transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
        parent.transform.localRotationZ = 90;
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);

        var world = child.transform.position;
        // Scale applies first, then rotation, then position: (1, 0) doubles to (2, 0), turns by 90
        // degrees to (0, 2), and moves by (1, 2) to (1, 4).
        Assert.Equal(1f, world.X, 4);
        Assert.Equal(4f, world.Y, 4);
        // The inverse has to undo those steps and give back the child's local position, (1, 0).
        var back = parent.transform.InverseTransformPoint(world);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(0f, back.Y, 4);
    }
}
