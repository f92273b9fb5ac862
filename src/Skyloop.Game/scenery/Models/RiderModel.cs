/*
 * Builds a jointed figure out of empty joint objects with mesh objects hung beneath them. Build
 * makes the chain of root, hips, torso and head, has Arm and Leg add the limbs, and stores the
 * joints in the RiderRig it returns. Node makes a joint and Part hangs a mesh on it; the meshes
 * are modelled around their joint's origin, so turning a joint swings its piece about that point.
 * Meshes are fetched through SharedMeshes under keys that hold the inputs shaping them.
 * RiderOutfits reuses Look, Torso and Head for its variants.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// A stylised low-poly rider: tapered boxes for the limbs and torso, an ellipsoid head with hair
/// and eyes, each piece on its own joint so <see cref="RiderPose"/> can bend it. The suit pieces
/// are drawn with the suit material, whose colour the random body colour sets; skin, hair and shoes
/// are painted into the vertex colours of the plain material.
/// </summary>
internal static class RiderModel
{
    /// <summary>
    /// Sizes the trouser mesh and also places the knee joint, so the two stay together when it
    /// changes.
    /// </summary>
    public const float ThighLength = 0.55f;
    public const float ShinLength = 0.56f;
    /// <summary>
    /// Places the head joint and, less 0.1, the shoulders; the dress in RiderOutfits is cut to it
    /// too.
    /// </summary>
    public const float TorsoLength = 0.72f;
    /// <summary>Hip joint above the soles with straight legs.</summary>
    public const float HipHeight = ThighLength + ShinLength + 0.07f;

    /// <summary>
    /// A record struct compares by value, so two looks with equal colours make equal mesh keys.
    /// </summary>
    public readonly record struct Look(Color Skin, Color Hair, Color Shoe, Color Suit, Color SuitDark);

    public static readonly Look Default = new(
        ModelBuilder.Rgb(255, 206, 170), ModelBuilder.Rgb(60, 38, 30), ModelBuilder.Rgb(40, 40, 52),
        ModelBuilder.Rgb(245, 245, 250), ModelBuilder.Rgb(200, 204, 215));

    /// <summary>
    /// Builds the figure under <paramref name="parent"/>, the soles at local y =
    /// <paramref name="soleY"/>, scaled by <paramref name="scale"/>. Returns the rig; its root is the
    /// object named "Rider".
    /// </summary>
    public static RiderRig Build(Scene scene, Transform parent, float soleY, float scale, Look look, Material suit, Material plain, int layer)
    {
        var root = Node(scene, "Rider", parent, new Vector3(0f, soleY, 0f), layer);
        // Scales everything below the root but not soleY, which is in the parent's space: at scale
        // 2 the hips stand 2 × 1.18 = 2.36 above the soles.
        root.transform.localScale = new Vector3(scale);
        var rig = root.AddComponent<RiderRig>();

        var hips = Node(scene, "Hips", root.transform, new Vector3(0f, HipHeight, 0f), layer);
        rig.hips = hips.transform;
        // Read after Node has placed the hips, so it holds (0, HipHeight, 0).
        rig.hipsRest = hips.transform.localPosition;
        Part(hips, "Pelvis", Pelvis(look), suit);

        var torso = Node(scene, "Torso", hips.transform, Vector3.Zero, layer);
        rig.torso = torso.transform;
        // RiderOutfits finds this part and "Face" by name to switch off their renderers, so a
        // rename must be made there too.
        Part(torso, "Chest", Torso(look), suit);

        var head = Node(scene, "Head", torso.transform, new Vector3(0f, TorsoLength, 0f), layer);
        rig.head = head.transform;
        Part(head, "Face", Head(look), plain);

        (rig.upperArmL, rig.foreArmL) = Arm(scene, torso.transform, -0.34f, look, suit, plain, layer, near: true);
        (rig.upperArmR, rig.foreArmR) = Arm(scene, torso.transform, 0.34f, look, suit, plain, layer, near: false);
        (rig.thighL, rig.shinL) = Leg(scene, hips.transform, -0.13f, look, suit, plain, layer, near: true);
        (rig.thighR, rig.shinR) = Leg(scene, hips.transform, 0.13f, look, suit, plain, layer, near: false);
        return rig;
    }

    /// <summary>
    /// Returns the shoulder and elbow joints for the rig. The near arm keeps the look's full
    /// colours; the other's are multiplied by 0.86, so the two sides need separate meshes.
    /// </summary>
    private static (Transform upper, Transform fore) Arm(Scene scene, Transform torso, float z, Look look, Material suit, Material plain, int layer, bool near)
    {
        var shoulder = Node(scene, near ? "UpperArm_L" : "UpperArm_R", torso, new Vector3(0f, TorsoLength - 0.1f, z), layer);
        var tone = near ? 1f : 0.86f;
        Part(shoulder, "Sleeve", LimbMesh(0.4f, 0.085f, 0.07f, Tint(look.Suit, tone), Tint(look.SuitDark, tone), "UpperArm"), suit);
        // The drop of 0.4 equals the sleeve's length, so the forearm starts where the sleeve ends.
        var elbow = Node(scene, near ? "ForeArm_L" : "ForeArm_R", shoulder.transform, new Vector3(0f, -0.4f, 0f), layer);
        // A static lambda can't capture locals, so look and tone reach the builder only through
        // the key; a new input has to be added there.
        Part(elbow, "Hand", SharedMeshes.Get(("ForeArm", look, tone), static k => ForeArm(k.look, k.tone)), plain);
        return (shoulder.transform, elbow.transform);
    }

    private static Mesh ForeArm(Look look, float tone)
    {
        var mb = new ModelBuilder();
        mb.Limb(Vector3.Zero, new Vector3(0f, -0.34f, 0f), 0.07f, 0.06f, Tint(look.Skin, tone), Tint(look.Skin, tone * 0.95f));
        mb.BoxAt(new Vector3(0.01f, -0.4f, 0f), new Vector3(0.12f, 0.13f, 0.1f), Tint(look.Skin, tone));
        return mb.ToMesh("ForeArm");
    }

    private static (Transform thigh, Transform shin) Leg(Scene scene, Transform hips, float z, Look look, Material suit, Material plain, int layer, bool near)
    {
        var hip = Node(scene, near ? "Thigh_L" : "Thigh_R", hips, new Vector3(0f, 0f, z), layer);
        var tone = near ? 1f : 0.86f;
        Part(hip, "Trouser", LimbMesh(ThighLength, 0.12f, 0.095f, Tint(look.SuitDark, tone), Tint(look.Suit, tone), "Thigh"), suit);
        var knee = Node(scene, near ? "Shin_L" : "Shin_R", hip.transform, new Vector3(0f, -ThighLength, 0f), layer);
        // Takes the plain material, so the lower leg keeps the look's SuitDark whatever suit
        // material is passed.
        Part(knee, "Boot", SharedMeshes.Get(("Shin", look, tone), static k => Shin(k.look, k.tone)), plain);
        return (hip.transform, knee.transform);
    }

    /// <summary>
    /// The shoe's underside is 0.56 + 0.07 = 0.63 below the knee; with straight legs that is 1.18 −
    /// 0.55 − 0.63 = 0, the root's own level. The toe points along +x, the way the face looks.
    /// </summary>
    private static Mesh Shin(Look look, float tone)
    {
        var mb = new ModelBuilder();
        mb.Limb(Vector3.Zero, new Vector3(0f, -ShinLength + 0.06f, 0f), 0.09f, 0.075f, Tint(look.SuitDark, tone), Tint(look.SuitDark, tone * 0.9f));
        mb.Box(new Vector3(-0.08f, -ShinLength - 0.07f, -0.085f), new Vector3(0.2f, -ShinLength + 0.06f, 0.085f), Tint(look.Shoe, tone), Tint(look.Shoe, tone * 1.4f));
        // The pale sole runs from 0.02 above the shoe's underside to 0.01 below it and juts out
        // all round, so their faces don't coincide.
        mb.Box(new Vector3(-0.09f, -ShinLength - 0.08f, -0.09f), new Vector3(0.22f, -ShinLength - 0.05f, 0.09f), Tint(ModelBuilder.Rgb(240, 240, 240), tone));
        return mb.ToMesh("Shin");
    }

    private static Mesh LimbMesh(float length, float half0, float half1, Color top, Color bottom, string name) =>
        SharedMeshes.Get((name, length, half0, half1, top, bottom), static k => MakeLimb(k.length, k.half0, k.half1, k.top, k.bottom, k.name));

    private static Mesh MakeLimb(float length, float half0, float half1, Color top, Color bottom, string name)
    {
        var mb = new ModelBuilder();
        mb.Limb(Vector3.Zero, new Vector3(0f, -length, 0f), half0, half1, top, bottom);
        return mb.ToMesh(name);
    }

    private static Mesh Pelvis(Look look) => SharedMeshes.Get(("Pelvis", look), static k => MakePelvis(k.look));

    /// <summary>
    /// Reaches 0.06 above the hip joint, where the torso begins at 0, so the two overlap at the
    /// waist.
    /// </summary>
    private static Mesh MakePelvis(Look look)
    {
        var mb = new ModelBuilder();
        mb.Frustum(-0.12f, 0.06f, new Vector2(0.16f, 0.2f), new Vector2(0.17f, 0.22f), look.SuitDark, look.SuitDark);
        return mb.ToMesh("Pelvis");
    }

    internal static Mesh Torso(Look look) => SharedMeshes.Get(("Torso", look), static k => MakeTorso(k.look));

    private static Mesh MakeTorso(Look look)
    {
        var mb = new ModelBuilder();
        mb.Frustum(0f, TorsoLength - 0.04f, new Vector2(0.16f, 0.22f), new Vector2(0.2f, 0.31f), look.SuitDark, look.Suit, topShiftX: 0.03f);
        // A chest stripe and a collar, so the suit's colour reads as a jersey.
        mb.Frustum(0.36f, 0.46f, new Vector2(0.185f, 0.27f), new Vector2(0.19f, 0.285f), ModelBuilder.Rgb(255, 255, 255), ModelBuilder.Rgb(255, 255, 255), topShiftX: 0.005f);
        // The chest stops at 0.68, short of the head joint at 0.72; the collar spans 0.66 to 0.74
        // and bridges the gap.
        mb.Frustum(TorsoLength - 0.06f, TorsoLength + 0.02f, new Vector2(0.11f, 0.12f), new Vector2(0.08f, 0.09f), look.SuitDark, look.SuitDark);
        return mb.ToMesh("Torso");
    }

    internal static Mesh Head(Look look) => SharedMeshes.Get(("Head", look), static k => MakeHead(k.look));

    private static Mesh MakeHead(Look look)
    {
        var mb = new ModelBuilder();
        mb.Limb(Vector3.Zero, new Vector3(0f, 0.1f, 0f), 0.07f, 0.07f, look.Skin, look.Skin);
        var c = new Vector3(0.02f, 0.3f, 0f);
        // The skull's lowest point is 0.3 − 0.25 = 0.05, below the neck's top at 0.1, so no gap
        // shows.
        mb.Ellipsoid(c, new Vector3(0.22f, 0.25f, 0.21f), 6, 10, look.Skin, look.Skin);
        // Hair: a cap over the top and back of the head.
        mb.Ellipsoid(c + new Vector3(-0.035f, 0.06f, 0f), new Vector3(0.215f, 0.21f, 0.225f), 5, 10, look.Hair, look.Hair);
        var eye = ModelBuilder.Rgb(30, 30, 40);
        mb.Unlit = true;
        // At this height and sideways offset the skull's surface is about 0.2 in front of its
        // centre, so the eye sits half sunk in it. Change the skull's radii and the eyes must move
        // too.
        mb.BoxAt(c + new Vector3(0.2f, 0.02f, -0.085f), new Vector3(0.04f, 0.07f, 0.045f), eye);
        mb.BoxAt(c + new Vector3(0.2f, 0.02f, 0.085f), new Vector3(0.04f, 0.07f, 0.045f), eye);
        // Restores lighting, so that the nose is shaded like the skin around it.
        mb.Unlit = false;
        mb.BoxAt(c + new Vector3(0.225f, -0.04f, 0f), new Vector3(0.06f, 0.07f, 0.06f), Tint(look.Skin, 0.95f));
        return mb.ToMesh("Head");
    }

    private static GameObject Node(Scene scene, string name, Transform parent, Vector3 local, int layer)
    {
        var go = new GameObject(name, scene) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    /// <summary>
    /// The mesh gets its own object under the joint, with the joint's layer, so its renderer can be
    /// switched off while the joint and its other children carry on.
    /// </summary>
    private static void Part(GameObject joint, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, joint.scene) { layer = joint.layer };
        go.transform.SetParent(joint.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>
    /// Caps each channel at 1, since the factor may exceed it: 0.8 × 1.4 = 1.12 becomes 1. Alpha is
    /// kept.
    /// </summary>
    private static Color Tint(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
}
