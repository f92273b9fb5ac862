/*
 * Copies one of two stored poses onto the object's transform in Start, chosen by a field rather
 * than read from the screen, so changing the field afterwards moves nothing by itself.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Gives its object one transform for landscape framing and another for portrait.</summary>
public class AutoPlacement : Component
{
    public enum Orienation { Landscape = 0, Portrait = 1 }

    public Orienation orienation;
    public Vector3 Landscape_Position, Landscape_Rotation;
    /// <summary>
    /// Starts at one because a vector left at zero, as the positions and rotations are, would
    /// collapse the object.
    /// </summary>
    public Vector3 Landscape_Scale = Vector3.One;
    public Vector3 Portrait_Position, Portrait_Rotation;
    public Vector3 Portrait_Scale = Vector3.One;

    public override void Start()
    {
        var t = transform;
        if (orienation == Orienation.Landscape)
        {
            // Local values replace the existing pose outright, so an unset position lands on the
            // parent's origin.
            t.localPosition = Landscape_Position;
            t.localEulerAngles = Landscape_Rotation;
            t.localScale = Landscape_Scale;
        }
        else
        {
            t.localPosition = Portrait_Position;
            t.localEulerAngles = Portrait_Rotation;
            t.localScale = Portrait_Scale;
        }
    }
}
