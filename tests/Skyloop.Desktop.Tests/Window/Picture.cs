/*
 * Turns a saved screenshot into a managed pixel array that tests can sample and measure. Load is
 * the way in, as the constructor is private; it gives null for a missing or undecodable file and
 * otherwise copies the pixels out, so the native image can be released at once. The lookups and
 * colour counts read that one array, stored row by row.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Tests.Window;

/// <summary>A decoded PNG's pixels, for checks on what the window drew.</summary>
internal sealed class Picture
{
    private readonly Raylib_cs.Color[] _pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture? Load(string path)
    {
        if (!File.Exists(path)) return null;
        var image = LoadImage(path);
        if (image.Data == null || image.Width <= 0) return null;
        // Has to precede the copy: it makes each pixel four bytes, the size of Color.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        new ReadOnlySpan<Raylib_cs.Color>(image.Data, pixels.Length).CopyTo(pixels);
        var picture = new Picture(image.Width, image.Height, pixels);
        UnloadImage(image);
        return picture;
    }

    /// <summary>
    /// Points outside take the nearest edge pixel: at width 540, x = 600 reads column 539.
    /// </summary>
    public Raylib_cs.Color At(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Raylib_cs.Color At(System.Numerics.Vector2 p) => At((int)p.X, (int)p.Y);

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in _pixels) set.Add(c.R << 16 | c.G << 8 | c.B);
        return set.Count;
    }

    /// <summary>Share of pixels of the most common colour.</summary>
    public double MostCommonShare()
    {
        var counts = new Dictionary<int, int>();
        foreach (var c in _pixels)
        {
            // Alpha is left out, so pixels differing only in opacity count as one colour.
            int key = c.R << 16 | c.G << 8 | c.B;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)_pixels.Length;
    }
}
