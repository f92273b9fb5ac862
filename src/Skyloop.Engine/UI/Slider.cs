/*
 * Holds a number inside a range and mirrors it into the anchors of a fill and a handle. The value
 * and range setters go through Set, which clamps, stores, redraws and then notifies, while a new
 * rect or direction only redraws. Presses and drags go through FollowPointer, which turns a screen
 * point into a 0 to 1 position on the track and assigns normalizedValue, so pointer input ends in
 * the same Set.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill rect and a handle and set by pressing or dragging along it.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Direction _direction;

    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>Stretched from the start edge to the value (its anchors are driven).</summary>
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; ShowValue(); } }
    /// <summary>Placed at the value along the axis (its anchors are driven).</summary>
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; ShowValue(); } }
    public Direction direction { get => _direction; set { _direction = value; ShowValue(); } }
    /// <summary>
    /// Re-applies the stored value so the new limit takes effect at once: in 0..1 with value 0.2, a
    /// minimum of 0.5 moves the value to 0.5 and raises onValueChanged.
    /// </summary>
    public float minValue { get => _minValue; set { _minValue = value; Set(_value, true); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits leave no span to measure against, so the position reads as 0.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void Awake()
    {
        base.Awake();
        ShowValue();
    }

    private float Clamp(float v)
    {
        // NaN differs even from itself, so if it were stored, re-applying it would look like a
        // change to Set.
        if (float.IsNaN(v)) v = _minValue;
        // The limits may be given in either order: with 10 and 0, an input of 12 still becomes 10.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value raises no event but is still redrawn, because a new limit can move
        // it: 5 sits at 0.5 in 0..10 and at 0.25 in 0..20.
        if (v == _value) { ShowValue(); return; }
        _value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => _direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void ShowValue()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            if (_fillRect.anchorMin != min) _fillRect.anchorMin = min;
            if (_fillRect.anchorMax != max) _fillRect.anchorMax = max;
        }
        if (_handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors get the same position, so the handle has no anchor span along the axis
            // and the full span across it.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (_handleRect.anchorMin != min) _handleRect.anchorMin = min;
            if (_handleRect.anchorMax != max) _handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable()) FollowPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) FollowPointer(eventData.position);
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // Anchors are fractions of the parent rect, so the pointer is measured in the parent of
        // the fill or handle.
        var track = _fillRect?.FindParentRect() ?? _handleRect?.FindParentRect() ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, out var local)) return;
        var r = track.rect;
        float t = Vertical
            ? (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f)
            : (r.width > 0f ? (local.X - r.xMin) / r.width : 0f);
        t = Mathf.Clamp01(t);
        // With xMin -100, width 200 and local X 50, t is 0.75; reversed, 0.25 is stored and
        // ShowValue places it back at 0.75, under the pointer.
        normalizedValue = Reversed ? 1f - t : t;
    }
}
