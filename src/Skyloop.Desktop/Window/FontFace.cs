using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>A bitmap font (raylib's built-in one, when the interface font cannot be loaded), with its glyph metrics copied out for allocation-free layout.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Font _font;
    private readonly Dictionary<int, int> _index = new();
    private readonly int[] _direct = new int[256];
    private readonly Rectangle[] _recs;
    private readonly float[] _offsetX, _offsetY, _advance;
    private readonly int _fallback;
    private readonly bool _owned;

    public FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        int n = Math.Max(0, font.GlyphCount);
        _recs = new Rectangle[n];
        _offsetX = new float[n];
        _offsetY = new float[n];
        _advance = new float[n];
        Array.Fill(_direct, -1);
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            _recs[i] = font.Recs[i];
            _offsetX[i] = g.OffsetX;
            _offsetY[i] = g.OffsetY;
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if ((uint)g.Value < (uint)_direct.Length) _direct[g.Value] = i;
            else _index.TryAdd(g.Value, i);
        }
        _fallback = Lookup('?');
        if (_fallback < 0) _fallback = 0;
        if (owned)
        {
            var tex = font.Texture;
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            _font.Texture = tex;
        }
    }

    public int BaseSize => Math.Max(1, _font.BaseSize);
    public uint TextureId => _font.Texture.Id;
    public int Padding => _font.GlyphPadding;

    private int Lookup(int codepoint)
    {
        if ((uint)codepoint < (uint)_direct.Length) return _direct[codepoint];
        return _index.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>The glyph of <paramref name="codepoint"/>, or the question mark when the font lacks it.</summary>
    public int Glyph(int codepoint)
    {
        int i = Lookup(codepoint);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>Pen advance of glyph <paramref name="glyph"/> in font pixels.</summary>
    public float Advance(int glyph) => (uint)glyph < (uint)_advance.Length ? _advance[glyph] : 0f;

    /// <summary>Adds the glyph's quad to the open quad batch, its pen position at (x, y) (top of the line), scaled by <paramref name="scale"/>.</summary>
    public void Quad(int glyph, float x, float y, float scale)
    {
        if ((uint)glyph >= (uint)_recs.Length) return;
        var r = _recs[glyph];
        if (r.Width <= 0 || r.Height <= 0) return;
        float pad = Padding;
        float x0 = x + (_offsetX[glyph] - pad) * scale;
        float y0 = y + (_offsetY[glyph] - pad) * scale;
        float x1 = x0 + (r.Width + 2 * pad) * scale;
        float y1 = y0 + (r.Height + 2 * pad) * scale;
        float tw = _font.Texture.Width, th = _font.Texture.Height;
        float u0 = (r.X - pad) / tw, v0 = (r.Y - pad) / th;
        float u1 = (r.X + r.Width + pad) / tw, v1 = (r.Y + r.Height + pad) / th;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose()
    {
        if (_owned) UnloadFont(_font);
    }
}
