using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.UI;

/// <summary>
/// The rectangle layout of a UI object, beside its <see cref="Transform"/>. The rect is placed
/// in the parent's rect by anchors (fractions of the parent's rect), a pivot (the fraction of
/// this rect that sits on the anchored position) and a size delta (size beyond what the
/// anchors span). Local units are reference pixels, y up.
/// <para>
/// The transform's local position is kept in step with <see cref="anchoredPosition"/>: setting
/// either one moves the object, and when the parent's rect changes size the anchored position
/// is kept. Local scale and Z rotation of the transform apply around the pivot.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);

    // What the last layout pass wrote, to tell our writes from the game's own moves.
    private bool _placed;
    private Vector2 _lastLocal;
    private Vector2 _lastRef;
    private Transform? _lastParent;
    private Transform? _parentRtOwner;
    private RectTransform? _parentRt;

    /// <summary>Creates a UI object with a rect under <paramref name="parent"/> (local pose kept, not world).</summary>
    public static RectTransform Create(string name, RectTransform? parent = null, Scene? scene = null)
    {
        var go = new GameObject(name, scene ?? parent?.scene ?? Scene.Active);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return rt;
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { EnsureLayout(); _anchorMin = value; EnsureLayout(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { EnsureLayout(); _anchorMax = value; EnsureLayout(); }
    }

    /// <summary>Changing the pivot keeps the anchored position, so the rect moves around it.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { EnsureLayout(); _pivot = value; EnsureLayout(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { EnsureLayout(); return _anchored; }
        set
        {
            EnsureLayout();
            _anchored = value;
            WriteLocal(_lastRef + value);
        }
    }

    /// <summary>Size beyond the span of the anchors; with both anchors equal this is the size.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { EnsureLayout(); _sizeDelta = value; EnsureLayout(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { EnsureLayout(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            var offset = value - offsetMin;
            EnsureLayout();
            _sizeDelta -= offset;
            _anchored += offset * (Vector2.One - _pivot);
            EnsureLayout();
            WriteLocal(_lastRef + _anchored);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { EnsureLayout(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var offset = value - offsetMax;
            EnsureLayout();
            _sizeDelta += offset;
            _anchored += offset * _pivot;
            EnsureLayout();
            WriteLocal(_lastRef + _anchored);
        }
    }

    /// <summary>The rect in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return LocalRect;
        }
    }

    internal Rect LocalRect => new(-_pivot * _size, _size);
    internal Vector2 LayoutSize => _size;
    internal Vector2 LayoutPivot => _pivot;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        EnsureLayout();
        var parentSize = ParentSize(FindParentRect());
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches over the whole parent rect with no offsets.</summary>
    public void StretchToParent()
    {
        EnsureLayout();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        EnsureLayout();
        WriteLocal(_lastRef);
    }

    /// <summary>Fills four corners (bottom-left, top-left, top-right, bottom-right) in UI world space: screen pixels, origin bottom-left, y up.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Write("GetWorldCorners needs room for four corners.");
            return;
        }
        EnsureLayout();
        WorldCorners(corners);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Four corners in local units, in the same order as <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) return;
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The screen-pixel box (origin top-left) that holds this rect, rotation and scale included.</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return ScreenBox();
        }
    }

    internal void WorldCorners(Span<Vector3> corners)
    {
        var m = transform.localToWorldMatrix;
        var r = LocalRect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    internal Rect ScreenBox()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(c);
        float h = UIScreen.Size(scene).Y;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float sx = c[i].X, sy = h - c[i].Y;
            if (sx < x0) x0 = sx;
            if (sx > x1) x1 = sx;
            if (sy < y0) y0 = sy;
            if (sy > y1) y1 = sy;
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    // Layout.

    /// <summary>Brings this rect and its parents up to date: parents first, so any order of set-up reads right.</summary>
    internal void EnsureLayout()
    {
        if (gameObject == null) return;
        var parent = FindParentRect();
        parent?.EnsureLayout();
        SyncWith(parent);
    }

    internal RectTransform? FindParentRect()
    {
        var pt = transform.parent;
        if (pt == null) return null;
        if (pt == _parentRtOwner && _parentRt != null && !_parentRt.IsDestroyed) return _parentRt;
        _parentRtOwner = pt;
        _parentRt = pt.gameObject.GetComponent<RectTransform>();
        return _parentRt;
    }

    private static Vector2 ParentSize(RectTransform? parent) => parent?._size ?? Vector2.Zero;

    /// <summary>One layout step given an up-to-date parent (the draw walk calls this top-down).</summary>
    internal void SyncWith(RectTransform? parent)
    {
        if (parent == null)
        {
            var canvas = gameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                canvas.ApplyScreen(this);
                return;
            }
        }

        var pSize = ParentSize(parent);
        var pPivot = parent?._pivot ?? Vector2.Zero;
        _size = pSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var refPoint = -pPivot * pSize + pSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

        var lp = transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        var parentTransform = transform.parent;
        if (!_placed)
        {
            _placed = true;
            if (local != Vector2.Zero) _anchored = local - refPoint;
        }
        else if (parentTransform != _lastParent)
        {
            // Re-parented: a kept local position (copies, SetParent without world stay) keeps the
            // anchored position; a moved one (world position kept) is taken as it is.
            if (local != _lastLocal) _anchored = local - refPoint;
        }
        else if (local != _lastLocal)
        {
            _anchored = local - _lastRef;
        }
        _lastParent = parentTransform;
        _lastRef = refPoint;
        WriteLocal(refPoint + _anchored);
    }

    private void WriteLocal(Vector2 want)
    {
        var lp = transform.localPosition;
        if (lp.X != want.X || lp.Y != want.Y) transform.localPosition = new Vector3(want.X, want.Y, lp.Z);
        _lastLocal = want;
    }

    /// <summary>Placed by a layout group: top-left anchors, centred pivot; the next layout step moves it.</summary>
    internal void SetCell(Vector2 anchored, Vector2 size)
    {
        if (!_placed) EnsureLayout();
        _anchorMin = _anchorMax = new Vector2(0f, 1f);
        _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        _anchored = anchored;
    }

    /// <summary>Used by the root canvas, which sizes and places itself from the screen.</summary>
    internal void SetCanvasLayout(Vector2 size, Vector3 localPosition, float scale)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f);
        _sizeDelta = _size = size;
        _anchored = Vector2.Zero;
        var t = transform;
        if (t.localPosition != localPosition) t.localPosition = localPosition;
        var s = new Vector3(scale, scale, 1f);
        if (t.localScale != s) t.localScale = s;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        _placed = true;
        _lastParent = t.parent;
        _lastLocal = new Vector2(localPosition.X, localPosition.Y);
        _lastRef = Vector2.Zero;
    }
}
