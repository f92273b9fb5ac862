using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Steps through the graphics quality profiles each time its control is pressed: each profile sets
/// shadows, anti-aliasing and texture filtering and shows its own set of scene objects.
/// </summary>
public class Quality_Manager : SceneSingleton<Quality_Manager>
{
    public enum ShadowType { DISABLED = 0, LOW = 1, MEDIUM = 2, HIGH = 3, VERYHIGH = 4 }

    public enum ANTIALIASING_TYPE { DISABLED = 0, _2X = 1, _4X = 2, _8X = 3 }

    public enum ANTISTROPIC_TEXTURE { DISABLED = 0, PER_TEXTURE = 1, FORCED_ON = 2 }

    /// <summary>One profile.</summary>
    [Serializable]
    public sealed class Quality
    {
        public string name = "";
        public ShadowType shadowtype;
        public ANTIALIASING_TYPE antialiasingType;
        public ANTISTROPIC_TEXTURE antistropicTexture;
        public bool NoProfile;
        /// <summary>Share of every effect's particles drawn (1 = all).</summary>
        public float effectDensity = 1f;
        /// <summary>Fog and far distance, as a share of the backdrop's own.</summary>
        public float drawDistance = 1f;
        /// <summary>Objects shown with this profile.</summary>
        public GameObject[] _ActivateObject = [];
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int? currentIndex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The profile in use; 3 until a manager is created, which starts at 0.</summary>
    public static int currentIndex { get => S.currentIndex ?? 3; set => S.currentIndex = value; }

    public int ScreenWidth, ScreenHeight;
    /// <summary>Shows the profile number.</summary>
    public Text? qualityNumber;
    /// <summary>Shows the profile's name on the settings control.</summary>
    public Text? qualityName;
    public Quality[] quality = [];
    /// <summary>Objects shown by the profiles so far.</summary>
    public List<GameObject> current_activateList = new();

    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public override void Awake()
    {
        base.Awake();
        currentIndex = 0;
        var size = scene.Input.screenSize;
        ScreenWidth = (int)size.X;
        ScreenHeight = (int)size.Y;
    }

    public override void Start() => UpdateProfile();

    /// <summary>The control: the next profile, back to the first after the last.</summary>
    public void ChangeProfile(bool isInitial)
    {
        currentIndex++;
        if (currentIndex >= quality.Length) currentIndex = 0;
        UpdateProfile();
    }

    private List<ParticleSystem>? _effects;

    /// <summary>Every effect of the scene, templates included, so copies made later keep the share.</summary>
    private void ApplyDensity(float density)
    {
        _effects ??= scene.FindObjectsOfType<ParticleSystem>(true);
        foreach (var ps in _effects)
            if (ps != null && !ps.IsDestroyed) ps.emission.density = density;
    }

    public void UpdateProfile()
    {
        foreach (var go in current_activateList) VeskGlobal.CustomActive(go, false);
        current_activateList.Clear();
        if ((uint)currentIndex >= (uint)quality.Length || quality[currentIndex] is not { } q)
        {
            if (quality.Length > 0) Log.Write($"There is no quality profile {currentIndex}; the settings stay as they are.");
            Custom_Resolution.instance?.UpdateResolution();
            return;
        }
        foreach (var go in q._ActivateObject)
        {
            if (go == null) continue;
            go.SetActive(true);
            current_activateList.Add(go);
        }
        if (qualityNumber != null)
            qualityNumber.text = currentIndex < Numbers.Length ? Numbers[currentIndex] : currentIndex.ToString(CultureInfo.InvariantCulture);
        if (qualityName != null) qualityName.text = q.name.ToUpperInvariant();

        ApplyDensity(q.effectDensity);
        if (GraphicsSettings.drawDistance != q.drawDistance)
        {
            GraphicsSettings.drawDistance = q.drawDistance;
            CityGenerator.instance?.SetFog();
        }

        GraphicsSettings.shadows = q.shadowtype != ShadowType.DISABLED;
        GraphicsSettings.shadowResolution = q.shadowtype switch
        {
            ShadowType.LOW => GraphicsSettings.ShadowResolution.Low,
            ShadowType.HIGH => GraphicsSettings.ShadowResolution.High,
            ShadowType.VERYHIGH => GraphicsSettings.ShadowResolution.VeryHigh,
            _ => GraphicsSettings.ShadowResolution.Medium,
        };
        GraphicsSettings.antiAliasing = q.antialiasingType switch
        {
            ANTIALIASING_TYPE._2X => 2,
            ANTIALIASING_TYPE._4X => 4,
            ANTIALIASING_TYPE._8X => 8,
            _ => 0,
        };
        GraphicsSettings.anisotropicFiltering = q.antistropicTexture switch
        {
            ANTISTROPIC_TEXTURE.PER_TEXTURE => GraphicsSettings.AnisotropicFiltering.Enable,
            ANTISTROPIC_TEXTURE.FORCED_ON => GraphicsSettings.AnisotropicFiltering.ForceEnable,
            _ => GraphicsSettings.AnisotropicFiltering.Disable,
        };
        Custom_Resolution.instance?.UpdateResolution();
    }
}
