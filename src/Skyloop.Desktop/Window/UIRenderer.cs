/*
 * Walks the collected draw list in order, so later items land on top, and sends each item to the
 * model, text or image path. One shader stays active for the whole pass; the model path leaves it
 * briefly and restores it. The scissor is shared state that only Clip and NoClip change, which
 * lets neighbouring items with the same clip share a batch. Images that are partly filled are
 * shortened, cut by the scissor or drawn as sectors, depending on shape and fill method.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using EImage = Skyloop.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>Draws the scene's interface from the engine's draw list, on top of the world.</summary>
internal sealed class UIRenderer : IDisposable
{
    private readonly Shapes _shapes;
    private readonly IconPainter _icons;
    private readonly TextDrawer _text;
    private readonly UIShader _shader;
    private readonly ModelDrawer _models = new();
    /// <summary>
    /// The rectangle below describes the active scissor only while this is true.
    /// </summary>
    private bool _scissorOn;
    private int _sx, _sy, _sw, _sh;

    public UIRenderer(string fontPath)
    {
        _shapes = new Shapes();
        _icons = new IconPainter(_shapes);
        _shader = new UIShader();
        // A null shader tells the text drawer that the interface shader is unavailable.
        _text = new TextDrawer(fontPath, _icons, _shader.Valid ? _shader : null);
    }

    /// <summary>
    /// Counts items dispatched in the last Draw, including those whose fill turns out empty.
    /// </summary>
    public int ItemsDrawn { get; private set; }

    internal TextDrawer Text => _text;

    public void Draw(Scene scene)
    {
        var items = UIDraw.Collect(scene);
        ItemsDrawn = 0;
        _models.BeginFrame();
        // Culling is immediate state while vertices are queued, so the world's pending batch is
        // flushed before the switch, and the interface's own before culling comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (_shader.Valid) BeginShaderMode(_shader.Shader);
        // A normal with z = 1 selects the shader's plain texture branch; a leftover glyph code
        // would make shapes render as text.
        UIShader.Shapes();
        _scissorOn = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!item.visible || item.graphic == null) continue;
            if (item.clipped) Clip(item.clip);
            else NoClip();
            DrawItem(in item);
            ItemsDrawn++;
        }
        NoClip();
        if (_shader.Valid) EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(in UIDrawItem item)
    {
        float w = item.size.X, h = item.size.Y;
        bool turned = item.rotation != 0f;
        float ox, oy;
        // A turned item is laid out around the origin and moved by the matrix, so it spins about
        // its centre: 100 × 40 starts at (-50, -20). An upright one gets screen coordinates
        // directly.
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(item.center.X, item.center.Y, 0f);
            Rlgl.Rotatef(item.rotation, 0f, 0f, 1f);
            ox = -w * 0.5f;
            oy = -h * 0.5f;
        }
        else
        {
            ox = item.center.X - w * 0.5f;
            oy = item.center.Y - h * 0.5f;
        }

        var color = item.color.ToRay();
        if (item.kind == UIGraphicKind.Model && item.graphic is ModelView model)
        {
            // Models are drawn outside the interface shader; afterwards both the shader and the
            // plain-shape normal are set again for the items that follow.
            if (_shader.Valid) EndShaderMode();
            _models.Draw(model, in item);
            if (_shader.Valid) BeginShaderMode(_shader.Shader);
            UIShader.Shapes();
        }
        else if (item.kind == UIGraphicKind.Text && item.graphic is Text label)
            _text.Draw(label, ox, oy, w, h, item.scale, color, !turned);
        else
            DrawImage(in item, ox, oy, w, h, color, turned);

        if (turned) Rlgl.PopMatrix();
    }

    private void DrawImage(in UIDrawItem item, float x, float y, float w, float h, RColor color, bool turned)
    {
        var shape = item.sprite == null ? SpriteShape.Plain : _icons.Shape(item.sprite.name);
        float radius = item.borderRadius;
        if (item.imageType != EImage.Type.Filled)
        {
            _icons.Draw(shape, x, y, w, h, radius, color);
            return;
        }
        if (item.fillMethod == EImage.FillMethod.Radial360)
        {
            DrawRadial(in item, shape, x, y, w, h, color);
            return;
        }

        // X, Y are the start and Z, W the end of the filled part as fractions of the box: (0, 0,
        // 0.25, 1) on a 200 wide image at x = 10 gives fx = 10 and fw = 50.
        var f = item.FillFraction;
        float fx = x + f.X * w, fy = y + f.Y * h;
        float fw = (f.Z - f.X) * w, fh = (f.W - f.Y) * h;
        if (fw <= 0f || fh <= 0f) return;
        bool barLike = shape is SpriteShape.Plain or SpriteShape.Rounded or SpriteShape.Pill or SpriteShape.Gradient;
        // The scissor is axis-aligned in screen pixels, while a turned item's coordinates are
        // local, so turned items never reach the cut below; those that are not bar-like are drawn
        // whole.
        if (barLike || turned)
        {
            // A bar that fills looks like a shorter bar, ends still rounded.
            if (barLike) _icons.Draw(shape, fx, fy, fw, fh, radius, color);
            else _icons.Draw(shape, x, y, w, h, radius, color);
            return;
        }
        // Other shapes keep their full size and are cut, since shrinking would distort them.
        // Intersecting with the item's own clip keeps the fill from showing outside its mask.
        var clip = Rect.MinMaxRect(fx, fy, fx + fw, fy + fh);
        if (item.clipped) clip = Rect.Intersect(clip, item.clip);
        Clip(clip);
        _icons.Draw(shape, x, y, w, h, radius, color);
        if (item.clipped) Clip(item.clip);
        else NoClip();
    }

    private void DrawRadial(in UIDrawItem item, SpriteShape shape, float x, float y, float w, float h, RColor color)
    {
        // Angles are in degrees, 0 at the right and growing clockwise on screen; any other origin
        // starts at the left.
        float start = item.fillOrigin switch
        {
            (int)EImage.Origin360.Bottom => 90f,
            (int)EImage.Origin360.Right => 0f,
            (int)EImage.Origin360.Top => 270f,
            _ => 180f,
        };
        float sweep = item.fillAmount * 360f * (item.fillClockwise ? 1f : -1f);
        if (item.fillAmount >= 0.9999f)
        {
            _icons.Draw(shape, x, y, w, h, item.borderRadius, color);
            return;
        }
        // Orders the ends so that a0 <= a1 in either direction. From the top, a quarter
        // anticlockwise has sweep -90 and gives 180..270; clockwise it gives 270..360.
        float a0 = sweep >= 0f ? start : start + sweep;
        float a1 = a0 + MathF.Abs(sweep);
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        switch (shape)
        {
            case SpriteShape.Circle:
            case SpriteShape.Coin:
                _shapes.Sector(center, w * 0.5f, h * 0.5f, a0, a1, color);
                break;
            case SpriteShape.Ring:
                float m = MathF.Min(w, h);
                _shapes.Ring(center, m * 0.5f, m * 0.12f, color, a0, a1);
                break;
            default:
                // RectSector takes the sweep as its second angle, unlike Sector and Ring, which
                // take the end.
                _shapes.RectSector(x, y, w, h, a0, a1 - a0, color);
                break;
        }
    }

    private void Clip(Rect r)
    {
        // Rounds outwards so partly covered pixels stay visible: 10.4..20.2 becomes 10..21, 11
        // wide. An inverted rect becomes zero-sized.
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        // Changing the scissor flushes the batch, so an identical rectangle is left in place.
        if (_scissorOn && x0 == _sx && y0 == _sy && w == _sw && h == _sh) return;
        if (_scissorOn) EndScissorMode();
        BeginScissorMode(x0, y0, w, h);
        _scissorOn = true;
        (_sx, _sy, _sw, _sh) = (x0, y0, w, h);
    }

    private void NoClip()
    {
        if (!_scissorOn) return;
        EndScissorMode();
        _scissorOn = false;
    }

    public void Dispose()
    {
        // The text drawer goes before the shader and shapes it was built with; the window must
        // still be open.
        _text.Dispose();
        _models.Dispose();
        _shader.Dispose();
        _shapes.Dispose();
    }
}
