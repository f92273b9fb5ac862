/*
 * Maps sprite names to shapes and paints those shapes as layered primitives through a shared
 * Shapes object. A caller gets a shape from Shape, which caches what Resolve finds, and hands it
 * to Draw with a box. Draw paints the simple shapes itself and sends the rest to Icon, which works
 * in coordinates relative to the centre and scaled by the box's shorter side. Later primitives
 * cover earlier ones, so the order of calls within an icon is part of its look. Apart from the
 * name cache, no state is kept between draws.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Draws the sprite names the game uses as vector icons, in the current transform. Icons are
/// drawn in the image's colour (white shows them as designed); the coin keeps its gold, tinted.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>
    /// Keys are written without the "icon_" or "ic_" prefix, because Resolve strips it before
    /// looking here; a key that began with one would not be found. A key listed twice would
    /// silently take its last value, as the indexer overwrites.
    /// </summary>
    private static readonly Dictionary<string, SpriteShape> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        [""] = SpriteShape.Plain, ["plain"] = SpriteShape.Plain, ["rect"] = SpriteShape.Plain, ["square"] = SpriteShape.Plain,
        ["white"] = SpriteShape.Plain, ["rounded"] = SpriteShape.Rounded, ["roundrect"] = SpriteShape.Rounded,
        ["panel"] = SpriteShape.Rounded, ["button"] = SpriteShape.Rounded, ["pill"] = SpriteShape.Pill,
        ["capsule"] = SpriteShape.Pill, ["circle"] = SpriteShape.Circle, ["disc"] = SpriteShape.Circle,
        ["ring"] = SpriteShape.Ring, ["glow"] = SpriteShape.Glow, ["soft"] = SpriteShape.Glow,
        ["shadow"] = SpriteShape.Glow, ["gradient"] = SpriteShape.Gradient,
        ["coin"] = SpriteShape.Coin, ["coins"] = SpriteShape.Coins, ["coin_upgrade"] = SpriteShape.Coins,
        ["fuel"] = SpriteShape.Fuel, ["speed"] = SpriteShape.Speed, ["settings"] = SpriteShape.Settings,
        ["gear"] = SpriteShape.Settings, ["sound"] = SpriteShape.Sound, ["sound_on"] = SpriteShape.Sound,
        ["sound_off"] = SpriteShape.SoundOff, ["mute"] = SpriteShape.SoundOff, ["music"] = SpriteShape.Music,
        ["music_on"] = SpriteShape.Music, ["music_off"] = SpriteShape.MusicOff, ["haptic"] = SpriteShape.Haptic,
        ["haptic_on"] = SpriteShape.Haptic, ["vibration"] = SpriteShape.Haptic, ["haptic_off"] = SpriteShape.HapticOff,
        ["play"] = SpriteShape.Play, ["pause"] = SpriteShape.Pause, ["close"] = SpriteShape.Close,
        ["video"] = SpriteShape.Video, ["video_camera"] = SpriteShape.Video, ["camera"] = SpriteShape.Video,
        ["trophy"] = SpriteShape.Trophy, ["cup"] = SpriteShape.Trophy, ["lock"] = SpriteShape.Lock,
        ["locked"] = SpriteShape.Lock, ["star"] = SpriteShape.Star, ["check"] = SpriteShape.Check,
        ["tick"] = SpriteShape.Check, ["checkmark"] = SpriteShape.Check, ["plus"] = SpriteShape.Plus,
        ["back"] = SpriteShape.ArrowLeft, ["arrow_left"] = SpriteShape.ArrowLeft, ["left"] = SpriteShape.ArrowLeft,
        ["arrow_right"] = SpriteShape.ArrowRight, ["next"] = SpriteShape.ArrowRight, ["right"] = SpriteShape.ArrowRight,
        ["home"] = SpriteShape.Home, ["gift"] = SpriteShape.Gift, ["heart"] = SpriteShape.Heart,
        ["crown"] = SpriteShape.Crown, ["globe"] = SpriteShape.Globe, ["online"] = SpriteShape.Globe,
    };

    /// <summary>
    /// Coin colours from the outside in; each is multiplied by the image's colour through Tint
    /// before use.
    /// </summary>
    private static readonly RColor CoinRim = new(196, 120, 10, 255);
    private static readonly RColor CoinFace = new(255, 200, 40, 255);
    private static readonly RColor CoinInner = new(255, 218, 80, 255);
    private static readonly RColor CoinMark = new(222, 150, 18, 255);

    private readonly Shapes _s;
    /// <summary>
    /// Compares names exactly, so "Coin" and "coin" take separate entries with the same shape. A
    /// repeated name skips the trimming and prefix work.
    /// </summary>
    private readonly Dictionary<string, SpriteShape> _resolved = new(StringComparer.Ordinal);

    public IconPainter(Shapes shapes) => _s = shapes;

    /// <summary>The shape a sprite name stands for: "icon_" and "ic_" prefixes are optional; unknown names are rounded rects.</summary>
    public static SpriteShape Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return SpriteShape.Plain;
        // Trimming comes first so that leading spaces do not hide a prefix. " Icon_Coin " becomes
        // "Coin" and matches regardless of case; a name of spaces alone becomes empty and resolves
        // to Plain.
        var key = name.AsSpan().Trim();
        if (key.StartsWith("icon_", StringComparison.OrdinalIgnoreCase)) key = key[5..];
        else if (key.StartsWith("ic_", StringComparison.OrdinalIgnoreCase)) key = key[3..];
        // Looks up the span without allocating a string. This needs a comparer that supports span
        // lookups, as StringComparer.OrdinalIgnoreCase does; with one that doesn't, the call
        // throws.
        var lookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(key, out var shape) ? shape : SpriteShape.Rounded;
    }

    /// <summary>The shape of <paramref name="name"/>, cached per name string.</summary>
    public SpriteShape Shape(string name)
    {
        if (!_resolved.TryGetValue(name, out var shape)) _resolved[name] = shape = Resolve(name);
        return shape;
    }

    /// <summary>
    /// Relies on the numeric order of SpriteShape: simple shapes must stay below Coin and icons at
    /// or above it.
    /// </summary>
    public static bool IsIcon(SpriteShape s) => s >= SpriteShape.Coin;

    /// <summary>Draws <paramref name="shape"/> filling the box (x, y, w, h); icons keep their aspect, centred.</summary>
    public void Draw(SpriteShape shape, float x, float y, float w, float h, float radius, RColor c)
    {
        if (c.A == 0 || w <= 0f || h <= 0f) return;
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        // The shorter side sizes icons: a 200 by 80 box gets an 80-pixel icon in its middle.
        float m = MathF.Min(w, h);
        switch (shape)
        {
            case SpriteShape.Plain: _s.Rect(x, y, w, h, c); return;
            // The radius argument matters for this shape alone. Zero or less means 18% of the
            // shorter side, so 9 pixels for a 100 by 50 box.
            case SpriteShape.Rounded: _s.RoundedRect(x, y, w, h, radius > 0f ? radius : m * 0.18f, c); return;
            case SpriteShape.Pill: _s.RoundedRect(x, y, w, h, m * 0.5f, c); return;
            case SpriteShape.Circle: _s.Ellipse(center, w * 0.5f, h * 0.5f, c); return;
            case SpriteShape.Ring: _s.Ring(center, m * 0.5f, m * 0.12f, c); return;
            case SpriteShape.Glow: _s.Glow(x, y, w, h, c); return;
            case SpriteShape.Gradient:
                // The raylib call takes whole pixels, so the position is truncated and the size
                // rounded up: a width of 10.2 becomes 11. The lower colour keeps its RGB and drops
                // only alpha, so the fade does not shift in hue.
                Raylib.DrawRectangleGradientV((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), c, new RColor(c.R, c.G, c.B, (byte)0));
                return;
        }
        // Shapes not returned from the switch end up here, including values that Icon has no case
        // for.
        Icon(shape, center, m, c);
    }

    /// <summary>The coin: a gold disc with a rim, an embossed mark and a shine.</summary>
    public void Coin(Vector2 c, float r, RColor tint)
    {
        _s.Disc(c, r, Tint(CoinRim, tint));
        // The face sits 4% of the radius above the centre, which leaves the rim thicker below.
        // With r = 50 the face has radius 42 and is raised by 2, so 6 pixels of rim show at the
        // top and 10 at the bottom.
        _s.Disc(c + new Vector2(0f, -r * 0.04f), r * 0.84f, Tint(CoinFace, tint));
        _s.Disc(c + new Vector2(0f, -r * 0.04f), r * 0.6f, Tint(CoinInner, tint));
        _s.Bar(c + new Vector2(0f, -r * 0.04f), r * 0.2f, r * 0.62f, 0f, Tint(CoinMark, tint));
        // The shine stays white whatever the tint, but follows its alpha: 255 gives 191, so it
        // fades along with the coin.
        var shine = new RColor((byte)255, (byte)255, (byte)255, (byte)(tint.A * 0.75f));
        _s.Bar(c + new Vector2(-r * 0.38f, -r * 0.36f), r * 0.34f, r * 0.14f, -45f, shine);
        _s.Disc(c + new Vector2(r * 0.05f, -r * 0.6f), r * 0.07f, shine);
    }

    /// <summary>A silhouette for shadows and outlines of inline icons.</summary>
    public void CoinShape(Vector2 c, float r, RColor color) => _s.Disc(c, r, color);

    /// <summary>
    /// Multiplies channel by channel, with 255 as one: white leaves a colour unchanged, and 200
    /// tinted by 128 gives 100. The products are computed as int, so they do not overflow before
    /// the division.
    /// </summary>
    private static RColor Tint(RColor a, RColor t) =>
        new((byte)(a.R * t.R / 255), (byte)(a.G * t.G / 255), (byte)(a.B * t.B / 255), (byte)(a.A * t.A / 255));

    /// <summary>
    /// Expects f between 0 and 1, because a larger factor could exceed the byte range. Alpha is
    /// kept: 200 at 0.62 becomes 124.
    /// </summary>
    private static RColor Shade(RColor c, float f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    private void Icon(SpriteShape shape, Vector2 c, float s, RColor col)
    {
        // Converts icon coordinates to the current transform: the origin is the centre, y grows
        // downwards, and -0.5 to 0.5 spans the icon's square. With s = 100, P(-0.2, -0.32) lies 20
        // left of the centre and 32 above it.
        Vector2 P(float u, float v) => c + new Vector2(u, v) * s;
        // Scales lengths by the same side as P, so proportions hold at any size.
        float L(float f) => f * s;
        // A darker shade of the icon's own colour, for details laid over its body; it keeps the
        // alpha.
        var dark = Shade(col, 0.62f);
        switch (shape)
        {
            case SpriteShape.Coin:
                Coin(c, L(0.46f), col);
                break;
            case SpriteShape.Coins:
                Coin(P(-0.16f, 0.12f), L(0.26f), col);
                Coin(P(0.18f, 0.16f), L(0.24f), col);
                // Drawn last so that the upper coin overlaps the two below it.
                Coin(P(0.0f, -0.14f), L(0.28f), col);
                break;
            case SpriteShape.Fuel:
                _s.RoundedRect(c.X + L(-0.3f), c.Y + L(-0.26f), L(0.6f), L(0.7f), L(0.1f), col);
                _s.Line(P(-0.26f, -0.36f), P(0.02f, -0.36f), L(0.09f), col);
                _s.Line(P(-0.22f, -0.36f), P(-0.22f, -0.24f), L(0.09f), col);
                _s.Line(P(0.0f, -0.36f), P(0.0f, -0.24f), L(0.09f), col);
                _s.Bar(P(0.2f, -0.33f), L(0.1f), L(0.16f), 35f, col);
                // The dark cross follows the body, which would otherwise cover it.
                _s.Line(P(-0.17f, -0.12f), P(0.17f, 0.32f), L(0.07f), dark);
                _s.Line(P(0.17f, -0.12f), P(-0.17f, 0.32f), L(0.07f), dark);
                break;
            case SpriteShape.Speed:
                // Angles start at the right and run clockwise, since y grows downwards. From 135
                // to 405 is a 270-degree sweep that leaves the gap at the bottom.
                _s.Ring(P(0f, 0.06f), L(0.44f), L(0.1f), col, 135f, 405f);
                for (int i = 0; i < 5; i++)
                {
                    // The ticks fall at 150, 210, 270, 330 and 390 degrees, evenly placed on both
                    // sides of straight up (270).
                    float a = (150f + i * 60f) * MathF.PI / 180f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    _s.Line(P(0f, 0.06f) + dir * L(0.22f), P(0f, 0.06f) + dir * L(0.27f), L(0.05f), col);
                }
                // The vector has length 1 and points up and to the right at 45 degrees, so the
                // needle is 0.3 of the icon long.
                _s.Line(P(0f, 0.06f), P(0f, 0.06f) + new Vector2(0.7071f, -0.7071f) * L(0.3f), L(0.08f), col);
                _s.Disc(P(0f, 0.06f), L(0.09f), col);
                break;
            case SpriteShape.Settings:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    float rad = a * MathF.PI / 180f;
                    // The tooth is turned by the same angle that places it, in degrees here and
                    // radians for the sine and cosine, so each one points outwards.
                    _s.Bar(c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * L(0.33f), L(0.2f), L(0.17f), a, col);
                }
                _s.Ring(c, L(0.34f), L(0.19f), col);
                break;
            case SpriteShape.Sound:
            case SpriteShape.SoundOff:
                // Both sound icons share the speaker; only what stands to its right differs, waves
                // or a cross.
                Speaker(c, s, col);
                if (shape == SpriteShape.Sound)
                {
                    _s.Ring(P(0.02f, 0f), L(0.24f), L(0.07f), col, -45f, 45f);
                    _s.Ring(P(0.02f, 0f), L(0.4f), L(0.07f), col, -45f, 45f);
                }
                else
                {
                    _s.Line(P(0.14f, -0.14f), P(0.38f, 0.14f), L(0.08f), col);
                    _s.Line(P(0.38f, -0.14f), P(0.14f, 0.14f), L(0.08f), col);
                }
                break;
            case SpriteShape.Music:
            case SpriteShape.MusicOff:
                _s.Ellipse(P(-0.2f, 0.24f), L(0.13f), L(0.1f), col);
                _s.Ellipse(P(0.22f, 0.16f), L(0.13f), L(0.1f), col);
                // The stem stands at the right side of its note head: centre -0.2 plus half-width
                // 0.13 ends at -0.07, so a stem at -0.09 still overlaps the head.
                _s.Line(P(-0.09f, 0.24f), P(-0.09f, -0.28f), L(0.07f), col);
                _s.Line(P(0.33f, 0.16f), P(0.33f, -0.36f), L(0.07f), col);
                _s.Line(P(-0.09f, -0.28f), P(0.33f, -0.36f), L(0.13f), col);
                // The slash comes last to lie across the finished note.
                if (shape == SpriteShape.MusicOff) _s.Line(P(-0.38f, -0.38f), P(0.4f, 0.4f), L(0.08f), col);
                break;
            case SpriteShape.Haptic:
            case SpriteShape.HapticOff:
                _s.RoundedRect(c.X + L(-0.15f), c.Y + L(-0.3f), L(0.3f), L(0.6f), L(0.07f), col);
                _s.RoundedRect(c.X + L(-0.1f), c.Y + L(-0.23f), L(0.2f), L(0.42f), L(0.03f), dark);
                // Runs for -1 and 1, mirroring the same zigzag to the left and right of the phone.
                for (int side = -1; side <= 1; side += 2)
                {
                    float x0 = 0.26f * side, x1 = 0.36f * side;
                    _s.Line(P(x0, -0.2f), P(x1, -0.1f), L(0.05f), col);
                    _s.Line(P(x1, -0.1f), P(x0, 0f), L(0.05f), col);
                    _s.Line(P(x0, 0f), P(x1, 0.1f), L(0.05f), col);
                    _s.Line(P(x1, 0.1f), P(x0, 0.2f), L(0.05f), col);
                }
                if (shape == SpriteShape.HapticOff) _s.Line(P(-0.38f, -0.38f), P(0.4f, 0.4f), L(0.08f), col);
                break;
            case SpriteShape.Play:
                _s.Triangle(P(-0.2f, -0.32f), P(-0.2f, 0.32f), P(0.34f, 0f), col);
                // Strokes along the three edges thicken the triangle's outline beyond its corners.
                _s.Line(P(-0.2f, -0.3f), P(-0.2f, 0.3f), L(0.06f), col);
                _s.Line(P(-0.2f, -0.31f), P(0.32f, 0f), L(0.06f), col);
                _s.Line(P(-0.2f, 0.31f), P(0.32f, 0f), L(0.06f), col);
                break;
            case SpriteShape.Pause:
                _s.RoundedRect(c.X + L(-0.26f), c.Y + L(-0.32f), L(0.18f), L(0.64f), L(0.05f), col);
                _s.RoundedRect(c.X + L(0.08f), c.Y + L(-0.32f), L(0.18f), L(0.64f), L(0.05f), col);
                break;
            case SpriteShape.Close:
                _s.Line(P(-0.28f, -0.28f), P(0.28f, 0.28f), L(0.15f), col);
                _s.Line(P(0.28f, -0.28f), P(-0.28f, 0.28f), L(0.15f), col);
                break;
            case SpriteShape.Video:
                _s.RoundedRect(c.X + L(-0.42f), c.Y + L(-0.22f), L(0.56f), L(0.44f), L(0.09f), col);
                // The tip at 0.1 lies inside the body, whose right edge is at -0.42 + 0.56 = 0.14,
                // so no gap shows between them.
                _s.Triangle(P(0.1f, 0f), P(0.42f, 0.22f), P(0.42f, -0.22f), col);
                _s.Disc(P(-0.26f, -0.08f), L(0.05f), dark);
                break;
            case SpriteShape.Trophy:
                _s.Rect(c.X + L(-0.26f), c.Y + L(-0.36f), L(0.52f), L(0.16f), col);
                // Degrees 0 to 180 are the lower half here. The half disc begins at -0.2, exactly
                // where the rectangle above it ends (-0.36 + 0.16), and together they form the
                // cup.
                _s.Sector(P(0f, -0.2f), L(0.26f), L(0.3f), 0f, 180f, col);
                _s.Ring(P(-0.26f, -0.16f), L(0.14f), L(0.06f), col, 90f, 270f);
                _s.Ring(P(0.26f, -0.16f), L(0.14f), L(0.06f), col, -90f, 90f);
                _s.Rect(c.X + L(-0.05f), c.Y + L(0.06f), L(0.1f), L(0.2f), col);
                _s.RoundedRect(c.X + L(-0.2f), c.Y + L(0.24f), L(0.4f), L(0.12f), L(0.03f), col);
                // The highlight is white at half the icon's alpha, so it fades with the rest.
                _s.Disc(P(-0.1f, -0.22f), L(0.05f), new RColor((byte)255, (byte)255, (byte)255, (byte)(col.A / 2)));
                break;
            case SpriteShape.Lock:
                _s.Ring(P(0f, -0.1f), L(0.22f), L(0.08f), col, 180f, 360f);
                // Two short legs carry the half-ring down from -0.11 to -0.01, past the top of the
                // body at -0.04, so the shackle joins it without a gap.
                _s.Rect(c.X + L(-0.22f), c.Y + L(-0.11f), L(0.08f), L(0.1f), col);
                _s.Rect(c.X + L(0.14f), c.Y + L(-0.11f), L(0.08f), L(0.1f), col);
                _s.RoundedRect(c.X + L(-0.3f), c.Y + L(-0.04f), L(0.6f), L(0.44f), L(0.08f), col);
                _s.Disc(P(0f, 0.12f), L(0.07f), dark);
                _s.Line(P(0f, 0.12f), P(0f, 0.26f), L(0.06f), dark);
                break;
            case SpriteShape.Crown:
                _s.RoundedRect(c.X + L(-0.36f), c.Y + L(0.08f), L(0.72f), L(0.2f), L(0.04f), col);
                // The spikes reach down to 0.1 while the band starts at 0.08, and this small
                // overlap hides the seam.
                _s.Triangle(P(-0.36f, -0.3f), P(-0.36f, 0.1f), P(-0.06f, 0.1f), col);
                _s.Triangle(P(0f, -0.38f), P(-0.2f, 0.1f), P(0.2f, 0.1f), col);
                _s.Triangle(P(0.36f, -0.3f), P(0.06f, 0.1f), P(0.36f, 0.1f), col);
                _s.Disc(P(-0.36f, -0.32f), L(0.06f), col);
                _s.Disc(P(0f, -0.4f), L(0.06f), col);
                _s.Disc(P(0.36f, -0.32f), L(0.06f), col);
                _s.Disc(P(0f, 0.18f), L(0.05f), dark);
                break;
            case SpriteShape.Globe:
                _s.Ring(c, L(0.38f), L(0.07f), col);
                _s.Line(P(-0.38f, 0f), P(0.38f, 0f), L(0.06f), col);
                _s.Line(P(0f, -0.38f), P(0f, 0.38f), L(0.06f), col);
                _s.Ring(c, L(0.2f), L(0.05f), col, 90f, 270f);
                _s.Ring(c, L(0.2f), L(0.05f), col, -90f, 90f);
                break;
            case SpriteShape.Star:
                Star(c, L(0.48f), L(0.2f), col);
                break;
            case SpriteShape.Check:
                _s.Line(P(-0.32f, 0.02f), P(-0.1f, 0.26f), L(0.14f), col);
                // Starts at the point where the first stroke ends, so the two meet in a corner;
                // move both together. The arrows below are built the same way.
                _s.Line(P(-0.1f, 0.26f), P(0.34f, -0.26f), L(0.14f), col);
                break;
            case SpriteShape.Plus:
                _s.Line(P(0f, -0.32f), P(0f, 0.32f), L(0.16f), col);
                _s.Line(P(-0.32f, 0f), P(0.32f, 0f), L(0.16f), col);
                break;
            case SpriteShape.ArrowLeft:
                _s.Line(P(0.12f, -0.3f), P(-0.16f, 0f), L(0.15f), col);
                _s.Line(P(-0.16f, 0f), P(0.12f, 0.3f), L(0.15f), col);
                break;
            case SpriteShape.ArrowRight:
                _s.Line(P(-0.12f, -0.3f), P(0.16f, 0f), L(0.15f), col);
                _s.Line(P(0.16f, 0f), P(-0.12f, 0.3f), L(0.15f), col);
                break;
            case SpriteShape.Home:
                _s.Triangle(P(0f, -0.4f), P(-0.42f, -0.02f), P(0.42f, -0.02f), col);
                // The wall starts at -0.04, slightly above the roof's lower edge at -0.02, to
                // avoid a seam. The door ends at 0.36, level with the wall.
                _s.Rect(c.X + L(-0.28f), c.Y + L(-0.04f), L(0.56f), L(0.4f), col);
                _s.RoundedRect(c.X + L(-0.08f), c.Y + L(0.1f), L(0.16f), L(0.26f), L(0.03f), dark);
                break;
            case SpriteShape.Gift:
                _s.RoundedRect(c.X + L(-0.32f), c.Y + L(-0.06f), L(0.64f), L(0.42f), L(0.04f), col);
                _s.RoundedRect(c.X + L(-0.38f), c.Y + L(-0.2f), L(0.76f), L(0.16f), L(0.04f), col);
                // The ribbon runs from the lid's top at -0.2 to the box's bottom at 0.36, so it
                // has to follow both.
                _s.Rect(c.X + L(-0.05f), c.Y + L(-0.2f), L(0.1f), L(0.56f), dark);
                _s.Ring(P(-0.11f, -0.28f), L(0.11f), L(0.05f), col);
                _s.Ring(P(0.11f, -0.28f), L(0.11f), L(0.05f), col);
                break;
            case SpriteShape.Heart:
                _s.Disc(P(-0.17f, -0.1f), L(0.21f), col);
                _s.Disc(P(0.17f, -0.1f), L(0.21f), col);
                _s.Triangle(P(-0.365f, -0.02f), P(0f, 0.38f), P(0.365f, -0.02f), col);
                // Fills the notch between the two discs down to the triangle, whose top edge is at
                // -0.02.
                _s.Rect(c.X + L(-0.2f), c.Y + L(-0.12f), L(0.4f), L(0.12f), col);
                break;
            default:
                // A shape without a case is shown as a rounded square, with the same 18% corner
                // that Rounded uses by default.
                _s.RoundedRect(c.X - s * 0.5f, c.Y - s * 0.5f, s, s, s * 0.18f, col);
                break;
        }
    }

    private void Speaker(Vector2 c, float s, RColor col)
    {
        Vector2 P(float u, float v) => c + new Vector2(u, v) * s;
        // The block ends at -0.36 + 0.16 = -0.2, just past the cone's narrow end at -0.22, so the
        // two overlap.
        _s.Rect(c.X - 0.36f * s, c.Y - 0.12f * s, 0.16f * s, 0.24f * s, col);
        // The cone has four corners, so it is split into two triangles along the line from its
        // upper left to its lower right corner; both must change together.
        _s.Triangle(P(-0.22f, -0.12f), P(0.04f, -0.32f), P(0.04f, 0.32f), col);
        _s.Triangle(P(-0.22f, -0.12f), P(0.04f, 0.32f), P(-0.22f, 0.12f), col);
    }

    private void Star(Vector2 c, float outer, float inner, RColor col)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, beginning straight up at -90. Even ones are tips on the
            // outer radius and odd ones notches on the inner: point 0 is the top tip, point 1 the
            // notch at -54 degrees.
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A fan from the centre fills the star despite its notches, since the centre sees each
        // edge. The remainder closes it: after point 9 comes point 0.
        for (int i = 0; i < 10; i++) _s.Triangle(c, pts[i], pts[(i + 1) % 10], col);
    }
}
