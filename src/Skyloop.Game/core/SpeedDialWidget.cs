/*
 * Builds the speed dial once, out of canvas objects, and hands its moving pieces to a SpeedoMeter.
 * Build places everything under one root through Rect, with Image and Ring adding the sprites, and
 * stores the filled arc, the needle and the label in the dial's fields. After that nothing here
 * runs again: SpeedoMeter.UpdateSpeed drives those three, so the starting pose and the tick angles
 * have to agree with its NeedleAngle and Reading.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The speed dial's pieces on the interface canvas: a dark disc, a gradient arc filled by speed,
/// tick marks, a needle turning about the dial's centre, and the reading below it.
/// </summary>
internal static class SpeedDialWidget
{
    /// <summary>
    /// The disc, arc, tick radius and needle length scale with this; tick size, needle width, hub,
    /// font and margins are fixed numbers and stay as they are when it changes.
    /// </summary>
    public const float Size = 300f;

    /// <summary>Builds the dial at the bottom right of <paramref name="parent"/> and wires it into <paramref name="dial"/>.</summary>
    public static RectTransform Build(Scene scene, RectTransform parent, SpeedoMeter dial)
    {
        // Anchor and pivot are both the bottom right corner, so the position is a margin: 40 in
        // from the right, 150 up.
        var root = Rect(scene, "SpeedoMeter", parent, new Vector2(1f, 0f), new Vector2(-40f, 150f), new Vector2(Size, Size), new Vector2(1f, 0f));
        Image(scene, "Shadow", root, "glow", new Color(0f, 0f, 0.1f, 0.35f), Size * 1.15f);
        Image(scene, "Disc", root, "circle", new Color(0.08f, 0.11f, 0.24f, 0.92f), Size);
        // The arc is the upper half of a ring, filled from the left as the speed rises.
        var mask = Rect(scene, "ArcMask", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size * 0.5f), new Vector2(0.5f, 0f));
        // The mask's bottom edge lies on the dial's centre, so clipping hides the lower half of
        // both rings.
        mask.gameObject.AddComponent<RectMask2D>();
        Ring(scene, "ArcTrack", mask, new Color(1f, 1f, 1f, 0.16f), 1f);
        dial.MeteSprite = Ring(scene, "MeteSprite", mask, new Color(0.2f, 0.95f, 1f, 1f), 0f);

        // Tick k stands where the needle points at a reading of 20 × k: k = 2 gives 120 degrees, a
        // needle angle of 30, which is 40 mph.
        for (int k = 0; k <= 6; k++)
        {
            float deg = 180f - 30f * k;
            float a = deg * Mathf.Deg2Rad;
            var tick = Rect(scene, "Tick_" + k, root, new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * Size * 0.3f, new Vector2(8f, 24f), new Vector2(0.5f, 0.5f));
            tick.transform.localEulerAngles = new Vector3(0f, 0f, deg - 90f);
            var img = tick.gameObject.AddComponent<Image>();
            img.sprite = Sprite.Named("rounded");
            // The last two ticks, at 100 and 120 mph, are red.
            img.color = k >= 5 ? new Color(1f, 0.35f, 0.4f, 1f) : new Color(1f, 1f, 1f, 0.85f);
            img.raycastTarget = false;
        }

        // The needle stands up from the dial's centre; turned 90 it points left (rest), −90 right (full scale).
        var stick = Rect(scene, "stick", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, Size * 0.36f), new Vector2(0.5f, 0f));
        stick.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var needle = stick.gameObject.AddComponent<Image>();
        needle.sprite = Sprite.Named("pill");
        needle.color = new Color(1f, 0.42f, 0.3f, 1f);
        needle.raycastTarget = false;
        dial.stick = stick.transform;
        Image(scene, "Hub", root, "circle", new Color(1f, 1f, 1f, 1f), 44f);

        var label = Rect(scene, "lbl_Speed", root, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(Size, 70f), new Vector2(0.5f, 0f))
            .gameObject.AddComponent<Text>();
        label.text = SpeedoMeter.LabelFor(0);
        label.fontSize = 52f;
        label.bold = true;
        label.color = Color.white;
        label.outlineWidth = 3f;
        label.outlineColor = new Color(0.04f, 0.06f, 0.14f, 0.9f);
        dial.lbl_Speed = label;
        return root;
    }

    private static Image Ring(Scene scene, string name, RectTransform mask, Color color, float fill)
    {
        float d = Size * 0.86f;
        // Centred on the mask's bottom middle, which puts the ring's centre on the dial's.
        var img = Rect(scene, name, mask, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(d, d), new Vector2(0.5f, 0.5f)).gameObject.AddComponent<Image>();
        img.sprite = Sprite.Named("ring");
        img.color = color;
        img.raycastTarget = false;
        // In an expression here, plain Image means the helper method below, so the enums need the
        // longer name.
        img.type = Engine.UI.Image.Type.Filled;
        img.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
        img.fillOrigin = (int)Engine.UI.Image.OriginHorizontal.Left;
        img.fillAmount = fill;
        return img;
    }

    private static Image Image(Scene scene, string name, RectTransform parent, string sprite, Color color, float size)
    {
        var img = Rect(scene, name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f)).gameObject.AddComponent<Image>();
        img.sprite = Sprite.Named(sprite);
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    private static RectTransform Rect(Scene scene, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = RectTransform.Create(name, parent, scene);
        // With both anchors on one point, sizeDelta is the actual size rather than a difference
        // from the parent's.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
