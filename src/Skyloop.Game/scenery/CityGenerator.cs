using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Chooses the backdrop set: set 0 in solo mode, and online one of the city sets, changing every
/// ten levels. Each set fixes the fog distances and the main camera's far clipping distance.
/// </summary>
public class CityGenerator : SceneSingleton<CityGenerator>
{
    public enum CITYTYPE { BLOCKS = 0, CITY = 1 }

    /// <summary>One backdrop set.</summary>
    [Serializable]
    public sealed class SETUP
    {
        /// <summary>Root of the set; exactly one set's root is shown.</summary>
        public GameObject? cityObject;
        public float cameraFarDistance = 1000f;
        public float fogStartDistance = 25f;
        /// <summary>Fog end of a city set; a block set takes it from the theme.</summary>
        public float fogEndDistance = 230f;
        public CITYTYPE cityType = CITYTYPE.BLOCKS;
    }

    /// <summary>Levels that share one online backdrop.</summary>
    public const int LevelsPerCity = 10;

    /// <summary>The online city strips.</summary>
    public City[] Cities = [];
    public int currentCityIndex;
    /// <summary>Entry 0 is the solo set, entries 1 and up the online sets.</summary>
    public SETUP[] setup = [];

    public override void Start() => ChangeCity(true, -1);

    /// <summary>The set for <paramref name="online"/> play at <paramref name="level"/> with <paramref name="citySets"/> online sets.</summary>
    public static int SetFor(bool online, int level, int citySets)
    {
        if (!online) return 0;
        int n = Math.Max(1, citySets);
        int block = Math.Max(0, level - 1) / LevelsPerCity;
        return block % n + 1;
    }

    /// <summary>Picks the set for the mode and level.</summary>
    public void ChangeMode()
    {
        int citySets = Cities.Length > 0 ? Cities.Length : setup.Length - 1;
        ChangeCity(true, SetFor(IsOnline, Inventory_Manager.currentLevel, citySets));
    }

    /// <summary>Shows one set: the wanted one, or with <paramref name="isInitial"/> false the next (the stepping tool).</summary>
    public void ChangeCity(bool isInitial, int desireThemeIndex)
    {
        if (isInitial && desireThemeIndex == currentCityIndex) return;
        if (desireThemeIndex != -1) currentCityIndex = desireThemeIndex;
        if (!isInitial)
        {
            if (IsOnline || Test_Manager.instance?._BUILD_TEST_TYPE == Test_Manager.BUILD_TEST_TYPE.TEST_FLIGHT)
            {
                currentCityIndex++;
                if (currentCityIndex >= setup.Length) currentCityIndex = 1;
            }
            else
            {
                currentCityIndex = 0;
            }
        }
        if ((uint)currentCityIndex >= (uint)setup.Length)
        {
            Log.Write($"There is no backdrop set {currentCityIndex}; set 0 is shown.");
            currentCityIndex = 0;
        }
        foreach (var s in setup) VeskGlobal.CustomActive(s?.cityObject, false);
        if (setup.Length > 0) VeskGlobal.CustomActive(setup[currentCityIndex]?.cityObject, true);
        SetFog();
    }

    /// <summary>Fog distances and the main camera's far distance for the set shown.</summary>
    public void SetFog()
    {
        if ((uint)currentCityIndex >= (uint)setup.Length || setup[currentCityIndex] is not { } s) return;
        var render = scene.RenderSettings;
        float reach = GraphicsSettings.drawDistance;
        render.fogStartDistance = s.fogStartDistance * reach;
        if (s.cityType == CITYTYPE.CITY) render.fogEndDistance = s.fogEndDistance * reach;
        else ThemeManager.instance?.SetFog();
        var cam = UIFlow_Manager.instance?.cameras.mainCam ?? Camera.MainOf(scene);
        if (cam != null) cam.farClipPlane = s.cameraFarDistance * reach;
    }

    /// <summary>Lays every city strip again from its first segment.</summary>
    public void ResetAll_City()
    {
        foreach (var city in Cities) city?.ResetCity();
    }

    /// <summary>Steps to the next set (authoring tool).</summary>
    public void ChangeTheme_Editor() => ChangeCity(false, -1);

    private static bool IsOnline => Game_Manager.instance?.IsOnline == true;
}
