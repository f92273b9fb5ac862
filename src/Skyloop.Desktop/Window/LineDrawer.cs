/*
 * Turns each segment into one quad whose sideways direction comes from the eye position, so the
 * strip faces the camera; Draw works out corners and colours, and Vertex feeds them to the open
 * rlgl batch.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;

namespace Skyloop.Desktop.Window;

/// <summary>Draws a line renderer as a camera-facing strip, colour and width blended along it.</summary>
internal static class LineDrawer
{
    public static void Draw(LineRenderer line, in ViewInfo view)
    {
        var points = line.positions;
        int n = points.Length;
        if (n < 2) return;
        var m = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
        var tint = Engine.Color.white;
        var material = line.sharedMaterial;
        if (material != null && material.HasColor(Engine.Render.Material.ColorProperty)) tint = material.color;

        // A loop adds a segment from the last point back to the first: 4 points give 4 segments,
        // otherwise 3.
        int segments = line.loop ? n : n - 1;
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        for (int s = 0; s < segments; s++)
        {
            var a = Vector3.Transform(points[s], m);
            var b = Vector3.Transform(points[(s + 1) % n], m);
            // Progress goes by segment count, not length: with 4 segments the second covers 0.25
            // to 0.5.
            float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
            var dir = b - a;
            var side = Vector3.Cross(dir, (a + b) * 0.5f - view.eye);
            float len = side.Length();
            // A zero-length segment, or one aimed at the eye, has no usable side; skipping it
            // avoids dividing by zero.
            if (len < 1e-6f) continue;
            side /= len;
            var sa = side * (line.WidthAt(t0) * 0.5f);
            var sb = side * (line.WidthAt(t1) * 0.5f);
            var ca = (line.ColorAt(t0) * tint).ToRay();
            var cb = (line.ColorAt(t1) * tint).ToRay();
            Vertex(a - sa, ca);
            Vertex(b - sb, cb);
            Vertex(b + sb, cb);
            Vertex(a + sa, ca);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
