using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The interchangeable looks of one opponent: looks 0 … 35 are vehicles (four body shapes in nine
/// paint jobs), 36 and 37 riders on foot. A look shows its shape's body and repaints it; the body
/// shown provides the opponent's body sensor.
/// </summary>
public class AI_Vehicles : Component
{
    public const int VehicleLooks = 36;
    public const int LookCount = 38;

    /// <summary>One look: which body it shows and how that body is painted.</summary>
    public readonly record struct Look(int body, Mesh? mesh);

    /// <summary>The shape bodies; a look shows one of them.</summary>
    public GameObject[] vehicles = [];
    /// <summary>Index = look number.</summary>
    public Look[] looks = [];
    /// <summary>Per body, the renderer of its painted shell (none for a rider on foot).</summary>
    public MeshFilter?[] shells = [];
    /// <summary>Kind of the body shown: <c>CAR</c> for vehicles, <c>PERSON</c> for riders on foot.</summary>
    public Character_Item.CHARTYPE ai_Char_Type = Character_Item.CHARTYPE.CAR;
    /// <summary>Look shown.</summary>
    public int aiVehicleIndex;
    /// <summary>The riders' suit colour, drawn anew with every look.</summary>
    public Blob_RandomColor? suitColour;

    /// <summary>The sensor of the body shown.</summary>
    public Car_Trigger? current_Trigger => GetComponent<Car_AI>()?.current_Car_Trigger;

    /// <summary>Hides every body, then shows a random look: half the time a rider on foot while opponents are mixed.</summary>
    public void Randomize_Vehicles()
    {
        foreach (var body in vehicles) body?.SetActive(false);
        bool person = Car.isMixedAI
            ? GameRandom.Range(0, 2) == 1
            : Characters_cls.instance?.current_char_type == Character_Item.CHARTYPE.PERSON;
        int look = person ? GameRandom.Range(VehicleLooks, LookCount) : GameRandom.Range(0, VehicleLooks);
        Show(look);
    }

    /// <summary>Shows look <paramref name="look"/>; its body becomes the opponent's sensor.</summary>
    public void Show(int look)
    {
        if ((uint)look >= (uint)looks.Length) return;
        aiVehicleIndex = look;
        ai_Char_Type = look >= VehicleLooks ? Character_Item.CHARTYPE.PERSON : Character_Item.CHARTYPE.CAR;
        var l = looks[look];
        for (int i = 0; i < vehicles.Length; i++)
            if (i != l.body) vehicles[i]?.SetActive(false);
        if ((uint)l.body < (uint)shells.Length && shells[l.body] is { } shell && l.mesh != null) shell.sharedMesh = l.mesh;
        suitColour?.Custom_Enable();
        if ((uint)l.body < (uint)vehicles.Length) vehicles[l.body]?.SetActive(true);
    }
}
