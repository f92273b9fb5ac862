using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The feel of each vehicle kind, tuned on the same track: top speed follows drive force over mass,
/// spin rate torque over inertia. The board is the reference the track's flights are laid for;
/// the car is heavier and steadier, the hover car between the two, the roller heavy and quick on
/// the flat, the runner light and quick to spin but slower.
/// </summary>
internal static class VehicleFeel
{
    public readonly record struct Feel(float Mass, float Inertia, Vector2 CenterOfMass, float Force, float SensorHalfSpan);

    public static Feel For(Character_Item.CHARTYPE kind) => kind switch
    {
        Character_Item.CHARTYPE.CAR => new(0.2f, 0.85f, new Vector2(-0.45f, -0.75f), 1.28f, 1.0f),
        Character_Item.CHARTYPE.HOVERCAR => new(0.18f, 0.76f, new Vector2(-0.5f, -0.72f), 1.14f, 1.0f),
        Character_Item.CHARTYPE.ROLLER => new(0.22f, 0.8f, new Vector2(-0.4f, -0.8f), 1.38f, 1.05f),
        Character_Item.CHARTYPE.PERSON => new(0.36f, 0.62f, new Vector2(0.1f, -0.9f), 2.1f, 0.7f),
        _ => new(SceneBuilder.PlayerRig.Mass, SceneBuilder.PlayerRig.Inertia, SceneBuilder.PlayerRig.CenterOfMass, 1f, SceneBuilder.PlayerRig.SensorHalfSpan),
    };

    /// <summary>Gives a body ("Body_KIND") its kind's feel.</summary>
    public static void AddTo(GameObject body)
    {
        const string prefix = "Body_";
        if (!body.name.StartsWith(prefix, StringComparison.Ordinal) || !Enum.TryParse<Character_Item.CHARTYPE>(body.name[prefix.Length..], out var kind)) return;
        var feel = For(kind);
        var v = body.AddComponent<Vehicle_Body>();
        v.kind = kind;
        v.mass = feel.Mass;
        v.inertia = feel.Inertia;
        v.centerOfMass = feel.CenterOfMass;
        v.force_amount = feel.Force;
        v.sensorHalfSpan = feel.SensorHalfSpan;
    }
}
