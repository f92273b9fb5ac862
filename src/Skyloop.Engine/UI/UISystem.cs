/*
 * Flattens a scene's enabled canvases into one back-to-front list of items, which the host draws
 * and the hit test searches from the end. Collect sorts the canvases into passes, seeds each with
 * the state inherited from above and walks its tree. Walk settles rects, narrows that state and
 * calls Emit, which appends one item. These steps share the item buffer, its count, the screen
 * height and the drawn flag, so Items and Raycast reflect the last Collect, and the next one
 * overwrites the span already handed out.
 */
using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>Per-scene UI state: the enabled canvases and the draw list both the host and the hit test use.</summary>
internal sealed class UISystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _passes = new();
    private UIDrawItem[] _items = new UIDrawItem[128];
    private int _count;
    private float _screenHeight;
    private bool _drawn = true;

    /// <summary>The unusable screen size has been reported once for this scene.</summary>
    public bool warnedScreenSize;

    public void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);

    public ReadOnlySpan<UIDrawItem> Items => new(_items, 0, _count);

    /// <summary>
    /// State handed down the tree. It is passed to Walk by value, so what an object changes reaches
    /// its descendants but not its siblings.
    /// </summary>
    private struct Context
    {
        public float alpha;
        public bool blocks;
        public bool interactable;
        public bool clipped;
        public Rect clip;
        public Canvas canvas;
    }

    public ReadOnlySpan<UIDrawItem> Collect(Scene scene)
    {
        // Clear references so destroyed objects are not kept alive by last frame's list.
        Array.Clear(_items, 0, _count);
        _count = 0;
        _screenHeight = UIScreen.Size(scene).Y;
        _drawn = scene.Drawn;

        _passes.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            // A nested canvas without its own sorting is listed by the walk of the canvas above
            // it; a pass here would list it twice.
            if (!c.isRootCanvas && !c.overrideSorting) continue;
            // Insertion keeps equal orders in the order they were enabled.
            int at = _passes.Count;
            while (at > 0 && _passes[at - 1].sortingOrder > c.sortingOrder) at--;
            // With passes of order 0 and 5, another 0 goes in at index 1, giving 0, 0, 5.
            _passes.Insert(at, c);
        }

        for (int i = 0; i < _passes.Count; i++)
        {
            var canvas = _passes[i];
            var ctx = Inherited(canvas);
            var rt = canvas.rectTransform;
            // Walk skips SyncWith for a pass root, so the root's layout is settled here first.
            rt.EnsureLayout();
            Walk(canvas.transform, rt.FindParentRect(), ctx, true);
        }
        return Items;
    }

    /// <summary>The hit test: the top-most raycast target under the point.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // Runs backwards because later items lie on top. It tests raycast and not visible, so a
        // fully transparent target still catches the pointer.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (item.raycast && item.Contains(screenPoint)) return item.graphic;
        }
        return null;
    }

    /// <summary>Groups above a nested canvas drawn in its own pass still fade and gate it.</summary>
    private static Context Inherited(Canvas canvas)
    {
        var ctx = new Context { alpha = 1f, blocks = true, interactable = true, canvas = canvas };
        // Starts at the parent because Walk applies the canvas's own group. A group that ignores
        // its parents still counts itself, then ends the climb.
        for (var t = canvas.transform.parent; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            ctx.alpha *= g.alpha;
            ctx.blocks &= g.blocksRaycasts;
            ctx.interactable &= g.interactable;
            if (g.ignoreParentGroups) break;
        }
        return ctx;
    }

    private void Walk(Transform t, RectTransform? parentRt, Context ctx, bool isPassRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;

        RectTransform? rt = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask2D? mask = null;
        Canvas? canvas = null;
        GridLayoutGroup? grid = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // Must stay the first case, so a destroyed component is never picked below; ??=
                // then keeps the first live one of each kind.
                case { IsDestroyed: true }: break;
                case RectTransform r: rt ??= r; break;
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: group ??= cg; break;
                case RectMask2D m: mask ??= m; break;
                case Canvas c: canvas ??= c; break;
                case GridLayoutGroup gl: grid ??= gl; break;
            }
        }

        if (rt == null && graphic != null) rt = graphic.rectTransform;
        // Collect gives such a canvas its own pass, so its subtree is left out here. A disabled
        // nested canvas, next, hides its whole subtree.
        if (!isPassRoot && canvas != null && canvas.enabled && canvas.overrideSorting) return;
        if (!isPassRoot && canvas != null && !canvas.enabled) return;

        if (group != null && group.enabled)
        {
            // Under an inherited alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it ignores
            // its parents.
            if (group.ignoreParentGroups)
            {
                ctx.alpha = group.alpha;
                ctx.blocks = group.blocksRaycasts;
                ctx.interactable = group.interactable;
            }
            else
            {
                ctx.alpha *= group.alpha;
                ctx.blocks &= group.blocksRaycasts;
                ctx.interactable &= group.interactable;
            }
        }

        if (rt != null)
        {
            // Runs from parent to child: this rect is synced against a parent already settled, and
            // the grid arranges before the children are walked below.
            if (!isPassRoot) rt.SyncWith(parentRt);
            if (grid != null && grid.enabled) grid.Arrange(rt);

            bool hideOwn = mask is Mask { showMaskGraphic: false } && mask.enabled;
            // Nobody draws the list of a scene nobody draws: there only what can catch the pointer is listed.
            if (graphic != null && graphic.enabled && !hideOwn && (_drawn || (graphic.raycastTarget && ctx.blocks))) Emit(graphic, rt, in ctx);

            if (mask != null && mask.enabled)
            {
                // Comes after Emit, so a mask clips its descendants but not its own graphic.
                // Nested masks narrow the clip to their common area.
                var box = ClipBox(rt, mask.offset);
                ctx.clip = ctx.clipped ? Rect.Intersect(ctx.clip, box) : box;
                ctx.clipped = true;
            }
        }

        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rt, ctx, false);
    }

    /// <summary>
    /// Returns the upright screen box around the rect's four transformed corners, so a turned mask
    /// clips to its bounding box.
    /// </summary>
    private Rect ClipBox(RectTransform rt, Vector2 offset)
    {
        var m = rt.transform.localToWorldMatrix;
        var r = rt.LocalRect;
        r.x += offset.X;
        r.y += offset.Y;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            // The two low bits of i pick the corner: 0 is (xMin, yMin), 1 is (xMax, yMin), 2 is
            // (xMin, yMax) and 3 is (xMax, yMax).
            var local = new Vector3((i & 1) == 0 ? r.xMin : r.xMax, (i & 2) == 0 ? r.yMin : r.yMax, 0f);
            var s = UIScreen.ToScreen(Vector3.Transform(local, m), _screenHeight);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private void Emit(Graphic graphic, RectTransform rt, in Context ctx)
    {
        var r = rt.LocalRect;
        var image = graphic as Image;
        if (image is { preserveAspect: true, sprite: not null } && r.width > 0f && r.height > 0f)
        {
            float aspect = image.sprite.aspect;
            var c = r.center;
            // Shrinks the longer side and keeps the centre: a 200 x 100 rect becomes 100 x 100 for
            // aspect 1 and 200 x 50 for aspect 4.
            if (r.width / r.height > aspect) r.width = r.height * aspect;
            else r.height = r.width / aspect;
            r.x = c.X - r.width * 0.5f;
            r.y = c.Y - r.height * 0.5f;
        }

        var m = rt.transform.localToWorldMatrix;
        // Three corners are enough: the centre is the midpoint of the tl to br diagonal, and the
        // two sides meeting at bl give the size.
        var bl = UIScreen.ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m), _screenHeight);
        var tl = UIScreen.ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m), _screenHeight);
        var br = UIScreen.ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m), _screenHeight);

        // Must precede the ref below, since Resize swaps in a new array and an earlier ref would
        // write to the old one.
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item.graphic = graphic;
        item.kind = graphic.kind;
        item.canvas = ctx.canvas;
        item.center = (tl + br) * 0.5f;
        item.size = new Vector2(Vector2.Distance(bl, br), Vector2.Distance(bl, tl));
        var xAxis = br - bl;
        // Screen y points down, so a positive angle is clockwise: an x axis of (0, 10) gives 90. A
        // quad without width has no direction and gets 0.
        item.rotation = xAxis == Vector2.Zero ? 0f : MathF.Atan2(xAxis.Y, xAxis.X) * Mathf.Rad2Deg;
        // Length of the transformed local y axis, so a uniform scale of 2 gives 2 whatever the
        // rotation.
        item.scale = new Vector2(m.M21, m.M22).Length();

        var colour = graphic.color;
        if (graphic.TintSource is { IsDestroyed: false, enabled: true } selectable)
            colour *= selectable.StateTint(ctx.interactable);
        colour.a *= graphic.rendererAlpha * ctx.alpha;
        item.color = colour;
        item.clipped = ctx.clipped;
        item.clip = ctx.clip;
        item.raycast = graphic.raycastTarget && ctx.blocks;

        // Only marks the item: it stays in the list so that Raycast can still find it.
        bool visible = colour.a > 0f && item.size.X > 0f && item.size.Y > 0f;
        if (visible && ctx.clipped)
        {
            var box = Rect.MinMaxRect(item.center.X - item.size.X * 0.5f, item.center.Y - item.size.Y * 0.5f,
                item.center.X + item.size.X * 0.5f, item.center.Y + item.size.Y * 0.5f);
            // A turned quad may poke out of its axis box, so only a clear miss hides it.
            float reach = MathF.Max(item.size.X, item.size.Y);
            // The farthest corner lies at half the diagonal, at most about 0.71 of the longer
            // side, so this box covers the quad at any angle.
            if (item.rotation != 0f) box = Rect.MinMaxRect(item.center.X - reach, item.center.Y - reach, item.center.X + reach, item.center.Y + reach);
            visible = ctx.clip.Overlaps(box);
        }

        if (image != null)
        {
            item.sprite = image.sprite;
            item.borderRadius = (image.sprite?.borderRadius ?? 0f) * item.scale;
            item.imageType = image.type;
            item.fillMethod = image.fillMethod;
            item.fillOrigin = image.fillOrigin;
            item.fillAmount = image.fillAmount;
            item.fillClockwise = image.fillClockwise;
            // An empty fill shows nothing, but item.raycast is already set and stays as it is.
            if (image.type == Image.Type.Filled && image.fillAmount <= 0f) visible = false;
        }
        else
        {
            item.sprite = null;
            item.borderRadius = 0f;
            item.imageType = Image.Type.Simple;
            item.fillMethod = Image.FillMethod.Horizontal;
            item.fillOrigin = 0;
            item.fillAmount = 1f;
            item.fillClockwise = true;
            if (graphic is Text label && label.text.Length == 0) visible = false;
        }
        item.visible = visible;
    }
}
