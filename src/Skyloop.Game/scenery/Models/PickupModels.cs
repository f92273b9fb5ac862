using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The meshes of what lies on the track: coins, boost pads, fire-ring hoops and the finish arch.</summary>
internal static class PickupModels
{
    private static readonly Color Gold = ModelBuilder.Rgb(255, 204, 36);
    private static readonly Color GoldLight = ModelBuilder.Rgb(255, 240, 150);
    private static readonly Color GoldDark = ModelBuilder.Rgb(214, 136, 16);

    /// <summary>A gold coin of radius <paramref name="radius"/> facing along z: a raised rim, an inner face and a star.</summary>
    public static Mesh Coin(float radius = 1f)
    {
        var mb = new ModelBuilder();
        const int sides = 18;
        float half = radius * 0.14f;
        mb.Cylinder(-half, half, radius, radius, sides, GoldDark, Gold, Gold);
        // The inner face sits proud of the rim on both sides, brighter toward the top.
        mb.Cylinder(-half - 0.03f, -half, radius * 0.78f, radius * 0.78f, sides, GoldDark, GoldLight, GoldLight);
        mb.Cylinder(half, half + 0.03f, radius * 0.78f, radius * 0.78f, sides, GoldDark, GoldLight, GoldLight);
        mb.Unlit = true;
        for (int face = -1; face <= 1; face += 2)
            Star(mb, radius * 0.42f, radius * 0.18f, face * (half + 0.035f), ModelBuilder.Rgb(255, 255, 220), face);
        return mb.ToMesh("Coin");
    }

