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
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        if (mipmaps)
        {
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(tex, TextureFilter.Bilinear);
        }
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
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Coverage of a disc of radius 1 by a pixel whose width is <paramref name="pixel"/> in the same units.</summary>
    public static float Disc(float u, float v, float pixel) => Edge(1f - MathF.Sqrt(u * u + v * v), pixel);

    /// <summary>Smooth 0..1 ramp one pixel wide around a signed distance of 0 (positive inside).</summary>
    public static float Edge(float signedDistance, float pixel) => Math.Clamp(signedDistance / pixel + 0.5f, 0f, 1f);
}
