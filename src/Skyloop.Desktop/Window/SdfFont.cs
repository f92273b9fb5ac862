using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>
/// The interface font as one signed-distance atlas: glyphs are rasterised large at start-up and
/// turned into distance fields, so one texture draws any size crisply and outlines and shadows
/// come from the shader in a single pass instead of many offset copies.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Glyph height the atlas is laid out for (font pixels).</summary>
    public const int BaseSize = 64;
    /// <summary>How far from a glyph's edge the field reaches, in font pixels; outlines can be this wide.</summary>
    public const float Spread = 10f;
    private const int Oversample = 2;

    /// <summary>Characters beyond ASCII the game's texts may use.</summary>
    private const string Extra = "€£¥•…–—−×÷←→↑↓★☆✓✔✕✖♥°±≤≥≈√∞♪♫";

    private readonly Dictionary<int, int> _index = new();
    private readonly int[] _direct = new int[256];
    private readonly Rectangle[] _uv;
    private readonly float[] _offsetX, _offsetY, _width, _height, _advance;
    private int _fallback;
    private readonly Texture2D _atlas;

    private SdfFont(Texture2D atlas, int count)
    {
        _atlas = atlas;
        _uv = new Rectangle[count];
        _offsetX = new float[count];
        _offsetY = new float[count];
        _width = new float[count];
        _height = new float[count];
        _advance = new float[count];
        Array.Fill(_direct, -1);
    }

    public uint TextureId => _atlas.Id;
    public int AtlasWidth => _atlas.Width;
    public int AtlasHeight => _atlas.Height;

    private static Task<Prepared?>? _preparing;
    private static string? _preparingPath;

    /// <summary>
    /// Starts laying out the atlas of <paramref name="path"/> on a worker thread: rasterising and
    /// the distance fields need no window, so they run while the scene is built. <see cref="Load"/>
    /// picks the result up.
    /// </summary>
    public static void Preload(string path)
    {
        if (_preparing != null) return;
        _preparingPath = path;
        _preparing = Task.Run(() => Prepare(path));
    }

    /// <summary>Loads the TrueType file at <paramref name="path"/>; null (with a log line) when it cannot be read.</summary>
    public static SdfFont? Load(string path)
    {
        Prepared? prepared;
        if (_preparing != null && _preparingPath == path)
        {
            prepared = _preparing.GetAwaiter().GetResult();
            _preparing = null;
        }
        else prepared = Prepare(path);
        return prepared == null ? null : Upload(prepared);
    }

    /// <summary>The atlas's pixels and glyph metrics, made without a window.</summary>
    private sealed class Prepared
    {
        public required byte[] pixels;
        public required int width, height;
        public required int[] codepoints;
        public required Rectangle[] uv;
        public required float[] offsetX, offsetY, glyphWidth, glyphHeight, advance;
    }

    private static Prepared? Prepare(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The interface font {path} could not be read ({e.Message}); texts use the built-in font.");
            return null;
        }

        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        foreach (var r in Extra.EnumerateRunes()) codepoints.Add(r.Value);
        var cps = codepoints.ToArray();
        int hiSize = BaseSize * Oversample;

        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = cps)
            glyphs = LoadFontData(d, data.Length, hiSize, cp, cps.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Write($"The interface font {path} could not be loaded; texts use the built-in font.");
            return null;
        }
        try
        {
            return Build(glyphs, cps);
        }
        finally
        {
            UnloadFontData(glyphs, cps.Length);
        }
    }

    private static Prepared Build(GlyphInfo* glyphs, int[] cps)
    {
        int n = cps.Length;
        int padHi = (int)(Spread * Oversample);
        var fields = new byte[n][];
        var sizes = new (int w, int h)[n];
        var images = new (nint data, int w, int h, bool space)[n];
        for (int i = 0; i < n; i++) images[i] = ((nint)glyphs[i].Image.Data, glyphs[i].Image.Width, glyphs[i].Image.Height, glyphs[i].Value == ' ');
        Parallel.For(0, n, i =>
        {
            var (data, iw, ih, space) = images[i];
            int gw = data == 0 || space ? 0 : iw;
            int gh = data == 0 || space ? 0 : ih;
            if (gw == 0 || gh == 0)
            {
                sizes[i] = (0, 0);
                fields[i] = [];
                return;
            }
            int fw = gw + 2 * padHi, fh = gh + 2 * padHi;
            var coverage = new float[fw * fh];
            var src = (byte*)data;
            for (int y = 0; y < gh; y++)
                for (int x = 0; x < gw; x++)
                    coverage[(y + padHi) * fw + x + padHi] = src[y * gw + x] / 255f;
            var field = DistanceField.Compute(coverage, fw, fh);
            // Down to base resolution: average each Oversample² block of distances.
            int bw = (fw + Oversample - 1) / Oversample, bh = (fh + Oversample - 1) / Oversample;
            var outField = new byte[bw * bh];
            for (int y = 0; y < bh; y++)
            {
                for (int x = 0; x < bw; x++)
                {
                    float sum = 0f;
                    int cnt = 0;
                    for (int sy = 0; sy < Oversample; sy++)
                    for (int sx = 0; sx < Oversample; sx++)
                    {
                        int hx = x * Oversample + sx, hy = y * Oversample + sy;
                        if (hx >= fw || hy >= fh) continue;
                        sum += field[hy * fw + hx];
                        cnt++;
                    }
                    // Distance in hi-res pixels (positive outside) to 0..1 with the edge at one half.
                    float dist = sum / Math.Max(1, cnt) / Oversample;
                    outField[y * bw + x] = RayConvert.ToByte(0.5f - dist / (2f * Spread));
                }
            }
            sizes[i] = (bw, bh);
            fields[i] = outField;
        });

        // Shelf packing, tallest first.
        const int atlasWidth = 1024;
        var order = Enumerable.Range(0, n).OrderByDescending(i => sizes[i].h).ToArray();
        var pos = new (int x, int y)[n];
        int px = 1, py = 1, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w == 0) continue;
            if (px + w + 1 > atlasWidth)
            {
                px = 1;
                py += shelf + 1;
                shelf = 0;
            }
            pos[i] = (px, py);
            px += w + 1;
            shelf = Math.Max(shelf, h);
        }
        int atlasHeight = 1;
        while (atlasHeight < py + shelf + 1) atlasHeight *= 2;

        var pixels = new byte[atlasWidth * atlasHeight * 4];
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        for (int i = 0; i < n; i++)
        {
            var (w, h) = sizes[i];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    pixels[((pos[i].y + y) * atlasWidth + pos[i].x + x) * 4 + 3] = fields[i][y * w + x];
        }

        var prepared = new Prepared
        {
            pixels = pixels, width = atlasWidth, height = atlasHeight, codepoints = cps,
            uv = new Rectangle[n], offsetX = new float[n], offsetY = new float[n], glyphWidth = new float[n], glyphHeight = new float[n], advance = new float[n],
        };
        float inv = 1f / Oversample;
        for (int i = 0; i < n; i++)
        {
            var g = glyphs[i];
            var (w, h) = sizes[i];
            prepared.uv[i] = new Rectangle((float)pos[i].x / atlasWidth, (float)pos[i].y / atlasHeight, (float)w / atlasWidth, (float)h / atlasHeight);
            prepared.offsetX[i] = g.OffsetX * inv - Spread;
            prepared.offsetY[i] = g.OffsetY * inv - Spread;
            prepared.glyphWidth[i] = w;
            prepared.glyphHeight[i] = h;
            prepared.advance[i] = g.AdvanceX * inv;
        }
        return prepared;
    }

    /// <summary>Puts a prepared atlas on the GPU; needs the window.</summary>
    private static SdfFont Upload(Prepared p)
    {
        Texture2D atlas;
        fixed (byte* px = p.pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = p.width, Height = p.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas = LoadTextureFromImage(img);
        }
        SetTextureFilter(atlas, TextureFilter.Bilinear);
        SetTextureWrap(atlas, TextureWrap.Clamp);

        int n = p.codepoints.Length;
        var font = new SdfFont(atlas, n);
        Array.Copy(p.uv, font._uv, n);
        Array.Copy(p.offsetX, font._offsetX, n);
        Array.Copy(p.offsetY, font._offsetY, n);
        Array.Copy(p.glyphWidth, font._width, n);
        Array.Copy(p.glyphHeight, font._height, n);
        Array.Copy(p.advance, font._advance, n);
        for (int i = 0; i < n; i++)
        {
            int cp = p.codepoints[i];
            if ((uint)cp < (uint)font._direct.Length) font._direct[cp] = i;
            else font._index.TryAdd(cp, i);
        }
        font._fallback = Math.Max(0, font.Lookup('?'));
        return font;
    }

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

    /// <summary>Pen advance in font pixels (of <see cref="BaseSize"/>).</summary>
    public float Advance(int glyph) => (uint)glyph < (uint)_advance.Length ? _advance[glyph] : 0f;

    /// <summary>
    /// Adds the glyph's quad to the open quad batch, the pen at (x, y) = top of the line, scaled
    /// by <paramref name="scale"/>. The quad reaches <paramref name="margin"/> font pixels beyond
    /// the glyph (up to <see cref="Spread"/>): enough for its outline and shadow, no more pixels.
    /// </summary>
    public void Quad(int glyph, float x, float y, float scale, float margin)
    {
        if ((uint)glyph >= (uint)_uv.Length || _width[glyph] <= 0f) return;
        float trim = Spread - Math.Clamp(margin, 0f, Spread);
        float w = _width[glyph] - 2f * trim, h = _height[glyph] - 2f * trim;
        if (w <= 0f || h <= 0f) return;
        var uv = _uv[glyph];
        float du = trim / _atlas.Width, dv = trim / _atlas.Height;
        float x0 = x + (_offsetX[glyph] + trim) * scale, y0 = y + (_offsetY[glyph] + trim) * scale;
        float x1 = x0 + w * scale, y1 = y0 + h * scale;
        float u0 = uv.X + du, v0 = uv.Y + dv, u1 = uv.X + uv.Width - du, v1 = uv.Y + uv.Height - dv;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose() => UnloadTexture(_atlas);
}