    private static void Star(ModelBuilder mb, float outer, float inner, float z, Color color, int facing)
    {
        var centre = new Vector3(0f, 0f, z);
        var facingDir = new Vector3(0f, 0f, facing);
        for (int k = 0; k < 10; k++)
        {
            float a0 = MathF.PI / 2f + MathF.Tau * k / 10f, a1 = MathF.PI / 2f + MathF.Tau * (k + 1) / 10f;
            float r0 = k % 2 == 0 ? outer : inner, r1 = k % 2 == 0 ? inner : outer;
            var p0 = new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, z);
            var p1 = new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, z);
            mb.Triangle(centre, p0, p1, color, centre - facingDir);
        }
    }

    /// <summary>A boost pad 6 long and <paramref name="halfWidth"/>×2 wide: a dark plate, lit side rails and three glowing chevrons.</summary>
    public static Mesh BoostPad(float halfWidth)
    {
        var mb = new ModelBuilder();
        var plate = ModelBuilder.Rgb(34, 40, 72);
        var rail = ModelBuilder.Rgb(70, 80, 130);
        mb.Box(new Vector3(-3f, -0.05f, -halfWidth), new Vector3(3f, 0.16f, halfWidth), plate, ModelBuilder.Rgb(50, 58, 100));
        mb.Box(new Vector3(-3f, 0.16f, -halfWidth), new Vector3(3f, 0.3f, -halfWidth + 0.25f), rail);
        mb.Box(new Vector3(-3f, 0.16f, halfWidth - 0.25f), new Vector3(3f, 0.3f, halfWidth), rail);
        mb.Unlit = true;
        var glow = ModelBuilder.Rgb(40, 230, 255);
        var tip = ModelBuilder.Rgb(220, 255, 255);
        float w = halfWidth - 0.45f;
        for (int k = 0; k < 3; k++)
        {
            float x = -2.4f + k * 1.75f;
            const float y = 0.18f;
            var up = new Vector3(0f, 1f, 0f);
            mb.Quad(new(x, y, -w), new(x + 0.55f, y, -w), new(x + 1.35f, y, 0f), new(x + 0.8f, y, 0f), glow, glow, tip, tip, new Vector3(x + 0.7f, y, -w / 2f) - up);
            mb.Quad(new(x + 0.8f, y, 0f), new(x + 1.35f, y, 0f), new(x + 0.55f, y, w), new(x, y, w), tip, tip, glow, glow, new Vector3(x + 0.7f, y, w / 2f) - up);
        }
        // Running lights along the rails.
        for (int k = 0; k < 6; k++)
        {
            float x = -2.5f + k;
            var c = Color.Lerp(ModelBuilder.Rgb(255, 230, 60), ModelBuilder.Rgb(255, 120, 40), k / 5f);
            mb.BoxAt(new Vector3(x, 0.31f, -halfWidth + 0.125f), new Vector3(0.3f, 0.03f, 0.14f), c);
            mb.BoxAt(new Vector3(x, 0.31f, halfWidth - 0.125f), new Vector3(0.3f, 0.03f, 0.14f), c);
        }
        return mb.ToMesh("BoostPad");
    }

    /// <summary>The fire ring's hoop in the x-y plane: a metal tube, glowing hot on its inner side, with bolts round it.</summary>
    public static Mesh Hoop(float radius)
    {
        var mb = new ModelBuilder();
        var metal = ModelBuilder.Rgb(210, 52, 40);
        var hot = ModelBuilder.Rgb(255, 214, 70);
        mb.Torus(radius, 0.42f, 40, 8, v =>
        {
            // v = 0 faces outward, π inward: the inside glows.
            float inward = (1f - MathF.Cos(v)) / 2f;
            return Color.Lerp(metal, hot, inward * inward);
        });
        for (int k = 0; k < 12; k++)
        {
            float a = MathF.Tau * k / 12f;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (radius + 0.42f);
            mb.With(ModelBuilder.At(at, new Vector3(0f, 0f, a * Mathf.Rad2Deg)), m =>
                m.BoxAt(Vector3.Zero, new Vector3(0.22f, 0.3f, 0.5f), ModelBuilder.Rgb(60, 60, 70)));
        }
        return mb.ToMesh("FireRing Hoop");
    }

    /// <summary>
    /// The finish arch across z from <paramref name="z0"/> to <paramref name="z1"/>: striped pillars,
    /// a chequered banner under a curved top, and flags. Its base is at y = −2, as the track's gates.
    /// </summary>
    public static Mesh FinishArch(float z0, float z1, float height)
    {
        var mb = new ModelBuilder();
        var red = ModelBuilder.Rgb(255, 60, 84);
        var white = ModelBuilder.Rgb(255, 255, 255);
        var black = ModelBuilder.Rgb(22, 22, 28);
        const float pillar = 0.55f;
        foreach (float z in new[] { z0, z1 })
        {
            const int bands = 8;
            for (int b = 0; b < bands; b++)
            {
                float y0 = -2f + (height + 2f) * b / bands, y1 = -2f + (height + 2f) * (b + 1) / bands;
                mb.Box(new Vector3(-pillar, y0, z - pillar), new Vector3(pillar, y1, z + pillar), b % 2 == 0 ? red : white);
            }
            mb.BoxAt(new Vector3(0f, -1.7f, z), new Vector3(1.6f, 0.6f, 1.6f), black);
            mb.Ellipsoid(new Vector3(0f, height + 0.5f, z), new Vector3(0.7f, 0.7f, 0.7f), 4, 8, ModelBuilder.Rgb(255, 210, 40), ModelBuilder.Rgb(255, 240, 150));
        }
        // Chequered banner: two rows of cells facing the camera side and the far side.
        const float cell = 1.1f;
        int cols = Math.Max(2, (int)MathF.Round((z1 - z0 - 2f * pillar) / cell));
        float dz = (z1 - z0 - 2f * pillar) / cols;
        for (int row = 0; row < 2; row++)
        {
            float y0 = height - 2.6f + row * cell, y1 = y0 + cell;
            for (int c = 0; c < cols; c++)
            {
                float za = z0 + pillar + dz * c, zb = za + dz;
                var col = ((row + c) & 1) == 0 ? black : white;
                mb.Box(new Vector3(-0.12f, y0, za), new Vector3(0.12f, y1, zb), col);
            }
        }
        // A gentle arch over the banner.
        const int steps = 16;
        float span = z1 - z0;
        for (int k = 0; k < steps; k++)
        {
            float f0 = k / (float)steps, f1 = (k + 1) / (float)steps;
            float ya = height - 0.4f + MathF.Sin(f0 * MathF.PI) * 2.2f;
            float yb = height - 0.4f + MathF.Sin(f1 * MathF.PI) * 2.2f;
            float za = z0 + span * f0, zb = z0 + span * f1;
            var colour = k % 2 == 0 ? red : white;
            mb.Quad(new(-0.35f, ya, za), new(-0.35f, yb, zb), new(-0.35f, yb + 0.7f, zb), new(-0.35f, ya + 0.7f, za), colour, new Vector3(0f, ya + 0.35f, (za + zb) / 2f));
            mb.Quad(new(0.35f, ya, za), new(0.35f, yb, zb), new(0.35f, yb + 0.7f, zb), new(0.35f, ya + 0.7f, za), colour, new Vector3(0f, ya + 0.35f, (za + zb) / 2f));
            mb.Quad(new(-0.35f, ya + 0.7f, za), new(0.35f, ya + 0.7f, za), new(0.35f, yb + 0.7f, zb), new(-0.35f, yb + 0.7f, zb), colour, new Vector3(0f, ya, (za + zb) / 2f));
        }
        return mb.ToMesh("FinishArch");
    }
}
