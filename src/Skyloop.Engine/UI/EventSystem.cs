using System.Numerics;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Input;

namespace Skyloop.Engine.UI;

/// <summary>
/// Routes the pointer and keys to the UI. In its Update, when the pointer moved, went down or
/// came up, it lays out the canvases, hit-tests the pointer against raycast targets top-most
/// first and sends down / up / click / enter / exit / drag to the nearest handler up the
/// hierarchy from the graphic hit. Create it
/// first in the scene so its Update runs before the game's, which then sees this frame's
/// presses. Canvas groups that do not block raycasts let the pointer through; a group that is
/// not interactable keeps the hit, but its selectables ignore it.
/// <para>Escape released is the back key: <see cref="BackPressed"/> (unless it closes a text field being edited).</para>
/// </summary>
public sealed class EventSystem : Component
{
    // Per scene: a new scene starts without a current event system or back-key listeners.
    private sealed class SceneValues
    {
        public EventSystem? current;
        public Action? backPressed;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();
    private SceneValues Own => scene.State<SceneValues>();

    private readonly PointerEventData _pointer = new();
    private readonly List<char> _typed = new();
    private GameObject? _pointerClick;
    private GameObject? _hit;
    private InputField? _focused;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>The event system of the scene running on this thread.</summary>
    public static EventSystem? current => S.current is { IsDestroyed: false } ? S.current : null;

    /// <summary>The back key (Escape) was released. Raised for the scene on this thread.</summary>
    public static event Action? BackPressed
    {
        add => S.backPressed += value;
        remove => S.backPressed -= value;
    }

    /// <summary>Pointer travel in screen pixels before a press turns into a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state, as last sent to handlers.</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>Whether the pointer was over a raycast target at this frame's hit test.</summary>
    public bool IsPointerOverUI { get; private set; }
    public bool IsPointerOverGameObject() => IsPointerOverUI;

    /// <summary>The text field being edited, if any.</summary>
    public GameObject? currentSelectedGameObject => _focused?.gameObject;

    public override void Awake() => Own.current = this;

    public override void OnEnable()
    {
        if (current == null || !Own.current!.isActiveAndEnabled) Own.current = this;
    }

    public override void OnDisable()
    {
        if (Own.current == this) Own.current = null;
        IsPointerOverUI = false;
        _hasLastPosition = false;
        _hit = null;
    }

    /// <summary>Text typed since the last frame, handed in by the host; it goes to the field being edited.</summary>
    public void TypeText(string chars)
    {
        if (string.IsNullOrEmpty(chars)) return;
        foreach (var c in chars) _typed.Add(c);
    }

    public override void Update()
    {
        Own.current ??= this;
        var input = scene.Input;
        var position = input.pointerPosition;

        // The hit test (a fresh layout of the canvases) is needed when the pointer moves, goes
        // down or up; a still pointer keeps its target, and a drag follows the position alone.
        // So interface that appears under a still pointer is entered only when it next moves.
        var hit = _hit;
        bool stale = hit != null && (hit.IsDestroyed || !hit.activeInHierarchy);
        if (!_hasLastPosition || position != _lastPosition || input.pointerPressedThisFrame || input.pointerReleasedThisFrame || stale)
        {
            var ui = scene.UI;
            ui.Collect(scene);
            hit = ui.Raycast(position)?.gameObject;
            _hit = hit;
        }
        IsPointerOverUI = hit != null;
        _pointer.delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _pointer.position = position;
        _pointer.pointerCurrentRaycast = hit;
        _lastPosition = position;
        _hasLastPosition = true;

        Hover(hit);
        if (input.pointerPressedThisFrame) Press(hit);
        if (input.pointerHeld && _pointer.pointerDrag != null) Drag(position);
        if (input.pointerReleasedThisFrame) Release(hit);
        Keys(input);
    }

    // Pointer.

