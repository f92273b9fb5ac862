/*
 * Hangs alternative torsos and heads on a rig that RiderModel.Build has already filled in. AddMale
 * and AddFemale first call HideBase, then pass meshes to Variant, which makes one tagged object
 * for each. Look picks the colours from the shared palettes, and the meshes come from RiderModel
 * or from the dress and hairstyle builders here. Nothing here chooses between the variants: they
 * are all left switched on, for a selector to sort out by tag.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The outfit variants of a rider figure: jerseys and dresses on the torso joint, faces and hair
/// on the head joint, each a tagged object with one renderer, so the outfit selector can show one
/// of each group. The figure's own chest and face are switched off in their favour.
/// </summary>
internal static class RiderOutfits
{
    /// <summary>
    /// Its length sets how many male heads are made, as that of Jerseys does for male suits; the
    /// female sets stay at three.
    /// </summary>
    private static readonly Color[] Skins = [ModelBuilder.Rgb(255, 214, 178), ModelBuilder.Rgb(226, 170, 124), ModelBuilder.Rgb(160, 106, 70), ModelBuilder.Rgb(110, 72, 48)];
    private static readonly Color[] Hairs = [ModelBuilder.Rgb(60, 38, 30), ModelBuilder.Rgb(230, 190, 90), ModelBuilder.Rgb(30, 30, 36), ModelBuilder.Rgb(200, 80, 40)];
    private static readonly (Color suit, Color dark)[] Jerseys =
    [
        (ModelBuilder.Rgb(255, 84, 104), ModelBuilder.Rgb(190, 40, 60)), (ModelBuilder.Rgb(64, 180, 255), ModelBuilder.Rgb(30, 100, 190)),
        (ModelBuilder.Rgb(120, 220, 90), ModelBuilder.Rgb(50, 140, 50)), (ModelBuilder.Rgb(190, 110, 255), ModelBuilder.Rgb(110, 60, 190)),
    ];

    /// <summary>Adds the variants of both figures to <paramref name="rig"/> (a race body can carry any rider on foot).</summary>
    public static void AddAll(RiderRig rig, Material plain)
    {
        // Both calls run HideBase; the second only sets the same renderers off again.
        AddMale(rig, plain);
        AddFemale(rig, plain);
    }

    /// <summary>
    /// Any other mode adds nothing and leaves the figure's own chest and face showing, because
    /// HideBase isn't reached.
    /// </summary>
    public static void AddFor(RiderRig rig, scr_Selector.MODETYPE figure, Material plain)
    {
        if (figure == scr_Selector.MODETYPE.MALE) AddMale(rig, plain);
        else if (figure == scr_Selector.MODETYPE.FEMALE) AddFemale(rig, plain);
    }

    public static void AddMale(RiderRig rig, Material plain)
    {
        HideBase(rig);
        for (int i = 0; i < Jerseys.Length; i++)
            Variant(rig.torso, "Suit_" + i, scr_Selector.MaleSuitTag, RiderModel.Torso(Look(0, 0, i)), plain);
        // Hair runs two places ahead of skin, so heads 0 to 3 take hairs 2, 3, 0 and 1.
        for (int i = 0; i < Skins.Length; i++)
            Variant(rig.head, "Head_" + i, scr_Selector.MaleHeadTag, RiderModel.Head(Look(i, (i + 2) % Hairs.Length, 0)), plain);
    }

    public static void AddFemale(RiderRig rig, Material plain)
    {
        HideBase(rig);
        for (int i = 0; i < 3; i++)
        {
            // Skin and hair don't affect a torso but are part of its key, so they stay at 0; the
            // key then matches the male suit of the same jersey. Trouser suits take jerseys 1, 2,
            // 3 and skirt suits 3, 0, 1.
            Variant(rig.torso, "TrouserSuit_" + i, scr_Selector.FemaleTrouserSuitTag, RiderModel.Torso(Look(0, 0, (i + 1) % Jerseys.Length)), plain);
            Variant(rig.torso, "SkirtSuit_" + i, scr_Selector.FemaleSkirtSuitTag, Dress(Look(0, 0, (i + 3) % Jerseys.Length)), plain);
            Variant(rig.head, "SkinTrousers_" + i, scr_Selector.FemaleSkinTrousersTag, Bob(Look(i, i + 1, 0)), plain);
            // Skins 1 to 3 with hairs 0 to 2, whereas the trouser heads pair skins 0 to 2 with
            // hairs 1 to 3.
            Variant(rig.head, "SkinSkirt_" + i, scr_Selector.FemaleSkinSkirtTag, Ponytail(Look((i + 1) % Skins.Length, i, 0)), plain);
        }
    }

    /// <summary>
    /// Indices wrap round the palettes, so 5 picks entry 1 of four; a negative index would throw.
    /// </summary>
    private static RiderModel.Look Look(int skin, int hair, int jersey) => new(
        Skins[skin % Skins.Length], Hairs[hair % Hairs.Length], ModelBuilder.Rgb(40, 40, 52),
        Jerseys[jersey % Jerseys.Length].suit, Jerseys[jersey % Jerseys.Length].dark);

    // The figure's own chest and face give way to the variants.
    private static void HideBase(RiderRig rig)
    {
        foreach (var joint in new[] { rig.torso, rig.head })
        {
            if (joint == null) continue;
            // Looks at direct children only. The renderer is disabled rather than the object
            // removed, and the joint stays on because the variants hang from it.
            foreach (var child in joint.children)
                if (child.name is "Chest" or "Face" && child.GetComponent<MeshRenderer>() is { } r) r.enabled = false;
        }
    }

    /// <summary>A jersey with a short flared skirt from the waist.</summary>
    private static Mesh Dress(RiderModel.Look look) => SharedMeshes.Get(("Dress", look), static k => MakeDress(k.look));

    private static Mesh MakeDress(RiderModel.Look look)
    {
        var mb = new ModelBuilder();
        mb.Frustum(0f, RiderModel.TorsoLength - 0.04f, new Vector2(0.16f, 0.22f), new Vector2(0.2f, 0.3f), look.SuitDark, look.Suit, topShiftX: 0.03f);
        // The skirt flares down to 0.42 below the waist, 0.13 above the knees of straight legs. It
        // belongs to the torso joint, so it follows the torso's bend and not the thighs.
        mb.Frustum(-0.42f, 0.08f, new Vector2(0.3f, 0.34f), new Vector2(0.18f, 0.23f), look.SuitDark, look.Suit);
        mb.Frustum(RiderModel.TorsoLength - 0.06f, RiderModel.TorsoLength + 0.02f, new Vector2(0.11f, 0.12f), new Vector2(0.08f, 0.09f), look.SuitDark, look.SuitDark);
        return mb.ToMesh("Dress");
    }

    private static Mesh Bob(RiderModel.Look look) => SharedMeshes.Get(("Bob", look), static k => MakeBob(k.look));

    private static Mesh MakeBob(RiderModel.Look look)
    {
        var mb = new ModelBuilder();
        Face(mb, look);
        var c = new Vector3(0.02f, 0.3f, 0f);
        // Set 0.06 back, the hair ends 0.17 in front of the head's centre against the face's 0.21,
        // which leaves the face clear. It reaches down nearly to the chin.
        mb.Ellipsoid(c + new Vector3(-0.06f, 0.02f, 0f), new Vector3(0.23f, 0.25f, 0.24f), 5, 10, look.Hair, look.Hair);
        return mb.ToMesh("Bob");
    }

    private static Mesh Ponytail(RiderModel.Look look) => SharedMeshes.Get(("Ponytail", look), static k => MakePonytail(k.look));

    private static Mesh MakePonytail(RiderModel.Look look)
    {
        var mb = new ModelBuilder();
        Face(mb, look);
        var c = new Vector3(0.02f, 0.3f, 0f);
        mb.Ellipsoid(c + new Vector3(-0.035f, 0.06f, 0f), new Vector3(0.215f, 0.21f, 0.225f), 5, 10, look.Hair, look.Hair);
        // Starts just inside the back of the hair cap, so no gap shows, then tapers backward and
        // down.
        mb.Limb(c + new Vector3(-0.22f, 0.1f, 0f), c + new Vector3(-0.42f, -0.18f, 0f), 0.08f, 0.04f, look.Hair, look.Hair);
        return mb.ToMesh("Ponytail");
    }

    /// <summary>
    /// Shared by both hairstyles, which add their hair around the same centre, (0.02, 0.3, 0). The
    /// skull is 0.01 slimmer on each axis than RiderModel's, so the eyes sit 0.01 further back.
    /// Unlit is reset at the end, or the hair added next would be unlit too.
    /// </summary>
    private static void Face(ModelBuilder mb, RiderModel.Look look)
    {
        mb.Limb(Vector3.Zero, new Vector3(0f, 0.1f, 0f), 0.07f, 0.07f, look.Skin, look.Skin);
        var c = new Vector3(0.02f, 0.3f, 0f);
        mb.Ellipsoid(c, new Vector3(0.21f, 0.24f, 0.2f), 6, 10, look.Skin, look.Skin);
        var eye = ModelBuilder.Rgb(30, 30, 40);
        mb.Unlit = true;
        mb.BoxAt(c + new Vector3(0.19f, 0.02f, -0.085f), new Vector3(0.04f, 0.07f, 0.045f), eye);
        mb.BoxAt(c + new Vector3(0.19f, 0.02f, 0.085f), new Vector3(0.04f, 0.07f, 0.045f), eye);
        mb.Unlit = false;
    }

    private static void Variant(Transform? joint, string name, string tag, Mesh mesh, Material material)
    {
        // A rig lacking this joint goes without its variants, matching the null check in HideBase.
        if (joint == null) return;
        var go = new GameObject(name, joint.gameObject.scene) { layer = joint.gameObject.layer, tag = tag };
        go.transform.SetParent(joint, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
