namespace Skyloop.Desktop.Window;

/// <summary>
/// Signed distances from an anti-aliased coverage image (0..1 per pixel): exact Euclidean
/// distance transforms of the inside and the outside, with partly covered pixels placing the
/// edge inside them, as font renderers commonly do.
/// </summary>
internal static class DistanceField
{
    private const float Inf = 1e20f;

    /// <summary>Distance in pixels from each pixel centre to the shape's edge; negative inside.</summary>
    public static float[] Compute(ReadOnlySpan<float> coverage, int width, int height)
    {
        int n = width * height;
        var outer = new float[n];
        var inner = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = Math.Clamp(coverage[i], 0f, 1f);
            if (a >= 1f) { outer[i] = 0f; inner[i] = Inf; }
            else if (a <= 0f) { outer[i] = Inf; inner[i] = 0f; }
            else
            {
                float d = 0.5f - a;
                outer[i] = d > 0f ? d * d : 0f;
                inner[i] = d < 0f ? d * d : 0f;
            }
        }
        int longest = Math.Max(width, height);
        var f = new float[longest];
        var z = new float[longest + 1];
        var v = new int[longest];
        Transform2D(outer, width, height, f, z, v);
        Transform2D(inner, width, height, f, z, v);
        var result = new float[n];
        for (int i = 0; i < n; i++) result[i] = MathF.Sqrt(outer[i]) - MathF.Sqrt(inner[i]);
        return result;
    }

    private static void Transform2D(float[] grid, int width, int height, float[] f, float[] z, int[] v)
    {
        for (int x = 0; x < width; x++) Transform1D(grid, x, width, height, f, z, v);
        for (int y = 0; y < height; y++) Transform1D(grid, y * width, 1, width, f, z, v);
    }

    // Felzenszwalb and Huttenlocher's squared distance transform along one line of the grid.
    private static void Transform1D(float[] grid, int offset, int stride, int length, float[] f, float[] z, int[] v)
    {
        for (int q = 0; q < length; q++) f[q] = grid[offset + q * stride];
        v[0] = 0;
        z[0] = -Inf;
        z[1] = Inf;
        int k = 0;
        for (int q = 1; q < length; q++)
        {
            float s;
            do
            {
                int r = v[k];
                s = (f[q] - f[r] + q * q - r * r) / (2f * (q - r));
            } while (s <= z[k] && --k > -1);
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Inf;
        }
        for (int q = 0, j = 0; q < length; q++)
        {
            while (z[j + 1] < q) j++;
            int r = v[j];
            grid[offset + q * stride] = f[r] + (q - r) * (q - r);
        }
    }
}
