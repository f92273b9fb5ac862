/*
 * Turns a label's runs into positioned glyph quads and icons. Draw and Measure both flatten the
 * runs into one slot per character, icon or break (Fill), then cut the slots into lines (Wrap,
 * EndLine). Draw then walks those lines twice, once for glyphs inside a single quad batch and once
 * for icons. The slot and line buffers are shared and overwritten by each call, so a layout lasts
 * only until the next one and an instance cannot be used from two threads at once.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Lays out and draws labels: word wrap to the rect width, line breaks, alignment, coloured runs,
/// the inline coin icon, an outline when the label asks for one and a soft drop shadow under
/// light text. Glyphs come from the distance-field font (shadow, outline and fill in one pass,
/// within the interface's one batch), or from raylib's built-in font when the interface font is
/// missing. Reuses its buffers, so drawing allocates nothing.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>
    /// Both markers are negative so they cannot collide with glyph indices, which start at 0; the
    /// glyph pass skips them by that sign.
    /// </summary>
    private const int Break = -2;
    private const int IconGlyph = -1;
    private const float LineSpacing = 1.16f;
    private const float IconAdvance = 1.1f;

    /// <summary>
    /// One laid-out element; its advance is already scaled to drawing units, so wrapping and
    /// drawing simply add it up.
    /// </summary>
    private struct Slot
    {
        public int glyph;
        public int icon;
        public float advance;
        public RColor color;
        public bool space;
    }

    /// <summary>
    /// A range of slots with end exclusive; trailing spaces lie outside it and are not in width.
    /// </summary>
    private struct Line
    {
        public int start, end;
        public float width;
    }

    /// <summary>
    /// The constructor sets exactly one of these two fonts, which is why the helpers below may
    /// assume the bitmap font whenever this one is null.
    /// </summary>
    private readonly SdfFont? _sdf;
    private readonly FontFace? _bitmap;
    private readonly IconPainter _icons;
    /// <summary>
    /// Only the first _slotCount entries are current. The arrays grow by doubling and never shrink,
    /// so once large enough they are reused.
    /// </summary>
    private Slot[] _slots = new Slot[128];
    private Line[] _lines = new Line[8];
    private int _slotCount, _lineCount;

    private readonly UIShader? _shader;

    /// <param name="shader">The interface shader, when it can draw distance-field glyphs.</param>
    public TextDrawer(string fontPath, IconPainter icons, UIShader? shader)
    {
        _icons = icons;
        _shader = shader;
        // Distance fields are only usable through the shader, so without one the font file is not
        // even opened.
        if (shader != null) _sdf = File.Exists(fontPath) ? SdfFont.Load(fontPath) : null;
        if (_sdf != null) shader!.SetAtlas(_sdf.AtlasWidth, _sdf.AtlasHeight);
        if (_sdf == null)
        {
            // Load logs its own failures, so only the missing file is reported here.
            if (!File.Exists(fontPath)) Log.Write($"The interface font {fontPath} is missing; texts use the built-in font.");
            _bitmap = new FontFace(GetFontDefault(), false);
        }
    }

    private float BaseSize => _sdf != null ? SdfFont.BaseSize : _bitmap!.BaseSize;
    private int Glyph(int cp) => _sdf != null ? _sdf.Glyph(cp) : _bitmap!.Glyph(cp);
    private float Advance(int g) => _sdf != null ? _sdf.Advance(g) : _bitmap!.Advance(g);

    /// <summary>Draws <paramref name="text"/> in the box (x, y, w, h) of the current transform.</summary>
    public void Draw(Text text, float x, float y, float w, float h, float scale, RColor color, bool snap)
    {
        float px = text.fontSize * scale;
        // Written as a negation so that NaN is rejected along with sizes under one pixel.
        if (!(px >= 1f) || color.A == 0) return;
        float s = px / BaseSize;
        Fill(text.runs, s, px, color);
        if (_slotCount == 0) return;
        Wrap(w);

        float lineH = px * LineSpacing;
        float blockH = _lineCount * lineH;
        // The alignment value is read as row times 3 plus column: 5 gives hAlign 2 (right) and
        // vAlign 1 (middle).
        int anchor = (int)text.alignment;
        int hAlign = anchor % 3, vAlign = anchor / 3;
        float top = vAlign switch { 0 => y, 1 => y + (h - blockH) * 0.5f, _ => y + h - blockH };

        // Outline width in field units: screen pixels over the glyph scale, over the field's reach.
        float outlinePx = text.outlineWidth * scale;
        // At px = 32 the glyph scale s is 0.5, so a 2 pixel outline becomes 2 / 0.5 / 20 = 0.2.
        // The edge sits at 0.5 in the field, and the cap of 0.45 keeps the outline short of where
        // the field runs out.
        float outline = outlinePx >= 0.5f ? Math.Min(0.45f, outlinePx / s / (2f * SdfFont.Spread)) : 0f;
        var outlineColor = text.outlineColor.ToRay();
        // The outline fades together with the label.
        outlineColor.A = (byte)(outlineColor.A * color.A / 255);

        // A dark halo keeps light text readable over bright skies.
        float luminance = (0.299f * color.R + 0.587f * color.G + 0.114f * color.B) / 255f;
        // Judged from the label's colour alone, not from coloured runs: white gives 1 and gets a
        // shadow, pure red gives 0.299 and does not.
        bool shadow = luminance > 0.55f;

        if (_sdf != null && _shader != null)
        {
            int slot = outline > 0f ? _shader.Slot(outlineColor) : 0;
            // Converts the outline back to font pixels (0.2 becomes 4) and adds room for the
            // shadow and soft edges; Quad clamps the sum to Spread.
            float margin = outline * 2f * SdfFont.Spread + (shadow ? UIShader.ShadowOffset.Y + 1f : 0f) + 1.5f;
            UIShader.Glyphs(outline, slot, shadow);
            Glyphs(x, w, top, lineH, hAlign, snap, s, margin);
            // Must come before the icons below, which are shapes and not distance-field glyphs.
            UIShader.Shapes();
        }
        else
        {
            Glyphs(x, w, top, lineH, hAlign, snap, s, 0f);
        }
        float off = UIShader.ShadowOffset.Y * s;
        var shadowColor = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.3f));
        Icons(x, w, top, lineH, hAlign, px, shadow ? off : 0f, shadowColor, outlinePx, outlineColor);
    }

    /// <summary>Widest line and line count of <paramref name="text"/> in a box <paramref name="width"/> wide.</summary>
    public (float width, int lines) Measure(Text text, float scale, float width)
    {
        float px = text.fontSize * scale;
        // Too small to draw counts as no lines, whereas an empty text still measures as one line
        // of width 0.
        if (!(px >= 1f)) return (0f, 0);
        // The colour has no effect on the layout; any value would do.
        Fill(text.runs, px / BaseSize, px, new RColor(255, 255, 255, 255));
        Wrap(width);
        float widest = 0f;
        for (int i = 0; i < _lineCount; i++) widest = MathF.Max(widest, _lines[i].width);
        return (widest, _lineCount);
    }

    /// <summary>
    /// Rebuilds the slots from the start; s scales font pixels to drawing units, and px sizes the
    /// icons.
    /// </summary>
    private void Fill(ReadOnlySpan<TextRun> runs, float s, float px, RColor color)
    {
        _slotCount = 0;
        foreach (var run in runs)
        {
            switch (run.kind)
            {
                case TextRunKind.LineBreak:
                    Add(new Slot { glyph = Break });
                    break;
                case TextRunKind.Icon:
                    Add(new Slot { glyph = IconGlyph, icon = run.spriteIndex, advance = px * IconAdvance, color = color });
                    break;
                default:
                    var c = color;
                    if (run.hasColor)
                    {
                        c = run.color.ToRay();
                        // A run's own colour replaces the label's, but its alpha is multiplied so
                        // that fading the label fades all of it.
                        c.A = (byte)(c.A * color.A / 255);
                    }
                    var t = run.text;
                    for (int i = 0; i < t.Length; i++)
                    {
                        int cp = t[i];
                        // Joins a surrogate pair into one code point and skips its second half; an
                        // unpaired surrogate is looked up as it is.
                        if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
                        {
                            cp = char.ConvertToUtf32(t[i], t[i + 1]);
                            i++;
                        }
                        if (cp == '\t') cp = ' ';
                        // Control characters vanish, including a newline inside the text: only a
                        // LineBreak run starts a new line.
                        if (cp < 32) continue;
                        int g = Glyph(cp);
                        Add(new Slot { glyph = g, advance = Advance(g) * s, color = c, space = cp == ' ' });
                    }
                    break;
            }
        }
    }

    private void Add(in Slot slot)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_slotCount++] = slot;
    }

    /// <summary>Greedy word wrap: a line breaks at its last space before it would overflow; a single long word overflows.</summary>
    private void Wrap(float maxWidth)
    {
        _lineCount = 0;
        // A width of 1 or less turns wrapping off, leaving only explicit breaks.
        bool wrap = maxWidth > 1f;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        for (int i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.glyph == Break)
            {
                EndLine(start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            // Spaces may hang over the edge, since EndLine trims them. Requiring lastSpace > start
            // avoids an empty line when the only space is the line's first slot.
            if (wrap && !slot.space && width + slot.advance > maxWidth && lastSpace > start)
            {
                EndLine(start, lastSpace);
                start = lastSpace + 1;
                lastSpace = -1;
                width = 0f;
                // Recounts the part of the word already passed. With advances of 20 and a limit of
                // 100, "aa bbbb" overflows at the third b; the first two move down and width
                // restarts at 40.
                for (int k = start; k < i; k++) width += _slots[k].advance;
            }
            if (slot.space) lastSpace = i;
            width += slot.advance;
        }
        // Runs even with nothing left, so a text ending in a break has an empty last line.
        EndLine(start, _slotCount);
    }

    private void EndLine(int start, int end)
    {
        float width = 0f;
        // Trailing spaces would push centred and right-aligned lines to the left.
        int last = end;
        while (last > start && _slots[last - 1].space) last--;
        for (int k = start; k < last; k++) width += _slots[k].advance;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { start = start, end = last, width = width };
    }

    private float LineStart(in Line line, float x, float w, int hAlign) =>
        hAlign switch { 0 => x, 1 => x + (w - line.width) * 0.5f, _ => x + w - line.width };

    private void Glyphs(float x, float w, float top, float lineH, int hAlign, bool snap, float s, float margin)
    {
        Rlgl.SetTexture(_sdf != null ? _sdf.TextureId : _bitmap!.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        float px = s * BaseSize;
        // Centres the glyph height within the line height: px = 50 gives lineH = 58 and an offset
        // of 4.
        float glyphTop = (lineH - px) * 0.5f;
        for (int li = 0; li < _lineCount; li++)
        {
            ref var line = ref _lines[li];
            float pen = LineStart(in line, x, w, hAlign);
            float penY = top + li * lineH + glyphTop;
            if (snap)
            {
                // Only the start of the line is rounded; advances stay fractional, so spacing
                // errors do not build up.
                pen = MathF.Round(pen);
                penY = MathF.Round(penY);
            }
            for (int i = line.start; i < line.end; i++)
            {
                ref var slot = ref _slots[i];
                if (slot.glyph >= 0 && !slot.space)
                {
                    var c = slot.color;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    if (_sdf != null) _sdf.Quad(slot.glyph, pen, penY, s, margin);
                    else _bitmap!.Quad(slot.glyph, pen, penY, s);
                }
                // Spaces and icons move the pen too, which leaves the gap that the icon pass
                // fills.
                pen += slot.advance;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Repeats the glyph pass's pen walk so icons land in their gaps; a change to advances or line
    /// placement there belongs here as well.
    /// </summary>
    private void Icons(float x, float w, float top, float lineH, int hAlign, float px, float shadowOffset, RColor shadowColor,
        float outlinePx, RColor outlineColor)
    {
        float glyphTop = (lineH - px) * 0.5f;
        for (int li = 0; li < _lineCount; li++)
        {
            ref var line = ref _lines[li];
            float pen = LineStart(in line, x, w, hAlign);
            float penY = top + li * lineH + glyphTop;
            for (int i = line.start; i < line.end; i++)
            {
                ref var slot = ref _slots[i];
                if (slot.glyph == IconGlyph)
                {
                    var center = new Vector2(pen + slot.advance * 0.5f, penY + px * 0.52f);
                    float r = px * 0.5f;
                    // Painted back to front: shadow, then a disc larger by the outline width, then
                    // the icon itself.
                    if (shadowOffset > 0f) _icons.CoinShape(center + new Vector2(shadowOffset * 0.35f, shadowOffset), r, shadowColor);
                    if (outlinePx >= 0.5f) _icons.CoinShape(center, r + outlinePx, outlineColor);
                    // The coin keeps its own colours and takes only the alpha; any other index
                    // draws a star in the text colour.
                    if (slot.icon == 0) _icons.Coin(center, r, new RColor((byte)255, (byte)255, (byte)255, slot.color.A));
                    else _icons.Draw(SpriteShape.Star, center.X - r, center.Y - r, r * 2f, r * 2f, 0f, slot.color);
                }
                pen += slot.advance;
            }
        }
    }

    /// <summary>
    /// Releases only the font made here; the icon painter and shader were passed in and are left
    /// alone.
    /// </summary>
    public void Dispose()
    {
        _sdf?.Dispose();
        _bitmap?.Dispose();
    }
}
