using System.Collections;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Physics;
using Skyloop.Engine.Scheduling;

namespace Skyloop.Engine;

/// <summary>
/// Behaviour attached to a game object. Hooks run in the order the frame loop fixes:
/// Awake (creation) → OnEnable → Start (before the first step or frame) → FixedUpdate / Update /
/// LateUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private Dictionary<string, Action>? _namedCalls;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }
    public Scene scene => gameObject.scene;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableDelivered;
    internal bool Destroyed;
    internal bool QueuedForStart;
    internal HookMask Hooks;

    /// <summary>Whether this component ticks. Changing it on an active object delivers OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.scene.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !Destroyed && gameObject.activeInHierarchy;

    /// <summary>True once destroyed; references to it behave as missing.</summary>
    public bool IsDestroyed => Destroyed;

    // Lifecycle hooks.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    // Contacts, delivered to every component of the objects involved.
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Called on a fresh copy made by <see cref="GameObject.Instantiate(GameObject, Transform?)"/>, before its Awake; drop run-time state that must not be shared.</summary>
    public virtual void OnCopied() { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetForCopy()
    {
        Awoken = Started = EnableDelivered = Destroyed = QueuedForStart = false;
        Scene.NoteDestroyed();
        _namedCalls = null;
        // A copy is not in any scene's drawables until it is enabled there itself.
        if (this is Render.Renderer r) r.DrawIndex = r.SeenStamp = -1;
        else if (this is Render.ParticleSystem ps) ps.DrawIndex = -1;
    }

    // Lookups.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    // Delayed calls by name (scaled time).
    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="time"/> scaled seconds.</summary>
    public void Invoke(string methodName, float time)
    {
        var action = ResolveNamedCall(methodName);
        if (action != null) scene.Scheduler.Schedule(this, methodName, action, time, -1f);
    }

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        var action = ResolveNamedCall(methodName);
        if (action != null) scene.Scheduler.Schedule(this, methodName, action, time, MathF.Max(repeatRate, 0.0001f));
    }

    /// <summary>Schedules an arbitrary action under a name, for calls that carry state.</summary>
    public void Invoke(string name, Action action, float time) => scene.Scheduler.Schedule(this, name, action, time, -1f);

    public void CancelInvoke(string methodName) => scene.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => scene.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => scene.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => scene.Scheduler.IsPending(this, null);

    private Action? ResolveNamedCall(string methodName)
    {
        _namedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_namedCalls.TryGetValue(methodName, out var cached)) return cached;
        var method = HookTable.FindParameterless(GetType(), methodName);
        if (method == null)
        {
            Log.Write($"There is no method {methodName} on {GetType().Name} to call later.");
            return null;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        _namedCalls[methodName] = action;
        return action;
    }

    // Coroutines.
    public Coroutine StartCoroutine(IEnumerator routine) => scene.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => scene.Coroutines.Stop(routine);
    public void StopAllCoroutines() => scene.Coroutines.StopAll(this);

    // Object lifetime shortcuts.
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => GameObject.Instantiate(original, parent);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => GameObject.Instantiate(original, parent);
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
