using System.Collections.Concurrent;

namespace Unbroken.Platform;

/// <summary>
/// The frame loop and the object world. One engine is current at a time; the static facades
/// (Time, Input, SceneManager, PlayerPrefs …) read it.
/// </summary>
public sealed class Engine
{
    static Engine? current;

    public static Engine Current => current ?? throw new InvalidOperationException("no engine is running: call Engine.Boot first");
    public static bool IsRunning => current is not null;

    internal readonly IBackend backend;
    internal readonly IClock clock;
    internal readonly InputState input = new();
    /// <summary>What game code reads while a full-screen overlay holds the devices: nothing pressed.</summary>
    internal readonly InputState blockedInput = new();
    int inputBlockers;
    bool gameInputBlocked;
    internal readonly IReadOnlyList<SceneDefinition> scenes;
    internal readonly AppNames names;
    internal readonly string dataDirectory;
    internal readonly string resourcesDirectory;
    /// <summary>A folder searched before <see cref="resourcesDirectory"/>, set for one run by a tool.</summary>
    internal string? preferredResourcesDirectory;
    internal readonly ConcurrentQueue<Action> mainThreadQueue = new();
    internal readonly List<RealtimeTimer> realtimeTimers = new();
    readonly List<Action> endOfFrameActions = new();
    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;
    internal readonly RenderSystem render;
    internal readonly UISystem ui;
    internal readonly AnimationSystem animation;
    internal readonly AudioSystem audio;
    internal readonly PreferenceStore prefs;
    /// <summary>Live 2D colliders in creation order, which overlap queries answer in.</summary>
    internal readonly List<Collider2D> colliders = new();
    /// <summary>The same colliders filed by place, which overlap queries look in.</summary>
    internal readonly ColliderIndex colliderIndex;

    /// <summary>Colliders switched off since the list was last compacted; they stay in it until then.</summary>
    internal int staleColliders;

    // time
    internal double time, unscaledTime, realtimeSinceStartup, fixedTime;
    internal float deltaTime, unscaledDeltaTime;
    internal float timeScale = 1f;
    internal float maximumDeltaTime = 1f / 3f;
    internal long frameCount;
    internal bool inFixedStep;
    double fixedAccumulator;
    double lastRealTime;
    readonly double startRealTime;

    // objects
    readonly List<GameObject> objects = new();
    readonly List<Behaviour> updateList = new(), fixedList = new(), lateList = new(), pauseList = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> pendingWake = new();
    readonly List<Object> pendingDestroy = new();
    readonly List<(Object obj, double due)> delayedDestroy = new();
    int wakeDeferDepth;
    bool listsDirty;

    // scenes
    internal Scene activeScene = new(-1, "");
    internal int? pendingScene;
    internal Action<Scene>? sceneLoaded;

    bool paused;
    bool quitRequested;

    Engine(EngineOptions options)
    {
        backend = options.Backend;
        clock = options.Clock;
        scenes = options.Scenes;
        names = options.Names;
        dataDirectory = Path.GetFullPath(options.DataDirectory);
        resourcesDirectory = Path.GetFullPath(options.ResourcesDirectory);
        startRealTime = clock.Now;
        colliderIndex = new ColliderIndex(colliders);
        lastRealTime = startRealTime;
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        render = new RenderSystem(this);
        ui = new UISystem(this);
        animation = new AnimationSystem();
        audio = new AudioSystem(this);
        prefs = new PreferenceStore(Path.Combine(dataDirectory, PreferenceStore.FileName));
    }

    /// <summary>Starts an engine, makes it current, and builds the first scene.</summary>
    public static Engine Boot(EngineOptions options)
    {
        current?.Shutdown();
        Directory.CreateDirectory(options.DataDirectory);
        var engine = new Engine(options);
        current = engine;
        Services.Reset();
        if (options.LogToFile) Debug.OpenFile(Path.Combine(engine.dataDirectory, options.Names.LogFileName));
        engine.prefs.Load();
        StartupTrace.Mark("engine: preferences");
        options.BeforeFirstScene?.Invoke();
        StartupTrace.Mark("engine: before first scene");
        if (options.Scenes.Count == 0) throw new ArgumentException("the build list is empty");
        engine.LoadSceneNow(Math.Clamp(options.FirstScene, 0, options.Scenes.Count - 1));
        StartupTrace.Mark("engine: first scene built");
        return engine;
    }

