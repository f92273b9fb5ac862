/*
 * Builds the vehicle meshes from simple solids placed by hand-set coordinates. A public method
 * forms a key from the shape's name and its arguments and passes it to SharedMeshes.Get with a
 * static lambda that calls the matching private Make method on the key's values. That method adds
 * parts to a fresh ModelBuilder and ends with ToMesh. The bodies add their shaded parts first and
 * then switch Unlit on for lamps and glow, so the order of the calls matters. Many parts sink into
 * a neighbour or stand slightly proud of it, which hides seams and avoids faces in one plane.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The vehicle bodies' meshes, built in "surface space": x forward, y up from the surface the
/// vehicle rests on, z across the track (the camera's side is −z). Units are the vehicle rig's.
/// </summary>
internal static class VehicleModels
{
    /// <summary>
    /// A paint is part of the mesh key, and a record struct compares by its values, so two paints
    /// with equal colours give the same key. A field added here joins that comparison by itself.
    /// </summary>
    public readonly record struct Paint(Color Body, Color Accent, Color Trim, Color Glow);

    public static readonly Paint Board = new(ModelBuilder.Rgb(255, 128, 36), ModelBuilder.Rgb(255, 226, 90), ModelBuilder.Rgb(40, 44, 62), ModelBuilder.Rgb(60, 245, 255));
    public static readonly Paint HoverCar = new(ModelBuilder.Rgb(40, 200, 240), ModelBuilder.Rgb(255, 255, 255), ModelBuilder.Rgb(30, 40, 70), ModelBuilder.Rgb(255, 80, 220));
    public static readonly Paint Car = new(ModelBuilder.Rgb(232, 48, 64), ModelBuilder.Rgb(255, 255, 255), ModelBuilder.Rgb(36, 36, 48), ModelBuilder.Rgb(255, 240, 160));
    public static readonly Paint Roller = new(ModelBuilder.Rgb(255, 200, 40), ModelBuilder.Rgb(230, 60, 50), ModelBuilder.Rgb(50, 50, 66), ModelBuilder.Rgb(255, 255, 200));

    private static readonly Color Glass = ModelBuilder.Rgb(120, 200, 255);
    private static readonly Color GlassDark = ModelBuilder.Rgb(40, 70, 120);

    /// <summary>The hover board: a sleek deck with a nose kick, grip stripe and a glowing underside with two thrusters.</summary>
    public static Mesh HoverBoard(Paint p) => SharedMeshes.Get(("HoverBoard", p), static k => MakeHoverBoard(k.p));

    /// <summary>
    /// The static lambda that calls this cannot capture p and reads it as k.p; the tuple takes that
    /// element name from the caller's parameter, so renaming one means renaming the other.
    /// </summary>
    private static Mesh MakeHoverBoard(Paint p)
    {
        var mb = new ModelBuilder();
        var deck = ModelBuilder.Stadium(1.45f, 0.5f, 6);
        // The heights stack upwards: the deck spans 0.24 to 0.38, the slab after it 0.38 to 0.4,
        // and the stripe, 0.012 thick and centred on 0.405, 0.399 to 0.411. The stripe thus bites
        // into the slab and still shows above it.
        mb.Slab(deck, 0.24f, 0.38f, Darken(p.Body, 0.8f), p.Body, p.Trim);
        mb.Slab(ModelBuilder.Stadium(1.25f, 0.34f, 5), 0.38f, 0.4f, p.Trim, p.Trim, p.Trim);
        mb.BoxAt(new Vector3(0f, 0.405f, 0f), new Vector3(2.1f, 0.012f, 0.12f), p.Accent);
        // Nose and tail kicks: raised lips at both ends.
        mb.With(ModelBuilder.At(new Vector3(1.3f, 0f, 0f)), m => m.Frustum(0.38f, 0.5f, new Vector2(0.07f, 0.3f), new Vector2(0.05f, 0.26f), p.Body, p.Accent, topShiftX: 0.06f));
        // The tail mirrors the nose: the position and topShiftX both change sign, so the two lips
        // lean outwards from the deck's middle.
        mb.With(ModelBuilder.At(new Vector3(-1.3f, 0f, 0f)), m => m.Frustum(0.38f, 0.48f, new Vector2(0.07f, 0.3f), new Vector2(0.05f, 0.26f), p.Body, p.Accent, topShiftX: -0.06f));
        // Thruster pods and the glow panel under the deck.
        for (int side = -1; side <= 1; side += 2)
            mb.With(ModelBuilder.At(new Vector3(side * 0.85f, 0.2f, 0f)), m =>
                m.Frustum(-0.06f, 0.06f, new Vector2(0.28f, 0.3f), new Vector2(0.32f, 0.36f), p.Trim, Darken(p.Trim, 1.3f)));
        // Unlit applies to the parts added after it, so shaded parts must come before this line.
        // The panel fills 0.2 to 0.24, up to the deck's underside; the strips fill 0.12 to 0.14
        // and meet the pods' bottoms at 0.2 − 0.06 = 0.14.
        mb.Unlit = true;
        mb.Slab(ModelBuilder.Stadium(1.3f, 0.36f, 5), 0.2f, 0.24f, p.Glow, p.Glow, p.Glow);
        for (int side = -1; side <= 1; side += 2)
            mb.BoxAt(new Vector3(side * 0.85f, 0.13f, 0f), new Vector3(0.5f, 0.02f, 0.52f), Lighten(p.Glow, 0.5f));
        return mb.ToMesh("HoverBoard");
    }

    /// <summary>The hover car: a low wedge body with a bubble cabin, fins and glowing thrusters in place of wheels.</summary>
    public static Mesh HoverCarBody(Paint p) => SharedMeshes.Get(("HoverCarBody", p), static k => MakeHoverCarBody(k.p));

    private static Mesh MakeHoverCarBody(Paint p)
    {
        var mb = new ModelBuilder();
        // A side view in x and y: it starts low at the rear, runs forward along the belly to the
        // nose and returns over the top. The other outlines in this class turn the same way, so
        // keep that order when moving points. Extrude then stretches the shape across the track
        // between two z values.
        Vector2[] profile =
        [
            new(-1.5f, 0.25f), new(-1.2f, 0.12f), new(1.1f, 0.12f), new(1.55f, 0.3f), new(1.6f, 0.45f),
            new(1.1f, 0.72f), new(-1.45f, 0.8f), new(-1.6f, 0.6f),
        ];
        mb.Extrude(profile, -0.72f, 0.72f, p.Body, Darken(p.Body, 0.85f));
        // Side stripe.
        Vector2[] stripe = [new(-1.45f, 0.42f), new(1.35f, 0.36f), new(1.3f, 0.46f), new(-1.45f, 0.54f)];
        // The stripe is a solid running right through the body. Only the 0.015 by which it is
        // wider on either side (0.735 against 0.72) shows; at equal widths the two faces would
        // share a plane and flicker.
        mb.Extrude(stripe, -0.735f, 0.735f, p.Accent, p.Accent);
        // The cabin's lower edge is buried in the body: at x = −0.9 it lies at 0.72, while the
        // body's top line there is at about 0.78. Lowering the body alone would open a gap.
        Vector2[] cabin = [new(-0.9f, 0.72f), new(0.55f, 0.7f), new(0.2f, 1.2f), new(-0.55f, 1.28f), new(-1.0f, 1.05f)];
        mb.Extrude(cabin, -0.55f, 0.55f, Glass, GlassDark);
        // Tail fins.
        for (int side = -1; side <= 1; side += 2)
        {
            Vector2[] fin = [new(-1.55f, 0.75f), new(-1.05f, 0.75f), new(-1.45f, 1.25f), new(-1.6f, 1.22f)];
            // The half thickness is added after side is multiplied in, so the first z stays the
            // smaller one: −0.6 to −0.5 for one fin, 0.5 to 0.6 for the other.
            mb.Extrude(fin, side * 0.55f - 0.05f, side * 0.55f + 0.05f, p.Accent, Darken(p.Accent, 0.85f));
        }
        mb.Unlit = true;
        for (int side = -1; side <= 1; side += 2)
        {
            // Here side chooses the rear or front pair along x, and the two calls give the pads
            // either side of the centre line. They reach up to 0.13, just into the belly at 0.12.
            mb.BoxAt(new Vector3(side * 0.85f, 0.1f, -0.45f), new Vector3(0.7f, 0.06f, 0.35f), p.Glow);
            mb.BoxAt(new Vector3(side * 0.85f, 0.1f, 0.45f), new Vector3(0.7f, 0.06f, 0.35f), p.Glow);
        }
        // The lamps end at x = 1.61, a little ahead of the nose, which is at 1.59 at this height.
        // Their colours are fixed, so a paint's Glow changes only the pads beneath.
        mb.BoxAt(new Vector3(1.58f, 0.42f, -0.45f), new Vector3(0.06f, 0.1f, 0.22f), ModelBuilder.Rgb(255, 255, 220));
        mb.BoxAt(new Vector3(1.58f, 0.42f, 0.45f), new Vector3(0.06f, 0.1f, 0.22f), ModelBuilder.Rgb(255, 255, 220));
        mb.BoxAt(new Vector3(-1.61f, 0.5f, 0f), new Vector3(0.05f, 0.12f, 1.1f), ModelBuilder.Rgb(255, 60, 90));
        return mb.ToMesh("HoverCar");
    }

    /// <summary>The car: a rounded body with wheel arches, a glass cabin, lights and a spoiler (the wheels are separate).</summary>
    public static Mesh CarBody(Paint p) => SharedMeshes.Get(("CarBody", p), static k => MakeCarBody(k.p));

    private static Mesh MakeCarBody(Paint p)
    {
        var mb = new ModelBuilder();
        Vector2[] profile =
        [
            new(-1.5f, 0.35f), new(-1.35f, 0.22f), new(1.35f, 0.22f), new(1.55f, 0.4f), new(1.5f, 0.7f),
            new(0.7f, 0.82f), new(-1.3f, 0.86f), new(-1.55f, 0.72f),
        ];
        mb.Extrude(profile, -0.75f, 0.75f, p.Body, Darken(p.Body, 0.82f));
        Vector2[] stripe = [new(-1.5f, 0.56f), new(1.5f, 0.56f), new(1.5f, 0.64f), new(-1.5f, 0.66f)];
        mb.Extrude(stripe, -0.765f, 0.765f, p.Accent, p.Accent);
        Vector2[] cabin = [new(-1.0f, 0.84f), new(0.62f, 0.82f), new(0.25f, 1.35f), new(-0.75f, 1.38f), new(-1.1f, 1.1f)];
        mb.Extrude(cabin, -0.62f, 0.62f, p.Body, Darken(p.Body, 0.9f));
        Vector2[] window = [new(-0.9f, 0.92f), new(0.45f, 0.9f), new(0.18f, 1.28f), new(-0.7f, 1.3f), new(-0.98f, 1.1f)];
        // The glass outline lies inside the cabin's and is 0.015 wider on either side, so the
        // paint left around it reads as roof and pillars. Its front and rear edges are buried in
        // the cabin, so glass shows only at the sides.
        mb.Extrude(window, -0.635f, 0.635f, Glass, GlassDark);
        // Spoiler on two struts.
        mb.BoxAt(new Vector3(-1.35f, 1.02f, 0f), new Vector3(0.36f, 0.06f, 1.4f), p.Trim);
        // The struts span 0.84 to 1.0 in height and end inside the wing, whose underside is at
        // 1.02 − 0.03 = 0.99.
        mb.BoxAt(new Vector3(-1.35f, 0.92f, -0.45f), new Vector3(0.06f, 0.16f, 0.06f), p.Trim);
        mb.BoxAt(new Vector3(-1.35f, 0.92f, 0.45f), new Vector3(0.06f, 0.16f, 0.06f), p.Trim);
        // Dark sills between the wheels.
        mb.BoxAt(new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.16f, 1.56f), p.Trim);
        mb.Unlit = true;
        mb.BoxAt(new Vector3(1.53f, 0.55f, -0.5f), new Vector3(0.06f, 0.14f, 0.3f), p.Glow);
        mb.BoxAt(new Vector3(1.53f, 0.55f, 0.5f), new Vector3(0.06f, 0.14f, 0.3f), p.Glow);
        mb.BoxAt(new Vector3(-1.54f, 0.55f, -0.5f), new Vector3(0.06f, 0.12f, 0.3f), ModelBuilder.Rgb(255, 40, 60));
        mb.BoxAt(new Vector3(-1.54f, 0.55f, 0.5f), new Vector3(0.06f, 0.12f, 0.3f), ModelBuilder.Rgb(255, 40, 60));
        return mb.ToMesh("Car");
    }

    /// <summary>The roller-coaster car: an open tub with a padded rim, a safety bar and a bumper (the wheels are separate).</summary>
    public static Mesh RollerCar(Paint p) => SharedMeshes.Get(("RollerCar", p), static k => MakeRollerCar(k.p));

    private static Mesh MakeRollerCar(Paint p)
    {
        var mb = new ModelBuilder();
        // Unlike the car bodies, this outline is concave: the top drops to 0.8 between x = 0.9 and
        // −1.0 to form the seat opening, with the nose and the backrest rising above 1.0 at its
        // ends.
        Vector2[] tub =
        [
            new(-1.45f, 0.3f), new(-1.3f, 0.2f), new(1.3f, 0.2f), new(1.55f, 0.45f), new(1.6f, 0.95f),
            new(1.2f, 1.05f), new(0.9f, 0.8f), new(-1.0f, 0.8f), new(-1.35f, 1.1f), new(-1.55f, 1.0f),
        ];
        mb.Extrude(tub, -0.8f, 0.8f, p.Body, Darken(p.Body, 0.85f));
        Vector2[] band = [new(-1.5f, 0.42f), new(1.55f, 0.42f), new(1.58f, 0.56f), new(-1.52f, 0.56f)];
        mb.Extrude(band, -0.815f, 0.815f, p.Accent, p.Accent);
        // Padded rim round the seat and the lap bar.
        mb.BoxAt(new Vector3(-0.05f, 0.84f, -0.72f), new Vector3(2.0f, 0.1f, 0.14f), p.Trim);
        mb.BoxAt(new Vector3(-0.05f, 0.84f, 0.72f), new Vector3(2.0f, 0.1f, 0.14f), p.Trim);
        // The posts lean back from x = 0.55 to 0.3 as they rise. Their upper ends must match the
        // centre of the crossbar below, (0.3, 1.3), which at 1.2 long extends 0.05 beyond the
        // posts at z = ±0.55.
        mb.Limb(new Vector3(0.55f, 0.8f, -0.55f), new Vector3(0.3f, 1.3f, -0.55f), 0.045f, 0.045f, ModelBuilder.Rgb(210, 214, 226), ModelBuilder.Rgb(240, 240, 250));
        mb.Limb(new Vector3(0.55f, 0.8f, 0.55f), new Vector3(0.3f, 1.3f, 0.55f), 0.045f, 0.045f, ModelBuilder.Rgb(210, 214, 226), ModelBuilder.Rgb(240, 240, 250));
        mb.BoxAt(new Vector3(0.3f, 1.3f, 0f), new Vector3(0.1f, 0.1f, 1.2f), ModelBuilder.Rgb(240, 240, 250));
        mb.BoxAt(new Vector3(1.62f, 0.35f, 0f), new Vector3(0.14f, 0.2f, 1.3f), p.Trim);
        // At 1.64 across, this reaches z = ±0.82, past both the tub (0.8) and the band (0.815), so
        // it stays visible. Its top at 0.36 keeps clear of the band, which starts at 0.42.
        mb.BoxAt(new Vector3(0f, 0.28f, 0f), new Vector3(1.1f, 0.16f, 1.64f), p.Trim);
        mb.Unlit = true;
        mb.BoxAt(new Vector3(1.61f, 0.8f, -0.5f), new Vector3(0.05f, 0.12f, 0.22f), p.Glow);
        mb.BoxAt(new Vector3(1.61f, 0.8f, 0.5f), new Vector3(0.05f, 0.12f, 0.22f), p.Glow);
        return mb.ToMesh("RollerCar");
    }

    /// <summary>A wheel turning about its object's local x (the object is turned so x lies across the track).</summary>
    public static Mesh Wheel(float radius, float width, Color tyre, Color hub) =>
        SharedMeshes.Get(("Wheel", radius, width, tyre, hub), static k => MakeWheel(k.radius, k.width, k.tyre, k.hub));

    private static Mesh MakeWheel(float radius, float width, Color tyre, Color hub)
    {
        // The other meshes here keep the default LightSpace because they are built in surface
        // space; the wheel is built about x and only turned across the track by its object, hence
        // the 90° turn.
        var mb = new ModelBuilder { LightSpace = Matrix4x4.CreateFromQuaternion(Mathf.Euler(0f, 90f, 0f)) };
        mb.With(ModelBuilder.At(Vector3.Zero, new Vector3(0f, 90f, 0f)), m =>
        {
            m.Cylinder(-width / 2f, width / 2f, radius, radius, 14, tyre, Darken(tyre, 1.4f), Darken(tyre, 1.4f));
            // The widths are nested so that no end faces coincide: the hub stands 0.02 out of the
            // tyre on either side and the spokes 0.03. Three bars through the centre, 60° apart,
            // make six arms, each reaching 0.75 of the radius and so past the hub's 0.55.
            m.Cylinder(-width / 2f - 0.02f, width / 2f + 0.02f, radius * 0.55f, radius * 0.55f, 10, hub, hub, hub);
            // Spokes, so the turning reads.
            for (int k = 0; k < 3; k++)
                m.With(ModelBuilder.At(Vector3.Zero, new Vector3(0f, 0f, k * 60f)), s =>
                    s.BoxAt(Vector3.Zero, new Vector3(radius * 1.5f, 0.08f, width + 0.06f), Darken(hub, 0.7f)));
        });
        return mb.ToMesh("Wheel");
    }

    /// <summary>A soft pool of light on the surface under a hovering vehicle: bright in the middle, fading out at the rim.</summary>
    public static Mesh GlowPool(float halfLength, float halfWidth, Color glow) =>
        SharedMeshes.Get(("GlowPool", halfLength, halfWidth, glow), static k => MakeGlowPool(k.halfLength, k.halfWidth, k.glow));

    private static Mesh MakeGlowPool(float halfLength, float halfWidth, Color glow)
    {
        var mb = new ModelBuilder { Unlit = true };
        // Raised 0.06 so the pool does not lie in the same plane as the surface under it.
        var centre = new Vector3(0f, 0.06f, 0f);
        // The rim keeps the glow's own red, green and blue with zero alpha, so only the opacity
        // fades towards the edge and the hue does not shift. The alpha passed in with glow is
        // replaced in both colours.
        var rim = new Color(glow.r, glow.g, glow.b, 0f);
        var core = new Color(glow.r, glow.g, glow.b, 0.55f);
        const int steps = 24;
        for (int k = 0; k < steps; k++)
        {
            // Each step covers 15° of an ellipse as one triangle from the centre. A step's a1 is
            // computed like the next step's a0, so neighbours share an edge, and the last a1 is a
            // full turn, which closes the ring.
            float a0 = MathF.Tau * k / steps, a1 = MathF.Tau * (k + 1) / steps;
            var p0 = centre + new Vector3(MathF.Cos(a0) * halfLength, 0f, MathF.Sin(a0) * halfWidth);
            var p1 = centre + new Vector3(MathF.Cos(a1) * halfLength, 0f, MathF.Sin(a1) * halfWidth);
            mb.Triangle(centre, p0, p1, core, rim, rim, centre - Vector3.UnitY);
        }
        return mb.ToMesh("GlowPool");
    }

    /// <summary>
    /// Factors above 1 brighten, as the tyre's 1.4 does, and the cap holds a channel at 1: 0.8 ×
    /// 1.4 = 1.12 becomes 1. Alpha is left as it was.
    /// </summary>
    public static Color Darken(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    /// <summary>
    /// Moves the colour the fraction t of the way to white: at 0.5 a red of 60 out of 255 ends
    /// midway to 255, at about 157.
    /// </summary>
    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.white, t);
}
