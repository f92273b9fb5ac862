using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Controls of the video-capture build: backdrop sets, path skins, cloud layers and path colours for recording.</summary>
public class VideoSettings : SceneSingleton<VideoSettings>
{
    /// <summary>One recording set-up.</summary>
    [Serializable]
    public sealed class SETUP
    {
        public GameObject? cityObject;
        public GameObject? cloudSet;
        // Theme colours carried with the set-up; they are not applied.
        public Color ground_marv_Color = Color.white, ground_standard_Color = Color.white;
        public Color pallete_marv_Color = Color.white, pallete_standard_Color = Color.white;
        public Color side_parallax_Color = Color.white, building_Color = Color.white, fogColor = Color.white;
        public float fogStartDistance = 25f;
        public float fogEndDistance = 230f;
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int currentPathColorIndex, currentSetupIndex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int currentPathColorIndex { get => S.currentPathColorIndex; set => S.currentPathColorIndex = value; }
    public static int currentSetupIndex { get => S.currentSetupIndex; set => S.currentSetupIndex = value; }

    public Material? pathMaterial;
    public Color[] pathColors = [];
    public Part? videoPart;
    public bool isRollerSkin = true;
    public SETUP[] setup = [];

    public override void Awake()
    {
        base.Awake();
        if (Test_Manager.instance?._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD) ChangeCity(true);
    }

    /// <summary>Shows the next set-up (or the current one at start) and takes its fog distances.</summary>
    public void ChangeCity(bool isInit)
    {
        if (setup.Length == 0) return;
        if (!isInit) currentSetupIndex = (currentSetupIndex + 1) % setup.Length;
        if ((uint)currentSetupIndex >= (uint)setup.Length) currentSetupIndex = 0;
        foreach (var s in setup) VeskGlobal.CustomActive(s?.cityObject, false);
        var current = setup[currentSetupIndex];
        if (current == null) return;
        VeskGlobal.CustomActive(current.cityObject, true);
        var render = scene.RenderSettings;
        render.fogStartDistance = current.fogStartDistance;
        render.fogEndDistance = current.fogEndDistance;
    }

    /// <summary>Flips between the roller look and the normal look of the recorded part.</summary>
    public void SwitchSkins()
    {
        isRollerSkin = !isRollerSkin;
        if (videoPart == null) return;
        if (isRollerSkin) videoPart.SwitchRollerMode();
        else videoPart.SwitchNormalMode();
    }

    public void ToggleCloud()
    {
        foreach (var s in setup)
            if (s?.cloudSet is { } clouds) clouds.SetActive(!clouds.activeSelf);
    }

    /// <summary>Paints the path the next colour of the list.</summary>
    public void ChangePathColor()
    {
        if (pathColors.Length == 0) return;
        if ((uint)currentPathColorIndex >= (uint)pathColors.Length) currentPathColorIndex = 0;
        if (pathMaterial != null) pathMaterial.color = pathColors[currentPathColorIndex];
        currentPathColorIndex = (currentPathColorIndex + 1) % pathColors.Length;
    }
}
