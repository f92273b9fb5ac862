using System.Runtime.CompilerServices;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Input;
using Skyloop.Engine.Audio;
using Skyloop.Engine.Physics;
using Skyloop.Engine.Render;
using Skyloop.Engine.Scheduling;
using Skyloop.Engine.Storage;
using Skyloop.Engine.Time;
using Skyloop.Engine.Tweens;
using Skyloop.Engine.UI;

namespace Skyloop.Engine;

/// <summary>
/// One scene: its objects, clock, scheduler, coroutines, tweens, physics, input, UI, render
/// settings, sounds, storage and log, and the frame loop that drives them in a fixed order (see
/// <see cref="Frame"/>). Everything a scene changes is its own, so scenes on separate threads run
/// side by side; static facades (Time, Input, PlayerPrefs, Log, the game's managers) reach the
/// scene active on the calling thread.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? _active;
    private static int s_destroyedCount;

    /// <summary>
    /// Moves on whenever any object or component is destroyed (or a copy is readied), in any
    /// scene on any thread, so a watcher of many references can skip testing them while it stands still.
    /// </summary>
    internal static int DestroyedCount => Volatile.Read(ref s_destroyedCount);

    internal static void NoteDestroyed() => Interlocked.Increment(ref s_destroyedCount);

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _late = new();
    // Late hooks that must come after all others (cameras), kept sorted by their order.
    private readonly List<Component> _lateAfter = new();
    private readonly List<Component> _pendingStart = new();
    // A waiting component can only become ready to start by having its enable delivered, so the
    // list is scanned again only after one was (switched-off windows wait there for the whole launch).
    private bool _pendingChanged;
    private readonly List<object> _destroyQueue = new();
    private bool _needsCompact;
    private object?[] _states = [];

    public Scene(string name = "Scene", int buildIndex = 0)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Coroutines = new CoroutineRunner(Clock);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        MakeActive();
    }

    /// <summary>The scene that static facades (Time, Input, lookups) refer to on this thread.</summary>
    public static Scene Active => _active ?? throw new InvalidOperationException("No scene is active on this thread.");
    public static bool HasActive => _active != null;

    public string name { get; }
    public int buildIndex { get; }
    public GameClock Clock { get; }
    /// <summary>The calendar clock that <see cref="Time.WallClock"/> reads while this scene is active.</summary>
    public IWallClock WallClock { get; set; } = Time.WallClock.Default;
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();
    internal UISystem UI { get; } = new();
    /// <summary>Fog, sky and ambient light (the <see cref="Render.RenderSettings"/> facade reads the active scene's).</summary>
    public RenderSettingsData RenderSettings { get; } = new();
    /// <summary>What this scene asks the host to play.</summary>
    public AudioQueue Audio { get; } = new();
    /// <summary>What can be drawn, and what the main camera sees of it.</summary>
    public Drawables Drawables { get; } = new();
    /// <summary>Saved progress; by default the one opened on the thread that made the scene.</summary>
    public Preferences Prefs { get; set; } = PlayerPrefs.ForNewScenes;
    /// <summary>Where this scene's log lines go; by default the log opened on the thread that made the scene.</summary>
    public Logger Logger { get; set; } = Diagnostics.Log.ForNewScenes;

    /// <summary>
    /// This scene's own <typeparamref name="T"/>, made on first use: the home of per-scene values that
    /// game code reaches through static names. A new scene starts from fresh ones.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int i = StateSlot<T>.Index;
        var states = _states;
        // Slot i only ever holds a T (MakeState fills it), so no type test is needed on this hot path.
        if ((uint)i < (uint)states.Length && states[i] is { } found) return Unsafe.As<T>(found);
        return MakeState<T>(i);
    }

    /// <summary>The active scene's <see cref="State{T}"/>; outside any scene, this thread's spare one.</summary>
    public static T StateOfActive<T>() where T : class, new() =>
        _active is { } scene ? scene.State<T>() : SpareState<T>.Value ??= new T();

    private T MakeState<T>(int i) where T : class, new()
    {
        if (i >= _states.Length) Array.Resize(ref _states, Math.Max(i + 1, _states.Length * 2));
        var made = new T();
        _states[i] = made;
        return made;
    }

    private static int s_stateSlots;

    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_stateSlots) - 1;
    }

    private static class SpareState<T>
    {
        [ThreadStatic] public static T? Value;
    }

    /// <summary>
    /// Whether a host draws this scene (true unless the host says so while making it). A scene
    /// nobody draws skips the per-frame hooks of <see cref="DrawnOnlyAttribute"/> components and
    /// shows no renderer, so visual-only work costs nothing there.
    /// </summary>
    public bool Drawn
    {
        get => Drawables.Drawn;
        init => Drawables.Drawn = value;
    }

    /// <summary>False while the scene is being built: no hook runs until <see cref="Load"/>.</summary>
    public bool IsLoaded { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Moves on at every activation, re-parenting and destruction, so cached activity knows when to look again.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public void MakeActive() => _active = this;

    /// <summary>Wakes every active object in creation order (Awake, then OnEnable, per component).</summary>
    public void Load()
    {
        if (IsLoaded) return;
        MakeActive();
        IsLoaded = true;
        for (int i = 0; i < _roots.Count; i++) Sync(_roots[i]);
    }

    /// <summary>
    /// Runs one frame up to drawing: input edges, the clock, physics steps (each: FixedUpdate,
    /// step, contacts), Start of new components, Update, delayed calls, coroutines, tweens,
    /// LateUpdate, then destruction. Call <see cref="EndOfFrame"/> after drawing.
    /// </summary>
    public void Frame(float realDelta)
    {
        MakeActive();
        ProcessDestroyQueue(); // destroyed between frames: gone before this frame's hooks
        Input.BeginFrame();
        Clock.BeginFrame(realDelta);

        RunPendingStarts();
        while (Clock.TryTakeFixedStep())
        {
            Clock.InFixedStep = true;
            try
            {
                int n = _fixed.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = _fixed[i];
                    if (c.Started && c.EnableDelivered && c.isActiveAndEnabled) RunFixedUpdate(c);
                }
                Physics.Step(Clock.fixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        RunPendingStarts();
        RunUpdates();

        Scheduler.Run();
        Coroutines.RunFrame();
        Tweens.Update(Clock.deltaTime, Clock.unscaledDeltaTime);

        RunLateUpdates(_late);
        RunLateUpdates(_lateAfter);
        ProcessDestroyQueue();
        // The window draws this view and visual-only work follows it (a scene nobody draws sees nothing).
        Drawables.TakeView(this);
    }

    /// <summary>Resumes coroutines waiting for the end of the frame; the host calls it after drawing.</summary>
    public void EndOfFrame()
    {
        MakeActive();
        Coroutines.RunEndOfFrame();
        ProcessDestroyQueue();
        if (_needsCompact) Compact();
    }

    /// <summary>Frame and end of frame together, for runs without drawing.</summary>
    public void Tick(float realDelta)
    {
        Frame(realDelta);
        EndOfFrame();
    }

    /// <summary>The app goes to (or comes back from) the background: the pause hooks run, then going away flushes storage.</summary>
    public void Pause(bool paused)
    {
        MakeActive();
        IsPaused = paused;
        foreach (var c in _all.ToArray())
            if ((c.Hooks & HookMask.Pause) != 0 && c.Awoken && !c.Destroyed) Safely(c, x => x.OnApplicationPause(paused));
        if (paused) Prefs.Save();
    }

    /// <summary>The app closes: the quit hooks run, then storage is flushed.</summary>
    public void Quit()
    {
        MakeActive();
        foreach (var c in _all.ToArray())
            if ((c.Hooks & HookMask.Quit) != 0 && c.Awoken && !c.Destroyed) Safely(c, static x => x.OnApplicationQuit());
        Prefs.Save();
    }

    // Lookups.
    public GameObject? Find(string objectName)
    {
        foreach (var r in _roots)
        {
            var found = FindActive(r, objectName);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string objectName)
    {
        if (!go.activeSelf) return null;
        if (go.name == objectName) return go;
        foreach (var c in go.transform.children)
        {
            var found = FindActive(c.gameObject, objectName);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var c in _all)
            if (!c.Destroyed && c.gameObject.tag == tag && c.gameObject.activeInHierarchy) return c.gameObject;
        foreach (var r in _roots)
            if (r.tag == tag && r.activeInHierarchy) return r;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
            if (!c.Destroyed && c is T t && (includeInactive || c.isActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _all)
            if (!c.Destroyed && c is T t && (includeInactive || c.isActiveAndEnabled)) list.Add(t);
        return list;
    }

    // Bookkeeping called by objects and components.
    internal void Register(GameObject go) => _roots.Add(go);
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void OnComponentAdded(Component c)
    {
        c.Hooks = HookTable.For(c.GetType());
        _all.Add(c);
        // Drawn-only components in a scene nobody draws keep their set-up hooks but never tick.
        if ((c.Hooks & HookMask.DrawnOnly) != 0 && !Drawn)
        {
            SyncComponent(c);
            return;
        }
        if ((c.Hooks & HookMask.Update) != 0)
        {
            _update.Add(c);
            FlagsChanged();
        }
        if ((c.Hooks & HookMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) AddLate(c);
        SyncComponent(c);
    }

    private void AddLate(Component c)
    {
        int order = HookTable.LateOrder(c.GetType());
        if (order <= 0) { _late.Add(c); return; }
        int at = _lateAfter.Count;
        while (at > 0 && HookTable.LateOrder(_lateAfter[at - 1].GetType()) > order) at--;
        _lateAfter.Insert(at, c);
    }

    internal void OnComponentEnabledChanged(Component c) => SyncComponent(c);

    internal void OnHierarchyActivationChanged(GameObject go) => Sync(go);

    private void Sync(GameObject go)
    {
        // Copy: hooks may add components to this object.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
        bool active = go.activeInHierarchy;
        if (!active)
            for (int i = 0; i < comps.Count; i++) Coroutines.StopAll(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Sync(children[i].gameObject);
    }

    /// <summary>Brings one component's delivered hooks in line with its object's state.</summary>
    private void SyncComponent(Component c)
    {
        if (!IsLoaded || c.Destroyed) return;
        var go = c.gameObject;
        if (go.activeInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Safely(c, static x => x.Awake());
        }
        if (c.Destroyed) return;
        bool shouldBeEnabled = c.isActiveAndEnabled;
        if (shouldBeEnabled && !c.EnableDelivered)
        {
            c.EnableDelivered = true;
            FlagsChanged();
            // Only a component still waiting for its Start can become ready to start.
            if (!c.Started) _pendingChanged = true;
            if (c is Renderer or ParticleSystem or Camera) Drawables.Enabled(c);
            Safely(c, static x => x.OnEnable());
            if (!c.Started && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                _pendingStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.EnableDelivered)
        {
            c.EnableDelivered = false;
            FlagsChanged();
            if (c is Renderer or ParticleSystem or Camera) Drawables.Disabled(c);
            Safely(c, static x => x.OnDisable());
        }
    }

    private void RunPendingStarts()
    {
        int count = _pendingStart.Count;
        if (count == 0 || !_pendingChanged) return;
        // Starts that enable further components mark the list again for the next scan.
        _pendingChanged = false;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) { c.QueuedForStart = false; continue; }
            if (!c.isActiveAndEnabled) continue;
            c.Started = true;
            FlagsChanged();
            c.QueuedForStart = false;
            Safely(c, static x => x.Start());
        }
        _pendingStart.RemoveAll(static c => !c.QueuedForStart);
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    private void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Children first, as a hierarchy is torn down from the leaves.
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].gameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        go.IsDestroyed = true;
        if (go.transform.parent != null) go.transform.SetParent(null, false);
        _roots.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            FlagsChanged();
            if (c is Renderer or ParticleSystem or Camera) Drawables.Disabled(c);
            Safely(c, static x => x.OnDisable());
        }
        if (c.Awoken) Safely(c, static x => x.OnDestroy());
        c.Destroyed = true;
        NoteDestroyed();
        Coroutines.StopAll(c);
        Scheduler.CancelOwnedBy(c);
        c.gameObject.Components.Remove(c);
        _needsCompact = true;
    }

    private void Compact()
    {
        _all.RemoveAll(static c => c.Destroyed);
        _update.RemoveAll(static c => c.Destroyed);
        FlagsChanged();
        _fixed.RemoveAll(static c => c.Destroyed);
        _late.RemoveAll(static c => c.Destroyed);
        _lateAfter.RemoveAll(static c => c.Destroyed);
        _needsCompact = false;
    }

    // Where in _update the components stand that were started and enabled when it was last
    // looked at; it is looked at again after any component's start or enable changed.
    private int[] _ticking = [];
    private int _tickingCount;
    private int _tickingVersion = -1;
    private int _flagsVersion;

    // Any component's Started or EnableDelivered moved, or the update list changed.
    private void FlagsChanged() => _flagsVersion++;

    private void RunUpdates()
    {
        int count = _update.Count;
        if (_tickingVersion != _flagsVersion) FindTicking(count);
        int version = _flagsVersion;
        var ticking = _ticking;
        int n = _tickingCount;
        for (int k = 0; k < n; k++)
        {
            int i = ticking[k];
            var c = _update[i];
            // EnableDelivered mirrors isActiveAndEnabled once the scene is loaded, and is a field read
            // where the other walks the parents.
            if (c.Started && c.EnableDelivered && c.isActiveAndEnabled) RunUpdate(c);
            if (_flagsVersion == version) continue;
            // A hook started, enabled or disabled something: the rest of the list is walked whole,
            // so whatever became ready later in it still runs this frame.
            for (int j = i + 1; j < count; j++)
            {
                var d = _update[j];
                if (d.Started && d.EnableDelivered && d.isActiveAndEnabled) RunUpdate(d);
            }
            return;
        }
    }

    // The components skipped here cannot run until a flag moves, which brings the list up to date
    // (or, mid-walk, falls back to the whole list), so the hooks run exactly as a full walk runs them.
    private void FindTicking(int count)
    {
        if (_ticking.Length < count) _ticking = new int[Math.Max(count, _ticking.Length * 2)];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _update[i];
            if (c.Started && c.EnableDelivered) _ticking[n++] = i;
        }
        _tickingCount = n;
        _tickingVersion = _flagsVersion;
    }

    // The per-frame hooks call straight through (no delegate per component and frame), failing as Safely does.
    private static void RunFixedUpdate(Component c)
    {
        try { c.FixedUpdate(); }
        catch (Exception ex) { Log.Write($"{c} failed: {ex}"); }
    }

    private static void RunUpdate(Component c)
    {
        try { c.Update(); }
        catch (Exception ex) { Log.Write($"{c} failed: {ex}"); }
    }

    // Components added by a late hook get theirs from the next frame on.
    private static void RunLateUpdates(List<Component> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.EnableDelivered || !c.isActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception ex) { Log.Write($"{c} failed: {ex}"); }
        }
    }

    /// <summary>A failing hook is logged and the frame goes on, as an engine keeps running past a script error.</summary>
    private static void Safely(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Log.Write($"{c} failed: {ex}");
        }
    }
}