    private void Hover(GameObject? hit)
    {
        var old = _pointer.pointerEnter;
        if (old == hit) return;
        var common = CommonAncestor(old, hit);
        for (var t = old?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerExitHandler>(t.gameObject, static (h, d) => h.OnPointerExit(d));
        _pointer.pointerEnter = hit;
        for (var t = hit?.transform; t != null && t.gameObject != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.gameObject, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    private void Press(GameObject? hit)
    {
        _pointer.ResetPress();
        _pointer.pressPosition = _pointer.position;
        _pointer.rawPointerPress = hit;
        _pointer.eligibleForClick = true;
        _pointer.clickTime = scene.Clock.unscaledTime;

        var down = HandlerFor<IPointerDownHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        _pointerClick = HandlerFor<IPointerClickHandler>(hit);
        _pointer.pointerPress = down ?? _pointerClick;

        _pointer.pointerDrag = HandlerFor<IDragHandler>(hit);
        if (_pointer.pointerDrag != null)
            Execute<IInitializePotentialDragHandler>(_pointer.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));

        if (_focused != null && (_pointer.pointerPress == null || _pointer.pointerPress != _focused.gameObject))
            _focused.DeactivateInputField();
    }

    private void Drag(Vector2 position)
    {
        var dragGo = _pointer.pointerDrag!;
        if (!_pointer.dragging)
        {
            if (Vector2.Distance(position, _pointer.pressPosition) < dragThreshold) return;
            _pointer.dragging = true;
            Execute<IBeginDragHandler>(dragGo, static (h, d) => h.OnBeginDrag(d));
            // A drag taken by something other than the pressed control cancels the press.
            if (_pointer.pointerPress != null && _pointer.pointerPress != dragGo)
            {
                Execute<IPointerUpHandler>(_pointer.pointerPress, static (h, d) => h.OnPointerUp(d));
                _pointer.eligibleForClick = false;
                _pointer.pointerPress = null;
                _pointer.rawPointerPress = null;
                _pointerClick = null;
            }
        }
        if (_pointer.delta != Vector2.Zero)
            Execute<IDragHandler>(dragGo, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        if (_pointer.pointerPress != null)
            Execute<IPointerUpHandler>(_pointer.pointerPress, static (h, d) => h.OnPointerUp(d));
        var clickUnder = HandlerFor<IPointerClickHandler>(hit);
        if (_pointerClick != null && _pointerClick == clickUnder && _pointer.eligibleForClick)
            Execute<IPointerClickHandler>(_pointerClick, static (h, d) => h.OnPointerClick(d));
        if (_pointer.dragging && _pointer.pointerDrag != null)
            Execute<IEndDragHandler>(_pointer.pointerDrag, static (h, d) => h.OnEndDrag(d));
        _pointer.ResetPress();
        _pointerClick = null;
    }

    // Keys and text.

    private void Keys(InputState input)
    {
        if (_focused != null && (_focused.IsDestroyed || !_focused.isActiveAndEnabled)) _focused = null;
        if (_focused != null)
        {
            if (_typed.Count > 0) _focused.Append(_typed);
            if (input.GetKeyDown(KeyCode.Backspace)) _focused.Backspace();
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyUp(KeyCode.Escape)) _focused.DeactivateInputField();
        }
        else if (input.GetKeyUp(KeyCode.Escape))
        {
            var handlers = S.backPressed;
            if (handlers != null)
            {
                try { handlers(); }
                catch (Exception e) { Log.Write($"A back key listener failed: {e}"); }
            }
        }
        _typed.Clear();
    }

    internal void Focus(InputField field)
    {
        if (_focused == field) return;
        var previous = _focused;
        _focused = field;
        previous?.DeactivateInputField();
    }

    internal void Unfocus(InputField field)
    {
        if (_focused == field) _focused = null;
    }

    // Delivery.

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active handler of <typeparamref name="T"/>.</summary>
    public static GameObject? HandlerFor<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private bool Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Execute(go, _pointer, call);

    private static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        bool handled = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled) continue;
            handled = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Write($"{comps[i]} failed to handle a {typeof(T).Name} event: {e}"); }
            if (i >= comps.Count) break;
        }
        return handled;
    }

    /// <summary>Sends a click to the nearest click handler at or above <paramref name="target"/>, as a tap on it would (the back key uses this).</summary>
    public static bool ExecuteClick(GameObject? target)
    {
        var go = HandlerFor<IPointerClickHandler>(target);
        if (go == null) return false;
        var data = new PointerEventData { pointerPress = go, rawPointerPress = target, eligibleForClick = true };
        return Execute<IPointerClickHandler>(go, data, static (h, d) => h.OnPointerClick(d));
    }
}
