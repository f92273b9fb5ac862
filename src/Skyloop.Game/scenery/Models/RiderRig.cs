using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The joints of a low-poly rider figure. The figure faces +x and is seen from its side, so every
/// joint bends about z (positive swings a limb forward). Poses are joint angles in degrees plus a
/// hip drop; <see cref="RiderPose"/> sets them every frame.
/// </summary>
public class RiderRig : Component
{
    public Transform? hips, torso, head;
    public Transform? upperArmL, foreArmL, upperArmR, foreArmR;
    public Transform? thighL, shinL, thighR, shinR;
    /// <summary>The hips' rest position; poses lower or raise it.</summary>
    public Vector3 hipsRest;

    /// <summary>Joint angles of one pose (degrees about z) and the hip drop in body units.</summary>
    public struct Pose
    {
        public float hipDrop, torso, head;
        public float upperArmL, foreArmL, upperArmR, foreArmR;
        public float thighL, shinL, thighR, shinR;

        public static Pose Lerp(in Pose a, in Pose b, float t)
        {
            t = Mathf.Clamp01(t);
            return new Pose
            {
                hipDrop = a.hipDrop + (b.hipDrop - a.hipDrop) * t,
                torso = a.torso + (b.torso - a.torso) * t,
                head = a.head + (b.head - a.head) * t,
                upperArmL = a.upperArmL + (b.upperArmL - a.upperArmL) * t,
                foreArmL = a.foreArmL + (b.foreArmL - a.foreArmL) * t,
                upperArmR = a.upperArmR + (b.upperArmR - a.upperArmR) * t,
                foreArmR = a.foreArmR + (b.foreArmR - a.foreArmR) * t,
                thighL = a.thighL + (b.thighL - a.thighL) * t,
                shinL = a.shinL + (b.shinL - a.shinL) * t,
                thighR = a.thighR + (b.thighR - a.thighR) * t,
                shinR = a.shinR + (b.shinR - a.shinR) * t,
            };
        }
    }

    public void Apply(in Pose p)
    {
        if (hips != null) hips.localPosition = hipsRest - new Vector3(0f, p.hipDrop, 0f);
        Bend(torso, p.torso);
        Bend(head, p.head);
        Bend(upperArmL, p.upperArmL);
        Bend(foreArmL, p.foreArmL);
        Bend(upperArmR, p.upperArmR);
        Bend(foreArmR, p.foreArmR);
        Bend(thighL, p.thighL);
        Bend(shinL, p.shinL);
        Bend(thighR, p.thighR);
        Bend(shinR, p.shinR);
    }

    private static void Bend(Transform? joint, float degrees)
    {
        if (joint != null) joint.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
    }
}
