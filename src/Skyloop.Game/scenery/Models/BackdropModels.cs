using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The backdrop's meshes: the unit block of the block strip, city skyline segments, distant hills,
/// clouds and the ground. They are painted in light tones so the theme's material colour tints them.
/// </summary>
internal static class BackdropModels
{
    /// <summary>The block template: a unit box standing on y = 0, lighter towards the top with a pale roof.</summary>
    public static Mesh Block()
    {
        var mb = new ModelBuilder();
        var low = new Color(0.62f, 0.64f, 0.7f);
        var high = new Color(0.97f, 0.98f, 1f);
        var c = new Vector3(0f, 0.5f, 0f);
        var (x0, x1, z0, z1) = (-0.5f, 0.5f, -0.5f, 0.5f);
        mb.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 1, z0), new(x0, 1, z0), low, low, high, high, c);
        mb.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, 1, z1), new(x0, 1, z1), low, low, high, high, c);
        mb.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x0, 1, z1), new(x0, 1, z0), low, low, high, high, c);
        mb.Quad(new(x1, 0, z0), new(x1, 0, z1), new(x1, 1, z1), new(x1, 1, z0), low, low, high, high, c);
        mb.Quad(new(x0, 1, z0), new(x1, 1, z0), new(x1, 1, z1), new(x0, 1, z1), Color.white, c);
        return mb.ToMesh("Block");
    }

    /// <summary>
    /// One city segment <paramref name="length"/> long along x: two rows of towers of mixed height
    /// with window bands and roof details, standing on y = 0 from z = 0 back to about z = 90.
    /// </summary>
    public static Mesh CitySegment(int seed, float length, float minHeight, float maxHeight)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var mb = new ModelBuilder();
        Color[] facades =
        [
            new(0.93f, 0.95f, 1f), new(0.85f, 0.9f, 0.98f), new(0.98f, 0.92f, 0.9f), new(0.88f, 0.96f, 0.94f),
        ];
        var window = new Color(0.55f, 0.72f, 0.95f);
        var lit = new Color(1f, 0.95f, 0.7f);
        for (int row = 0; row < 3; row++)
        {
            float z = row * 34f;
            float x = R(0f, 8f);
            while (x < length - 8f)
            {
                float w = R(12f, 26f);
                float d = R(14f, 24f);
                float h = R(minHeight, maxHeight) * (row == 0 ? 0.7f : row == 1 ? 1f : 1.25f);
                var facade = facades[rng.Next(facades.Length)];
                Tower(mb, new Vector3(x + w / 2f, 0f, z + d / 2f), w, d, h, facade, window, lit, rng);
                x += w + R(3f, 9f);
            }
        }
        return mb.ToMesh("CitySegment");
    }

    private static void Tower(ModelBuilder mb, Vector3 foot, float w, float d, float h, Color facade, Color window, Color lit, Random rng)
    {
        var low = Color.Lerp(facade, new Color(0.5f, 0.55f, 0.65f), 0.45f);
        var min = foot - new Vector3(w / 2f, 0f, d / 2f);
        var max = foot + new Vector3(w / 2f, h, d / 2f);
        var centre = (min + max) / 2f;
        var (x0, x1, z0, z1) = (min.X, max.X, min.Z, max.Z);
        mb.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, h, z0), new(x0, h, z0), low, low, facade, facade, centre);
        mb.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x0, h, z1), new(x0, h, z0), low, low, facade, facade, centre);
        mb.Quad(new(x1, 0, z0), new(x1, 0, z1), new(x1, h, z1), new(x1, h, z0), low, low, facade, facade, centre);
        mb.Quad(new(x0, h, z0), new(x1, h, z0), new(x1, h, z1), new(x0, h, z1), Color.white, centre);
        // Window bands on the face toward the track, a few of them lit.
        float band = 4.5f;
        for (float y = 6f; y + 2f < h - 3f; y += band)
        {
            var c = rng.NextDouble() < 0.18 ? lit : window;
            mb.Panel(new(x0 + 1.5f, y, z0 - 0.05f), new(x1 - 1.5f, y, z0 - 0.05f), new(x1 - 1.5f, y + 2f, z0 - 0.05f), new(x0 + 1.5f, y + 2f, z0 - 0.05f),
                c, new Vector3(0f, 0f, -1f));
        }
        // Roof: a plant room or an antenna.
        if (rng.NextDouble() < 0.5)
            mb.Box(new(x0 + w * 0.25f, h, z0 + d * 0.25f), new(x1 - w * 0.25f, h + 3f, z1 - d * 0.25f), facade, Color.white);
        else
            mb.Limb(new Vector3(foot.X, h, foot.Z), new Vector3(foot.X, h + 9f, foot.Z), 0.5f, 0.15f, low, facade);
    }

    /// <summary>A band of rolling hills <paramref name="length"/> long, rising from y = 0; pale at the crests.</summary>
    public static Mesh Hills(int seed, float length, float height, float depth)
    {
        var rng = new Random(seed);
        var mb = new ModelBuilder { Unlit = true };
        const int steps = 64;
        var foot = new Color(0.78f, 0.8f, 0.86f);
        var crest = Color.white;
        float p1 = (float)rng.NextDouble() * 6f, p2 = (float)rng.NextDouble() * 6f;
        float H(float x)
        {
            // Whole numbers of waves along the band, so copies side by side join without a seam.
            float f = x / length * MathF.Tau;
            return height * (0.55f + 0.3f * MathF.Sin(f * 3f + p1) + 0.15f * MathF.Sin(f * 7f + p2));
        }
        for (int i = 0; i < steps; i++)
        {
            float xa = length * i / steps, xb = length * (i + 1) / steps;
            float ha = H(xa), hb = H(xb);
            var behind = new Vector3((xa + xb) / 2f, 0f, depth);
            mb.Quad(new(xa, 0f, 0f), new(xb, 0f, 0f), new(xb, hb, depth * 0.3f), new(xa, ha, depth * 0.3f), foot, foot, crest, crest, behind);
            mb.Quad(new(xa, ha, depth * 0.3f), new(xb, hb, depth * 0.3f), new(xb, hb * 0.9f, depth), new(xa, ha * 0.9f, depth),
                crest, crest, crest, crest, new Vector3((xa + xb) / 2f, -10f, depth * 0.5f));
        }
        return mb.ToMesh("Hills");
    }

    /// <summary>A puffy low-poly cloud of a few overlapping blobs, flat underneath.</summary>
    public static Mesh Cloud(int seed, float size)
    {
        var rng = new Random(seed);
        var mb = new ModelBuilder();
        int blobs = 4 + rng.Next(3);
        var under = new Color(0.86f, 0.9f, 0.98f);
        for (int i = 0; i < blobs; i++)
        {
            float f = blobs == 1 ? 0.5f : i / (blobs - 1f);
            float x = (f - 0.5f) * size * 1.6f;
            float r = size * (0.35f + 0.35f * MathF.Sin(f * MathF.PI)) * (0.85f + 0.3f * (float)rng.NextDouble());
            mb.Ellipsoid(new Vector3(x, r * 0.35f, (float)(rng.NextDouble() - 0.5) * size * 0.4f), new Vector3(r, r * 0.8f, r * 0.75f), 4, 8, under, Color.white);
        }
        return mb.ToMesh("Cloud");
    }

    /// <summary>
    /// The ground: a grid of city blocks and streets <paramref name="cell"/> wide, covering x from
    /// −<paramref name="halfLength"/> to +<paramref name="halfLength"/> and z from <paramref name="z0"/> to <paramref name="z1"/>.
    /// </summary>
    public static Mesh Ground(float halfLength, float z0, float z1, float cell)
    {
        var mb = new ModelBuilder { Unlit = true };
        var lot = new Color(0.9f, 0.92f, 0.95f);
        var lotAlt = new Color(0.84f, 0.87f, 0.91f);
        var street = new Color(0.62f, 0.65f, 0.72f);
        var up = Vector3.UnitY;
        int nx = (int)MathF.Ceiling(2f * halfLength / cell);
        int nz = (int)MathF.Ceiling((z1 - z0) / cell);
        const float streetHalf = 2.2f;
        for (int i = 0; i < nx; i++)
        {
            float xa = -halfLength + i * cell;
            for (int k = 0; k < nz; k++)
            {
                float za = z0 + k * cell;
                var c = ((i + k) & 1) == 0 ? lot : lotAlt;
                mb.Panel(new(xa + streetHalf, 0f, za + streetHalf), new(xa + cell - streetHalf, 0f, za + streetHalf),
                    new(xa + cell - streetHalf, 0f, za + cell - streetHalf), new(xa + streetHalf, 0f, za + cell - streetHalf), c, up);
            }
        }
        // One street plane under the lots.
        mb.Panel(new(-halfLength, -0.05f, z0), new(halfLength, -0.05f, z0), new(halfLength, -0.05f, z1), new(-halfLength, -0.05f, z1), street, up);
        return mb.ToMesh("Ground");
    }
}
