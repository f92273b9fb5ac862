using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace Skyloop.Desktop.Window;

/// <summary>Small white textures with an alpha shape, drawn at start-up (anti-aliased edges come from filtering them).</summary>
internal static class Textures
{
    /// <summary>A white texture whose alpha at (u, v) in [-1, 1]² is <paramref name="alpha"/>(u, v).</summary>
    public static unsafe Texture2D FromAlpha(int size, Func<float, float, float> alpha, bool mipmaps)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f;
                float v = (y + 0.5f) / size * 2f - 1f;
                int at = (y * size + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = RayConvert.ToByte(alpha(u, v));
            }
        }
        var tex = Load(pixels, size, size, mipmaps);
        SetTextureFilter(tex, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// A white texture of <paramref name="width"/> × <paramref name="height"/> with several alpha
    /// shapes side by side, each given as a rect and its alpha function over [-1, 1]²; texels
    /// outside every rect are clear.
    /// </summary>
    public static unsafe Texture2D Atlas(int width, int height, params (Rectangle area, Func<float, float, float> alpha)[] regions)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        foreach (var (area, alpha) in regions)
        {
            int x0 = (int)area.X, y0 = (int)area.Y, w = (int)area.Width, h = (int)area.Height;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    float u = (x + 0.5f) / w * 2f - 1f;
                    float v = (y + 0.5f) / h * 2f - 1f;
                    pixels[((y0 + y) * width + x0 + x) * 4 + 3] = RayConvert.ToByte(alpha(u, v));
                }
            }
        }
        var tex = Load(pixels, width, height, mipmaps: true);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Uploads RGBA pixels, with the whole mipmap chain halved on the CPU (2×2 averages, as the
    /// driver's own generation does). The driver's generation cost ~130 ms the first time on a
    /// software renderer, right before the first frame.
    /// </summary>
    private static unsafe Texture2D Load(byte[] pixels, int width, int height, bool mipmaps)
    {
        var data = pixels;
        int levels = 1;
        if (mipmaps)
        {
            levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
            long total = 0;
            for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
            data = new byte[total];
            Array.Copy(pixels, data, pixels.Length);
            int at = 0;
            for (int l = 1, w = width, h = height; l < levels; l++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), next = at + w * h * 4;
                for (int y = 0; y < nh; y++)
                {
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    for (int x = 0; x < nw; x++)
                    {
                        int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                        int a = at + (y0 * w + x0) * 4, b = at + (y0 * w + x1) * 4, c = at + (y1 * w + x0) * 4, d = at + (y1 * w + x1) * 4;
                        int o = next + (y * nw + x) * 4;
                        for (int k = 0; k < 4; k++)
                            data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                    }
                }
                at = next;
                w = nw;
                h = nh;
            }
        }
        fixed (byte* p = data)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return LoadTextureFromImage(img);
        }
    }

    /// <summary>Coverage of a disc of radius 1 by a pixel whose width is <paramref name="pixel"/> in the same units.</summary>
    public static float Disc(float u, float v, float pixel) => Edge(1f - MathF.Sqrt(u * u + v * v), pixel);

    /// <summary>Smooth 0..1 ramp one pixel wide around a signed distance of 0 (positive inside).</summary>
    public static float Edge(float signedDistance, float pixel) => Math.Clamp(signedDistance / pixel + 0.5f, 0f, 1f);
}
