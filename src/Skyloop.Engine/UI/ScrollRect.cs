/*
 * Moves a content rect inside a viewport, by pointer while a drag lasts and by LateUpdate
 * otherwise. OnBeginDrag records where pointer and content started, OnDrag places the content from
 * those, and OnEndDrag hands over to LateUpdate, which springs back, settles on a step or coasts.
 * The two sides share isDragging, velocity and the pending snap target. Limits come from Bounds,
 * which measures both rects in viewport units, and Offset, which turns that into the correction
 * needed. LateUpdate also raises onValueChanged, so moves made from elsewhere are reported there
 * too.
 */
using System.Numerics;
using Skyloop.Engine.Render;

namespace Skyloop.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> (a child of <see cref="viewport"/>) inside
/// the viewport, with inertia after release and elastic or clamped ends. With
/// <see cref="snapInterval"/> set it settles on steps of that size, as a carousel does: step i
/// puts content.anchoredPosition at −i × interval along the axis. Runs on real time.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Unrestricted makes Offset return zero, so no end holds the content. Elastic lets it overrun
    /// with growing resistance and springs it back; Clamped adds the whole correction at once.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _viewport;
    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag works from the total travel
    /// since then, so rubber-band resistance does not build up from event to event.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _hasPrev;
    /// <summary>
    /// Speed of the easing onto a step, kept apart from velocity, which is zeroed on the snapping
    /// axis while settling.
    /// </summary>
    private Vector2 _snapVelocity;
    /// <summary>
    /// Position asked for by an eased SnapTo. It overrides the nearest step until reached, or until
    /// a press, a drag or StopMovement clears it.
    /// </summary>
    private float? _forcedTarget;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; this object's own rect when not set.</summary>
    public RectTransform viewport
    {
        // Falls back to this object's own rect when the assigned one has been destroyed, too.
        get => _viewport is { IsDestroyed: false } ? _viewport : rectTransform;
        set => _viewport = value;
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds an elastic end takes to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Reference pixels per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Step to settle on per axis (0: none).</summary>
    public Vector2 snapInterval { get; set; }
    /// <summary>Number of steps (0: as many as the content allows).</summary>
    public int snapCount { get; set; }
    /// <summary>Seconds to ease onto a step.</summary>
    public float snapTime { get; set; } = 0.12f;
    /// <summary>Below this speed (reference pixels per second) coasting gives way to settling.</summary>
    public float snapVelocityThreshold { get; set; } = 400f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging { get; private set; }

    /// <summary>The step nearest the current position along the snapping axis.</summary>
    public int snapIndex
    {
        get
        {
            if (content == null) return 0;
            int axis = SnapAxis;
            float interval = Axis(snapInterval, axis);
            if (interval <= 0f) return 0;
            // Steps run towards negative positions, hence the sign: at -740 with interval 300,
            // 2.47 rounds to step 2. Without a snapCount the result is not limited and can be
            // negative.
            int i = (int)MathF.Round(-Axis(content.anchoredPosition, axis) / interval);
            return snapCount > 0 ? Math.Clamp(i, 0, snapCount - 1) : i;
        }
    }

    /// <summary>Moves to step <paramref name="index"/>: eased, or at once.</summary>
    public void SnapTo(int index, bool immediate = false)
    {
        if (content == null) return;
        int axis = SnapAxis;
        float interval = Axis(snapInterval, axis);
        if (interval <= 0f) return;
        if (snapCount > 0) index = Math.Clamp(index, 0, snapCount - 1);
        float target = -index * interval;
        // Left-over coasting speed would otherwise carry on after the jump.
        velocity = Vector2.Zero;
        if (immediate)
        {
            var p = content.anchoredPosition;
            SetAxis(ref p, axis, target);
            SetContentPosition(p);
            _forcedTarget = null;
        }
        else _forcedTarget = target;
    }

    /// <summary>Stops coasting, springing and settling where the content is.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        _snapVelocity = Vector2.Zero;
        _forcedTarget = null;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    /// <summary>0 shows the content's left end, 1 its right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom end, 1 its top end.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// A drag cut short by disabling may get no end event, so the flag is dropped here; otherwise
    /// LateUpdate would keep treating the content as held.
    /// </summary>
    public override void OnDisable()
    {
        isDragging = false;
        StopMovement();
    }

    /// <summary>
    /// Catches coasting content before a drag begins. isDragging is still false, so with a
    /// snapInterval LateUpdate may settle on the nearest step meanwhile.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        velocity = Vector2.Zero;
        _forcedTarget = null;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Any early return leaves isDragging false, and OnDrag then ignores the rest of the
        // gesture.
        if (!IsActive() || content == null) return;
        // From the press point, so the content keeps under the finger across the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, eventData.pressPosition, out _pointerStartLocal)) return;
        _contentStart = content.anchoredPosition;
        _forcedTarget = null;
        isDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || !IsActive() || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, eventData.position, out var local)) return;
        var position = _contentStart + (local - _pointerStartLocal);
        var current = content.anchoredPosition;
        // Tests the wanted position before moving: Offset measures the content where it is now, so
        // it needs the difference.
        var offset = Offset(position - current);
        if (movementType == MovementType.Clamped) position += offset;
        else if (movementType == MovementType.Elastic)
        {
            var viewSize = viewport.rect.size;
            // First back to the edge, then out again by the damped overrun. The offset points back
            // inside, so subtracting its rubber delta moves outwards.
            position += offset;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public override void LateUpdate()
    {
        if (content == null) return;
        float dt = scene.Clock.unscaledDeltaTime;
        var position = content.anchoredPosition;
        // The first frame only records the position, so starting up raises no change event and
        // gives no false speed.
        if (!_hasPrev) { _prevPosition = position; _hasPrev = true; }

        if (!isDragging && dt > 0f)
        {
            var offset = Offset(Vector2.Zero);
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis)) { SetAxis(ref v, axis, 0f); continue; }
                float p = Axis(position, axis), speed = Axis(v, axis), off = Axis(offset, axis);
                // Springing back comes before snapping and coasting. It starts from the current
                // speed, so content that coasts past an end slows down and returns without a jerk.
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    p = Mathf.SmoothDamp(p, p + off, ref speed, MathF.Max(elasticity, 0.0001f), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (Axis(snapInterval, axis) > 0f && (MathF.Abs(speed) < snapVelocityThreshold || _forcedTarget.HasValue) && axis == SnapAxis)
                {
                    speed = 0f;
                    float target = _forcedTarget ?? SnapTarget(p, axis, position);
                    float sv = Axis(_snapVelocity, axis);
                    p = Mathf.SmoothDamp(p, target, ref sv, MathF.Max(snapTime, 0.0001f), dt);
                    // Smoothing only approaches its target, so the last hundredth is closed here
                    // and the request from SnapTo is finished.
                    if (MathF.Abs(p - target) < 0.01f) { p = target; sv = 0f; if (_forcedTarget == target) _forcedTarget = null; }
                    SetAxis(ref _snapVelocity, axis, sv);
                }
                else if (inertia && speed != 0f)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after half a second.
                    speed *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    p += speed * dt;
                }
                else speed = 0f;
                SetAxis(ref position, axis, p);
                SetAxis(ref v, axis, speed);
            }
            velocity = v;
            // The content has not moved yet, so Offset is given the step about to be taken.
            if (movementType == MovementType.Clamped) position += Offset(position - content.anchoredPosition);
            SetContentPosition(position);
        }

        var now = content.anchoredPosition;
        if (isDragging && inertia && dt > 0f)
        {
            var fresh = (now - _prevPosition) / dt;
            // Blends in the newest speed, about a sixth per frame at 60 fps and wholly from 0.1 s
            // up. A finger held still before release thus lets the speed die away.
            velocity = Vector2.Lerp(velocity, fresh, Mathf.Clamp01(dt * 10f));
        }
        if (now != _prevPosition)
        {
            // Stored before the call, so content moved by a listener is reported on the next
            // frame.
            _prevPosition = now;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    // Geometry, in the viewport's local units.

    private void Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = viewport;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        contentMin = contentMax = Vector2.Zero;
        if (content == null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Matrix4x4.Invert(view.transform.localToWorldMatrix, out var inv);
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var l = Vector3.Transform(corners[i], inv);
            var p = new Vector2(l.X, l.Y);
            contentMin = Vector2.Min(contentMin, p);
            contentMax = Vector2.Max(contentMax, p);
        }
        // Content smaller than the view sits by its pivot, as if it filled the view.
        var viewSize = viewMax - viewMin;
        // For example, content spanning 20 to 80 with pivot 0.5 in a view from 0 to 100 has an
        // excess of 40 and is widened to 0 to 100, so it needs no correction.
        var excess = viewSize - (contentMax - contentMin);
        var pivot = content.pivot;
        if (excess.X > 0f) { contentMin.X -= excess.X * pivot.X; contentMax.X = contentMin.X + viewSize.X; }
        if (excess.Y > 0f) { contentMin.Y -= excess.Y * pivot.Y; contentMax.Y = contentMin.Y + viewSize.Y; }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        Bounds(out var viewMin, out var viewMax, out var min, out var max);
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // The lower edge is tested first. With a view from 0 to 100, content at 10 to 210
            // gives -10 and content at -150 to 50 gives 50; the tolerance hides rounding noise.
            if (min.X > viewMin.X + 0.001f) offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X - 0.001f) offset.X = viewMax.X - max.X;
        }
        if (vertical)
        {
            if (min.Y > viewMin.Y + 0.001f) offset.Y = viewMin.Y - min.Y;
            else if (max.Y < viewMax.Y - 0.001f) offset.Y = viewMax.Y - max.Y;
        }
        return offset;
    }

    private float SnapTarget(float p, int axis, Vector2 position)
    {
        float interval = Axis(snapInterval, axis);
        int i = (int)MathF.Round(-p / interval);
        if (snapCount > 0) i = Math.Clamp(i, 0, snapCount - 1);
        float target = -i * interval;
        if (movementType != MovementType.Unrestricted)
        {
            Bounds(out var viewMin, out var viewMax, out var min, out var max);
            // lo is the position with the far edges flush, hi the one with the near edges flush.
            // In a 200 wide view, 500 wide content at -290 to 210 with p = -290 gives -300 and 0,
            // so with interval 180 step 2 at -360 stops at -300.
            float lo = p + (Axis(viewMax, axis) - Axis(max, axis));
            float hi = p + (Axis(viewMin, axis) - Axis(min, axis));
            if (lo <= hi) target = Mathf.Clamp(target, lo, hi);
        }
        return target;
    }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0f;
        Bounds(out var viewMin, out var viewMax, out var min, out var max);
        float contentSize = Axis(max - min, axis), viewSize = Axis(viewMax - viewMin, axis);
        // With nothing to scroll the division below would have no usable divisor, so the answer is
        // just 0 or 1, by the side the content is displaced to.
        if (contentSize <= viewSize + 0.001f) return Axis(viewMin, axis) > Axis(min, axis) + 0.001f ? 1f : 0f;
        // Not limited to 0..1: an overstretched end reads slightly outside. Content of 500 in a
        // view of 200 with its edge 150 below the view's reads 150 / 300 = 0.5.
        return (Axis(viewMin, axis) - Axis(min, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null || !float.IsFinite(value)) return;
        Bounds(out var viewMin, out var viewMax, out var min, out var max);
        float contentSize = Axis(max - min, axis), viewSize = Axis(viewMax - viewMin, axis);
        // The inverse of GetNormalized: 0.5 with 300 to scroll puts the content's edge 150 below
        // the view's. The value is not clamped.
        float wantMin = Axis(viewMin, axis) - value * (contentSize - viewSize);
        float delta = wantMin - Axis(min, axis);
        if (MathF.Abs(delta) < 0.001f) return;
        var p = content.anchoredPosition;
        SetAxis(ref p, axis, Axis(p, axis) + delta);
        // Written directly and not through SetContentPosition, so code can also place an axis that
        // is closed to scrolling.
        content.anchoredPosition = p;
        velocity = Vector2.Zero;
    }

    /// <summary>
    /// Keeps a disabled axis where it is, whatever the caller worked out for it, and skips writes
    /// that change nothing.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.anchoredPosition = position;
    }

    /// <summary>
    /// Maps any overrun to less than viewSize, keeping its sign: 100 past the end of a 200 view
    /// shows as about 43. An empty view gives 0 and avoids dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Only one axis snaps: X wins when both intervals are set, and Y is used only when X has none.
    /// </summary>
    private int SnapAxis => snapInterval.X > 0f || snapInterval.Y <= 0f ? 0 : 1;
    private bool AxisEnabled(int axis) => axis == 0 ? horizontal : vertical;
    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
