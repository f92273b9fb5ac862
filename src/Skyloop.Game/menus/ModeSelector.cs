using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The menu's switch between solo and online. Online is locked on a fresh install and bought once
/// for coins; after that the switch toggles freely. Each toggle stores the choice, flashes the
/// screen, rebuilds the track for the mode and re-skins the scene.
/// </summary>
public class ModeSelector : SceneSingleton<ModeSelector>
{
    /// <summary>The switch is inert this long after a press.</summary>
    public const float PressLockSeconds = 0.75f;

    public Button? modeBtn;
    public Text? lblSoloActive, lblOnlineActive;
    public Vesk_Events? coinWarning_vesk;
    public GameObject? spr_SoloActive, spr_OnlineActive;
    public GameObject? lockedRayCast;
    public GameObject? spr_OnlineLocked, spr_OnlineUnLocked;
    public Text? lbl_RequiredCoins;
    public Color ActiveColor = Color.white, DisableColor = Color.gray;
    /// <summary>Price of the online unlock in coins.</summary>
    public float RequiredCoins = 1500f;
    /// <summary>1 once the online mode is unlocked.</summary>
    public int onlineUnlockStatus;
    /// <summary>Mirror changes to the cloud; false after a cloud load.</summary>
    public bool isCloudWrite = true;

    private bool _acceptsPress = true;

    public bool IsUnlocked => onlineUnlockStatus == 1;

    private static bool IsOnline => Game_Manager.instance?.IsOnline == true;

    public override void Start()
    {
        ReadData();
        if (Test_Manager.instance?._BUILD_TEST_TYPE == Test_Manager.BUILD_TEST_TYPE.TEST_FLIGHT)
        {
            Game_Manager.modeSelect = 1;
            onlineUnlockStatus = 1;
            WriteData();
        }
        // A stored choice of online means it was bought (or set by a test build) before.
        if (Game_Manager.modeSelect == 1)
        {
            onlineUnlockStatus = 1;
            WriteData();
        }
        if (lbl_RequiredCoins != null) lbl_RequiredCoins.text = "<sprite=0>" + RequiredCoins.ToString(CultureInfo.InvariantCulture);
        SetLock_GUI();
        Update_Mode_GUI();
    }

    public void ReadData() => onlineUnlockStatus = PlayerPrefs.GetInt(StoredKeys.onlineUnlockStatus, onlineUnlockStatus);

    public void WriteData()
    {
        PlayerPrefs.SetInt(StoredKeys.onlineUnlockStatus, onlineUnlockStatus);
        if (isCloudWrite) iCloud_Manager.Write_iCloud_Key(StoredKeys.onlineUnlockStatus, onlineUnlockStatus.ToString(CultureInfo.InvariantCulture));
    }

    public void SetLock_GUI()
    {
        bool unlocked = IsUnlocked;
        VeskGlobal.CustomActive(spr_OnlineLocked, !unlocked);
        VeskGlobal.CustomActive(spr_OnlineUnLocked, unlocked);
        VeskGlobal.CustomActive(lockedRayCast, !unlocked);
    }

    /// <summary>What a press does: nothing (inert or short of coins), buy then switch, or switch.</summary>
    public enum PressOutcome { Ignored, CoinWarning, UnlockedAndSwitched, Switched }

    /// <summary>
    /// The mode switch. While online is locked a press from solo buys it (or shows the coin warning);
    /// a launch put in online mode from the command line can always switch back to solo.
    /// </summary>
    public void Mode_Toggle_Click() => Press();

    public PressOutcome Press()
    {
        if (!_acceptsPress) return PressOutcome.Ignored;
        var audio = AudioManager.instance;
        bool bought = false;
        if (!IsUnlocked && !IsOnline)
        {
            if (RequiredCoins > Inventory_Manager.coinCount)
            {
                if (audio != null) audio.PlayOneShot(audio.clip_Error);
                lbl_RequiredCoins?.transform.ScaleTo(0.85f, 0.1f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutBounce);
                coinWarning_vesk?.gameObject.SetActive(true);
                return PressOutcome.CoinWarning;
            }
            onlineUnlockStatus = 1;
            Inventory_Manager.instance?.CoinUpdate(-RequiredCoins);
            if (audio != null) audio.PlayOneShot(audio.clip_New_Character);
            SetLock_GUI();
            WriteData();
            Custom_AppFlyer.instance?.Log_Event("af_onine_unlock");
            Custom_FB.instance?.Log_Event("online_Unlock");
            Custom_FireBase.instance?.Log_Event("online_Unlock");
            bought = true;
        }

        _acceptsPress = false;
        var session = Game_Manager.instance;
        if (session != null)
        {
            if (!session.IsOnline)
            {
                if (audio != null) audio.PlayOneShot(audio.clip_OpneSfx);
                session.mode_game = Game_Manager._GAMEMODE.MULTI_PLAYER;
                Game_Manager.modeSelect = 1;
            }
            else
            {
                if (audio != null) audio.PlayOneShot(audio.clip_CloseSfx);
                session.mode_game = Game_Manager._GAMEMODE.SINGLE_PLAYER;
                Game_Manager.modeSelect = 0;
            }
            session.launchMode = null;
            session.WriteData();
        }

        UIFlow_Manager.instance?.DoFlash(FlashColour(), 0.5f, 1f, 0.25f);
        Invoke(nameof(AcceptPresses), PressLockSeconds);
        Path_Manager.instance?.ResetPath();
        Update_Mode_GUI();
        return bought ? PressOutcome.UnlockedAndSwitched : PressOutcome.Switched;
    }

    private void AcceptPresses() => _acceptsPress = true;

    /// <summary>The current theme's fog colour.</summary>
    private static Color FlashColour()
    {
        var themes = ThemeManager.instance?.themes;
        int i = ThemeManager.currentThemeIndex;
        return themes != null && (uint)i < (uint)themes.Length ? themes[i].fogColor : Color.white;
    }

    /// <summary>Applies the mode to the menu and the scene: highlights, theme, backdrop, lanes, names, labels, track look.</summary>
    public void Update_Mode_GUI()
    {
        bool online = IsOnline;
        VeskGlobal.CustomActive(spr_SoloActive, !online);
        VeskGlobal.CustomActive(spr_OnlineActive, online);
        if (lblSoloActive != null) lblSoloActive.color = online ? DisableColor : ActiveColor;
        if (lblOnlineActive != null) lblOnlineActive.color = online ? ActiveColor : DisableColor;

        ThemeManager.instance?.ChangeMode();
        CityGenerator.instance?.ChangeMode();
        Path_Manager.instance?.ChangeLaneType(true);
        Name_Manager.instance?.UpdateGUI();
        Car.instance?.Initial_GUI();
        Car.instance?.UpdateGUI();
        var items = Characters_cls.instance?.ch_Items;
        int index = Vehicle_Manager.currentVehicleIndex;
        if (items != null && (uint)index < (uint)items.Length && items[index] != null)
            Path_Manager.instance?.ChangePathType(items[index].path_Type);
    }

    /// <summary>The warning's decline: the window closes by itself.</summary>
    public void CoinWarning_No_Click() => coinWarning_vesk?.CustomDisable();

    /// <summary>The cloud can only unlock, never lock again.</summary>
    public void Load_iCloud_Progress()
    {
        int cloud = iCloud_Manager.ReadCharacterKey(StoredKeys.onlineUnlockStatus);
        if (!IsUnlocked) onlineUnlockStatus = cloud == 1 ? 1 : onlineUnlockStatus;
        isCloudWrite = false;
        WriteData();
        SetLock_GUI();
        Update_Mode_GUI();
    }
}
