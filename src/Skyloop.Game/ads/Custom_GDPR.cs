using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The player's consent to personalised ads and analytics, one stored flag. It is asked for only
/// where the mediation service says the consent rules apply; elsewhere it is assumed. Every
/// decision goes on to the mediation service and the ad façade; without consent no ad loads.
/// </summary>
public class Custom_GDPR : SceneSingleton<Custom_GDPR>
{
    /// <summary>Consent given.</summary>
    public const int Given = 1;
    /// <summary>No consent: not asked yet, or refused.</summary>
    public const int NotGiven = 2;

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int? GDPR_FLAG;
        public bool isEuropeRegion;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>1 consent given, 2 no consent; stored as "GDPR_FLAG".</summary>
    public static int GDPR_FLAG { get => S.GDPR_FLAG ?? NotGiven; set => S.GDPR_FLAG = value; }

    /// <summary>The mediation service reported that the consent rules apply.</summary>
    public static bool isEuropeRegion { get => S.isEuropeRegion; set => S.isEuropeRegion = value; }

    /// <summary>The dialog's analytics switch (not stored).</summary>
    public bool isAnalytics_Flag = true;
    /// <summary>The dialog's advertising switch (not stored).</summary>
    public bool isAdvertisment_Flag = true;
    public Toggle? analyticsToggle, advertismentToggle;
    /// <summary>The settings screen's privacy button; its click opens the consent dialog.</summary>
    public Button? privacyButton;
    public GameObject? acceptBtn, rejectBtn;

    public override void Awake()
    {
        base.Awake();
        Read_Data();
        Custom_Advertisment.AD_GDPR_FLAG = GDPR_FLAG;
    }

    public override void Start() => Set_UI_Items();

    /// <summary>Both switches start on; the buttons follow them.</summary>
    public void Set_UI_Items()
    {
        analyticsToggle?.SetIsOnWithoutNotify(isAnalytics_Flag);
        advertismentToggle?.SetIsOnWithoutNotify(isAdvertisment_Flag);
        AnaltyicsChange();
        AdvertismentChange();
    }

    public void AnaltyicsChange()
    {
        if (analyticsToggle != null) isAnalytics_Flag = analyticsToggle.isOn;
        Write_Data();
        UpdateButtons();
    }

    public void AdvertismentChange()
    {
        if (advertismentToggle != null) isAdvertisment_Flag = advertismentToggle.isOn;
        Write_Data();
        UpdateButtons();
    }

    /// <summary>Called once the mediation service is ready: ask in the region, assume consent elsewhere.</summary>
    public void CheckForDialog(bool? isEurope)
    {
        VeskGlobal.CustomActive(privacyButton?.gameObject, false);
        if (isEurope == true)
        {
            isEuropeRegion = true;
            VeskGlobal.CustomActive(privacyButton?.gameObject, true);
            // Clicked on the player's behalf, wherever the button is: its click opens the dialog.
            if (GDPR_FLAG == NotGiven) privacyButton?.onClick.Invoke();
            return;
        }
        GDPR_Accept();
    }

    public void GDPR_Accept()
    {
        GDPR_FLAG = Given;
        Write_Data();
        Custom_MaxSDK.instance?.GrantConsent();
        Custom_Advertisment.instance?.UpdateGDPR(Given, isEuropeRegion);
    }

    public void GDPR_Reject()
    {
        GDPR_FLAG = NotGiven;
        Write_Data();
        Custom_MaxSDK.instance?.RevokeConsent();
        Custom_Advertisment.instance?.UpdateGDPR(NotGiven, isEuropeRegion);
    }

    public void Read_Data() => GDPR_FLAG = PlayerPrefs.GetInt(StoredKeys.GDPR_FLAG, NotGiven);

    public void Write_Data() => PlayerPrefs.SetInt(StoredKeys.GDPR_FLAG, GDPR_FLAG);

    // Accepting means both switches on; with either off the dialog offers only the refusal.
    private void UpdateButtons()
    {
        bool both = isAnalytics_Flag && isAdvertisment_Flag;
        VeskGlobal.CustomActive(acceptBtn, both);
        VeskGlobal.CustomActive(rejectBtn, !both);
    }
}
