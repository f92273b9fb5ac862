using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Switches the HUD between the fuel look (vehicles) and the energy look (riders on foot).</summary>
public class FuelToggle : SceneSingleton<FuelToggle>
{
    public enum FUELMODE
    {
        FUEL = 0,
        ENERGY = 1,
    }

    public FUELMODE _fuelmode = FUELMODE.FUEL;
    public List<GameObject> FuelObjects = new();
    public List<GameObject> EnergyObjets = new();

    public void Update_GUI()
    {
        bool fuel = _fuelmode == FUELMODE.FUEL;
        for (int i = 0; i < FuelObjects.Count; i++) FuelObjects[i]?.SetActive(fuel);
        for (int i = 0; i < EnergyObjets.Count; i++) EnergyObjets[i]?.SetActive(!fuel);
    }
}
