using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Shows the race vehicle of the rider in use and gives the track that rider's look.</summary>
public class Vehicle_Manager : SceneSingleton<Vehicle_Manager>
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int currentVehicleIndex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int currentVehicleIndex { get => S.currentVehicleIndex; set => S.currentVehicleIndex = value; }

    /// <summary>The race vehicle body of every rider index (riders of one kind share a body).</summary>
    public GameObject?[] vehicles = [];
    public Text? lbl_Index;

    public void Select_Click(int index)
    {
        if (index < 0 || index >= vehicles.Length)
        {
            Log.Write($"There is no vehicle for rider {index}.");
            return;
        }
        currentVehicleIndex = index;
        var shown = vehicles[index];
        // The body to show is left as it is when already shown: toggling it would rebuild its shapes.
        foreach (var v in vehicles)
            if (v != shown) v?.SetActive(false);
        shown?.SetActive(true);
        var chars = Characters_cls.instance;
        Character_Item? item = chars != null && index < chars.ch_Items.Length ? chars.ch_Items[index] : null;
        if (item != null)
        {
            if (shown != null) RiderLook.ApplyTo(shown, item);
            Path_Manager.instance?.ChangePathType(item.path_Type);
        }
    }

    /// <summary>Steps to the next vehicle (an authoring aid).</summary>
    public void ChangeVehicle(bool isInitial)
    {
        if (vehicles.Length == 0) return;
        currentVehicleIndex = (currentVehicleIndex + 1) % vehicles.Length;
        UpdateVehicle();
    }

    public void UpdateVehicle()
    {
        for (int i = 0; i < vehicles.Length; i++) vehicles[i]?.SetActive(false);
        if (currentVehicleIndex >= 0 && currentVehicleIndex < vehicles.Length) vehicles[currentVehicleIndex]?.SetActive(true);
        if (lbl_Index != null) lbl_Index.text = currentVehicleIndex.ToString(CultureInfo.InvariantCulture);
    }
}