    public IBackend Backend => backend;
    public long FrameCount => frameCount;
    public bool QuitRequested => quitRequested || backend.CloseRequested;
    internal DrawList LastFrame => render.frame;

    /// <summary>Asks the loop started by <see cref="Run"/> to stop after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!QuitRequested && (stop is null || !stop())) RunFrame();
    }

    /// <summary>One frame: input, callbacks, routines, animation, drawing, end-of-frame work, destruction, scene load.</summary>
    public void RunFrame()
    {
        BeginTime();
        input.BeginFrame();
        backend.PollInput(input);
        input.NoteDevice();
        FollowInputBlock();
        CheckPause();
        MainThread.Drain(mainThreadQueue);
        FireRealtimeTimers();

        RunPendingStarts();
        RunFixedSteps();
        ui.ProcessPointer();
        RunList(updateList, static b => b.Update());
        Invokes.Tick();
        Coroutines.Tick(endOfFrame: false);
        ProcessDelayedDestroys();
        animation.Tick(deltaTime);
        RunList(lateList, static b => b.LateUpdate());

        if (frameCount == 1) StartupTrace.Mark("frame 1: updates");
        render.Render();
        if (frameCount == 1) StartupTrace.Mark("frame 1: drawn");
        audio.Tick();
        Coroutines.Tick(endOfFrame: true);
        RunEndOfFrameActions();

        ProcessDestroys();
        prefs.FlushIfDirty();
        if (pendingScene is int next)
        {
            pendingScene = null;
            LoadSceneNow(next);
        }
        CompactLists();
    }

    /// <summary>Ends the run: quit callbacks, preferences saved, devices closed.</summary>
    public void Shutdown()
    {
        if (current != this) return;
        foreach (var go in objects.ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour { live: true } b) Safe(b, static x => x.OnApplicationQuit());
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.transform.parentTransform is null) DestroyNow(go);
        prefs.FlushIfDirty();
        audio.Dispose();
        backend.Dispose();
        Debug.CloseFile();
        current = null;
    }

    /// <summary>Runs an action after this frame has been drawn (screenshots of what the player saw).</summary>
    public void AtEndOfFrame(Action action) => endOfFrameActions.Add(action);

    void RunEndOfFrameActions()
    {
        if (endOfFrameActions.Count == 0) return;
        var batch = endOfFrameActions.ToArray();
        endOfFrameActions.Clear();
        foreach (var a in batch)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void BeginTime()
    {
        double now = clock.Now;
        double real = Math.Max(0, now - lastRealTime);
        lastRealTime = now;
        realtimeSinceStartup = now - startRealTime;
        frameCount++;
        unscaledDeltaTime = (float)Math.Min(real, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
    }

    void CheckPause()
    {
        // Only minimising sends the game to the background; a change of focus (Alt+Tab) does not.
        bool nowPaused = backend.IsMinimized;
        if (nowPaused == paused) return;
        paused = nowPaused;
        int n = pauseList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = pauseList[i];
            if (b.live) Safe(b, nowPaused, static (x, p) => x.OnApplicationPause(p));
        }
    }

    internal bool IsPaused => paused;

    /// <summary>The devices as game code sees them: blocked while an overlay panel is up.</summary>
    internal InputState GameInput => gameInputBlocked ? blockedInput : input;

    internal bool IsGameInputBlocked => gameInputBlocked;

    /// <summary>Takes the devices from game code from now on; a button or key held so far reads as released.</summary>
    internal void BlockGameInput()
    {
        inputBlockers++;
        if (gameInputBlocked) return;
        gameInputBlocked = true;
        blockedInput.ReleaseAllFrom(input);
    }

    /// <summary>Gives the devices back from the next frame on, so the press that closed an overlay never reaches the game.</summary>
    internal void ReleaseGameInput()
    {
        if (inputBlockers > 0) inputBlockers--;
    }

    void FollowInputBlock()
    {
        if (!gameInputBlocked) return;
        if (inputBlockers == 0) gameInputBlocked = false;
        else blockedInput.FollowPointer(input);
    }

    void FireRealtimeTimers()
    {
        if (realtimeTimers.Count == 0) return;
        for (int i = 0; i < realtimeTimers.Count; i++)
        {
            var t = realtimeTimers[i];
            if (t.callback is null || realtimeSinceStartup < t.due) continue;
            var cb = t.callback;
            t.callback = null;
            try { cb(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        realtimeTimers.RemoveAll(static t => t.callback is null);
    }

    void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may create more behaviours; those start next frame.
        int n = pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var b = pendingStart[i];
            // One switched off before its start is queued again when it goes live.
            if (b.destroyed || b.started || !b.live) { b.startQueued = false; continue; }
            b.started = true;
            b.startQueued = false;
            Safe(b, static x => x.Start());
        }
        pendingStart.RemoveAll(static b => !b.startQueued);
    }

    void RunFixedSteps()
    {
        fixedAccumulator += deltaTime;
        inFixedStep = true;
        try
        {
            while (fixedAccumulator >= Time.fixedDeltaTime - 1e-9)
            {
                fixedAccumulator -= Time.fixedDeltaTime;
                fixedTime += Time.fixedDeltaTime;
                RunList(fixedList, static b => b.FixedUpdate());
            }
        }
        finally
        {
            inFixedStep = false;
        }
    }

    static void RunList(List<Behaviour> list, Action<Behaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.live || !b.started) continue;
            Safe(b, call);
        }
    }

    static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void Safe<T>(Behaviour b, T arg, Action<Behaviour, T> call)
    {
        try { call(b, arg); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- objects ----

    internal void Register(GameObject go)
    {
        objects.Add(go);
        go.registered = true;
        go.activeInHierarchyFlag = go.activeSelfFlag;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (b.loops.update) updateList.Add(b);
        if (b.loops.fixedUpdate) fixedList.Add(b);
        if (b.loops.lateUpdate) lateList.Add(b);
        if (b.loops.pause) pauseList.Add(b);
        RefreshLive(b);
    }

    /// <summary>Brings a behaviour's Awake / OnEnable / OnDisable up to date with its switches.</summary>
    internal void RefreshLive(Behaviour b)
    {
        if (b.destroyed) return;
        var go = b.gameObject;
        if (go.activeInHierarchyFlag && !b.awoken)
        {
            if (wakeDeferDepth > 0)
            {
                if (!pendingWake.Contains(b)) pendingWake.Add(b);
                return;
            }
            b.awoken = true;
            Safe(b, static x => x.Awake());
            if (b.destroyed) return;
        }
        bool want = b.awoken && go.activeInHierarchyFlag && b.enabled && !b.destroyed;
        if (want == b.live) return;
        b.live = want;
        if (want)
        {
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                pendingStart.Add(b);
            }
            Safe(b, static x => x.OnEnable());
        }
        else
        {
            Safe(b, static x => x.OnDisable());
        }
    }

    /// <summary>Recomputes active-in-hierarchy below an object whose own switch or parent changed.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (!go.registered || go.destroyed) return;
        bool parentActive = go.transform.parentTransform?.gameObject.activeInHierarchyFlag ?? true;
        Propagate(go, parentActive);
    }

    void Propagate(GameObject go, bool parentActive)
    {
        bool now = go.activeSelfFlag && parentActive && !go.destroyed;
        if (now == go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = now;
        if (!now) Coroutines.StopAllOn(go);
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b)
            {
                RefreshLive(b);
                if (go.activeInHierarchyFlag != now) return; // a callback switched the object again
            }
        var kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) Propagate(kids[i].gameObject, now);
    }

    /// <summary>Objects made inside this bracket wake together when it closes, after their fields are set.</summary>
    internal void BeginDeferredWake() => wakeDeferDepth++;

    internal void EndDeferredWake()
    {
        if (--wakeDeferDepth > 0) return;
        while (pendingWake.Count > 0)
        {
            var batch = pendingWake.ToArray();
            pendingWake.Clear();
            foreach (var b in batch) RefreshLive(b);
        }
    }

    internal GameObject Instantiate(Prefab prefab, Transform? parent, System.Numerics.Vector3? position, float? rotationZ, bool worldPositionStays)
    {
        BeginDeferredWake();
        try
        {
            var go = prefab.Build();
            if (parent is not null) go.transform.SetParent(parent, worldPositionStays);
            if (position is { } p) go.transform.position = p;
            if (rotationZ is { } r) go.transform.rotationZ = r;
            return go;
        }
        finally
        {
            EndDeferredWake();
        }
    }

    internal void RequestDestroy(Object obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroy.Add((obj, time + delay));
            return;
        }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        pendingDestroy.Add(obj);
    }

    void ProcessDelayedDestroys()
    {
        if (delayedDestroy.Count == 0) return;
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].due > time) continue;
            var obj = delayedDestroy[i].obj;
            delayedDestroy.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
    }

    void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                go.transform.parentTransform?.children.Remove(go.transform);
                DestroyTree(go);
                break;
            case Transform:
                Debug.LogError("Destroying the transform component is not permitted; destroy the game object instead.");
                obj.destroyRequested = false;
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
        listsDirty = true;
    }

    void DestroyTree(GameObject go)
    {
        go.destroyRequested = true;
        Coroutines.StopAllOn(go);
        var comps = go.components.ToArray();
        foreach (var c in comps)
            if (c is Behaviour { live: true } b)
            {
                b.live = false;
                Safe(b, static x => x.OnDisable());
            }
        foreach (var c in comps) DestroyComponent(c);
        go.activeInHierarchyFlag = false;
        go.destroyed = true;
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        c.destroyRequested = true;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            if (b.live)
            {
                b.live = false;
                Safe(b, static x => x.OnDisable());
            }
            if (b.awoken) Safe(b, static x => x.OnDestroy());
            Invokes.Cancel(b, null);
        }
        c.destroyed = true;
    }

    void CompactLists()
    {
        if (staleColliders > 0) CompactColliders();
        render.CompactRenderers();
        if (!listsDirty) return;
        listsDirty = false;
        objects.RemoveAll(static o => o.destroyed);
        updateList.RemoveAll(static b => b.destroyed);
        fixedList.RemoveAll(static b => b.destroyed);
        lateList.RemoveAll(static b => b.destroyed);
        pauseList.RemoveAll(static b => b.destroyed);
        pendingStart.RemoveAll(static b => b.destroyed);
    }

    void CompactColliders()
    {
        staleColliders = 0;
        colliders.RemoveAll(static c =>
        {
            if (c.isActiveAndEnabled) return false;
            c.Unlist();
            return true;
        });
    }

    internal int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in objects) if (!o.destroyed) n++;
            return n;
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (go.destroyed || go.destroyRequested || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour { enabled: false })) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || go.destroyRequested || (!includeInactive && !go.activeInHierarchyFlag)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour { enabled: false })) found.Add(t);
        }
        return found.ToArray();
    }

    internal GameObject? FindGameObject(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        string first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var go in objects)
        {
            if (go.destroyed || !go.activeInHierarchyFlag || go.name != first) continue;
            if (slash < 0) return go;
            if (go.transform.parentTransform is not null) continue;
            var t = go.transform.Find(nameOrPath[(slash + 1)..]);
            if (t is not null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.activeInHierarchyFlag && go.tag == tag) return go;
        return null;
    }

    internal IEnumerable<GameObject> RootObjects()
    {
        foreach (var go in objects)
            if (!go.destroyed && go.transform.parentTransform is null) yield return go;
    }

    // ---- scenes ----

    void LoadSceneNow(int index)
    {
        foreach (var go in objects.ToArray())
            if (!go.destroyed && go.transform.parentTransform is null && !go.keptAcrossScenes) DestroyNow(go);
        pendingDestroy.RemoveAll(static o => o.destroyed);
        CompactLists();
        activeScene = new Scene(index, scenes[index].Name);
        BeginDeferredWake();
        try
        {
            scenes[index].Build();
            StartupTrace.Mark("engine: scene laid out");
        }
        catch (Exception e)
        {
            Debug.LogError($"Building scene '{scenes[index].Name}' failed: {e}");
        }
        finally
        {
            EndDeferredWake();
        }
        try { sceneLoaded?.Invoke(activeScene); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
