using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The rider roster and the rider window: which riders are unlocked (stored), the rider in use,
/// the carousel's buttons and the unlock paths by coins, videos, level and gifts.
/// </summary>
public partial class Characters_cls : SceneSingleton<Characters_cls>
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int ScurrentSelected, currentSelected, character_Count, totalUnlockedCar;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The rider in use (stored).</summary>
    public static int ScurrentSelected { get => S.ScurrentSelected; set => S.ScurrentSelected = value; }
    /// <summary>The rider in the middle of the window.</summary>
    public static int currentSelected { get => S.currentSelected; set => S.currentSelected = value; }
    public static int character_Count { get => S.character_Count; set => S.character_Count = value; }
    /// <summary>Riders unlocked at start plus those unlocked since.</summary>
    public static int totalUnlockedCar { get => S.totalUnlockedCar; set => S.totalUnlockedCar = value; }

    /// <summary>Every rider, sorted by <see cref="Character_Item.Index"/> at the first frame.</summary>
    public Character_Item[] ch_Items = [];
    public int[] ch_keys = [];
    /// <summary>1 = unlocked, per rider position (stored, protected).</summary>
    public int[] ScS = [];
    /// <summary>The rider in use on a fresh install (scene value): a free hover board.</summary>
    public int DEFAULT_CHAR_INDEX = 47;
    public Character_Item? current_Ch_Item;
    public int earnCharIndex, delayUnlockIndex;
    public float CellWidth = 100f;
    /// <summary>While false, the next <see cref="Write_Achievement_Data"/> skips the cloud copy.</summary>
    public bool isCloudWrite = true;

    // The window.
    public ScrollRect? shop_scrollView;
    public RectTransform? shop_Panel;
    public Vesk_Events? character_Vesk;
    public Button? select_Btn, req_Video_Btn, req_Coin_Btn, req_Level_Btn;
    public Text? req_Video_lbl, req_Coin_lbl, req_Level_lbl;
    /// <summary>The middle rider's name and how it is unlocked, under the carousel.</summary>
    public Text? lbl_RiderName, lbl_RiderKind;

    /// <summary>The store's rating prompt (scene wiring); asked for at the third unlock.</summary>
    public Action? showNativeRating;
    /// <summary>The sparks of an unlock, in the window.</summary>
    public UiBurst? unlockBurst;
    /// <summary>A rider to apply for this launch, as if selected (the command line's --rider).</summary>
    public int? startRider;

    /// <summary>Kind of the rider in use; a hover board until the roster has started.</summary>
    public Character_Item.CHARTYPE current_char_type => current_Ch_Item?.char_type ?? Character_Item.CHARTYPE.HOVER;

    public override void Awake()
    {
        base.Awake();
        // Counted afresh at every launch: the riders unlocked at start, then each unlock.
        totalUnlockedCar = 0;
        XML_CONSTANTS.on_XML_Loaded += on_XML_Update;
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        if (shop_scrollView?.snapInterval.X is > 0f and var cell) CellWidth = cell;
        RefreshCharacters();
        Read_Achievement_Data();
        currentSelected = ScurrentSelected;
    }

    public override void OnDestroy()
    {
        XML_CONSTANTS.on_XML_Loaded -= on_XML_Update;
        Custom_Advertisment.a_onRewardVideoComplete -= Sucessfull_video;
        base.OnDestroy();
    }

    /// <summary>Collects the riders below the scroll view (or below this object without one).</summary>
    public void RefreshCharacters()
    {
        var holder = shop_scrollView?.content != null ? shop_scrollView.content.gameObject : gameObject;
        ch_Items = holder.GetComponentsInChildren<Character_Item>(true);
        character_Count = ch_Items.Length;
        ScS = new int[character_Count];
        ch_keys = new int[character_Count];
        for (int i = 0; i < ch_Items.Length; i++)
        {
            ch_Items[i].GetIndex();
            // Riders inside the closed window wake only when it opens; their counters are needed now.
            ch_Items[i].Read_Data();
            ch_Items[i].PlacedIndex = i;
        }
    }

    public override void Start()
    {
        for (int i = 0; i < ch_Items.Length; i++) ch_keys[i] = ch_Items[i].Index;
        Array.Sort(ch_keys, ch_Items);
        if (ScurrentSelected < 0 || ScurrentSelected >= character_Count)
        {
            Log.Write($"The stored rider {ScurrentSelected} is not in the roster; rider {DEFAULT_CHAR_INDEX} is used.");
            ScurrentSelected = Math.Clamp(DEFAULT_CHAR_INDEX, 0, Math.Max(0, character_Count - 1));
        }
        if (startRider is int forced)
        {
            if (forced >= 0 && forced < character_Count) ScurrentSelected = forced;
            else Log.Write($"There is no rider {forced}; the rider in use stays {ScurrentSelected}.");
        }
        currentSelected = ScurrentSelected;

        bool unlockAll = Test_Manager.instance is { } test &&
            (test._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD || test.CHARACTER_UNLOCK_TEST == Test_Manager.TESTMODE.GLOBAL);
        for (int i = 0; i < character_Count; i++)
        {
            var item = ch_Items[i];
            if (item.unlock_Type == Character_Item.UNLOCKTYPE.FREE) ScS[i] = 1;
            if (unlockAll)
            {
                ScS[i] = 1;
                // Video builds ride a fixed showcase rider, when the roster has one.
                if (character_Count > 51) ScurrentSelected = currentSelected = 51;
            }
            if (ScS[i] == 0 && IsHiddenWhileLocked(item.unlock_Type)) item.gameObject.SetActive(false);
            item.Unlock_Status = ScS[i] == 1;
        }
        UpdatePlacedIndex();
        Write_Achievement_Data();
        if (character_Count == 0)
        {
            Log.Write("The rider window holds no riders; the hover board is ridden.");
            return;
        }
        current_Ch_Item = ch_Items[ScurrentSelected];
        Vehicle_Manager.instance?.Select_Click(ScurrentSelected);
        Car.instance?.UpdateAudio();
        for (int i = 0; i < character_Count; i++)
            if (ScS[i] == 1) totalUnlockedCar++;
        Refresh_Character_Stats();
    }

    public static bool IsHiddenWhileLocked(Character_Item.UNLOCKTYPE type) =>
        type is Character_Item.UNLOCKTYPE.DELETED or Character_Item.UNLOCKTYPE.RETENTION;

    /// <summary>Numbers the shown riders 0, 1, 2 … in window order and lays them out one cell apart; hidden riders take no place.</summary>
    public void UpdatePlacedIndex()
    {
        int placed = 0;
        foreach (var item in ch_Items)
        {
            if (!item.gameObject.activeSelf) continue;
            item.PlacedIndex = placed;
            if (item.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(CellWidth * placed, 0f);
            placed++;
        }
        if (shop_scrollView != null) shop_scrollView.snapCount = Math.Max(placed, 1);
    }

    /// <summary>Opens the rider window on the rider in use.</summary>
    public void Character_Window_Click(bool isGift)
    {
        if (!isGift) Custom_FB.instance?.Log_Event("Vehicle_Button_Click");
        Scroll_Update();
        character_Vesk?.gameObject.SetActive(true);
        Inventory_Manager.instance?.Refresh_GUI();
        Refresh_Character_Stats();
    }

    /// <summary>The button of the menu.</summary>
    public void Character_Window_Click() => Character_Window_Click(false);

    /// <summary>A click on a rider: a rider at the side comes to the middle; the middle one, when unlocked, is selected.</summary>
    public void Item_Click(Character_Item item)
    {
        if (shop_scrollView != null && item.Index != currentSelected)
        {
            shop_scrollView.SnapTo(item.PlacedIndex);
            return;
        }
        if (item.Index >= 0 && item.Index < ScS.Length && ScS[item.Index] == 1) Select_Click();
    }

    /// <summary>The arrows: the next shown rider to one side comes to the middle.</summary>
    public void Step(int direction)
    {
        if (shop_scrollView == null || character_Count == 0) return;
        int at = ch_Items[Math.Clamp(currentSelected, 0, character_Count - 1)].PlacedIndex;
        shop_scrollView.SnapTo(at + Math.Sign(direction));
    }

    public void Select_Click()
    {
        ApplyCharacter();
        character_Vesk?.CustomDisable();
    }

    public void Close_Click()
    {
        Write_Achievement_Data();
        character_Vesk?.CustomDisable();
    }

    /// <summary>The rider in use opens in the middle of the window.</summary>
    public void Scroll_Update()
    {
        if (character_Count == 0) return;
        int p = ch_Items[Math.Clamp(ScurrentSelected, 0, character_Count - 1)].PlacedIndex;
        if (shop_scrollView?.content is { } content)
        {
            content.anchoredPosition = new Vector2(-CellWidth * p, 0f);
            shop_scrollView.StopMovement();
        }
        currentSelected = ScurrentSelected;
        Character_Item.lastselectedIndex = -1;
    }

    /// <summary>Video and level riders whose terms are met unlock silently; then every rider shows its lock state.</summary>
    public void Refresh_Character_Stats()
    {
        for (int i = 0; i < character_Count; i++)
        {
            var item = ch_Items[i];
            if (item.unlock_Type == Character_Item.UNLOCKTYPE.VIDEOS && item.VideosLeft <= 0) ScS[i] = 1;
            if (item.unlock_Type == Character_Item.UNLOCKTYPE.LEVEL && Inventory_Manager.currentLevel >= item.REQUIRED_LEVEL_COUNT) ScS[i] = 1;
            if (ScS[i] == 1) item.MakeUnlock(); else item.MakeLock();
        }
        Write_Achievement_Data();
        Update_GUI();
    }

    /// <summary>The buttons under the rider in the middle.</summary>
    public void Update_GUI()
    {
        Show(select_Btn, false);
        Show(req_Video_Btn, false);
        Show(req_Coin_Btn, false);
        Show(req_Level_Btn, false);
        if (character_Count == 0 || currentSelected < 0 || currentSelected >= character_Count) return;
        var item = ch_Items[currentSelected];
        if (lbl_RiderName != null) lbl_RiderName.text = item.displayName;
        if (lbl_RiderKind != null) lbl_RiderKind.text = KindName(item.char_type);
        if (ScS[currentSelected] == 1)
        {
            Show(select_Btn, true);
            return;
        }
        switch (item.unlock_Type)
        {
            case Character_Item.UNLOCKTYPE.VIDEOS:
                Show(req_Video_Btn, true);
                if (req_Video_lbl != null) req_Video_lbl.text = item.VideosLeft.ToString(CultureInfo.InvariantCulture) + " LEFT";
                break;
            case Character_Item.UNLOCKTYPE.COINS:
                if (req_Coin_lbl != null)
                {
                    req_Coin_lbl.color = req_Coin_lbl.color with { a = Inventory_Manager.coinCount < item.REQUIRED_COIN_AMOUNT ? 0.65f : 1f };
                    req_Coin_lbl.text = "<sprite=0>" + VeskGlobal.FormatNumber_Without_Decimal_Zero(item.REQUIRED_COIN_AMOUNT);
                }
                Show(req_Coin_Btn, true);
                break;
            case Character_Item.UNLOCKTYPE.LEVEL:
                Show(req_Level_Btn, true);
                if (req_Level_lbl != null) req_Level_lbl.text = "LEVEL " + VeskGlobal.FormatNumber_Without_Decimal_Zero(item.REQUIRED_LEVEL_COUNT);
                break;
        }
    }

    /// <summary>What the window calls each kind.</summary>
    public static string KindName(Character_Item.CHARTYPE kind) => kind switch
    {
        Character_Item.CHARTYPE.CAR => "CAR",
        Character_Item.CHARTYPE.HOVERCAR => "HOVER CAR",
        Character_Item.CHARTYPE.ROLLER => "ROLLER",
        Character_Item.CHARTYPE.PERSON => "ON FOOT",
        _ => "HOVER BOARD",
    };

    public void ApplyCharacter()
    {
        if (character_Count == 0) return;
        ScurrentSelected = currentSelected;
        Write_Achievement_Data();
        current_Ch_Item = ch_Items[ScurrentSelected];
        Vehicle_Manager.instance?.Select_Click(ScurrentSelected);
        Car.instance?.UpdateAudio();
    }

    public void Coin_Click()
    {
        if (character_Count == 0) return;
        var item = ch_Items[currentSelected];
        if (item.REQUIRED_COIN_AMOUNT <= Inventory_Manager.coinCount)
        {
            delayUnlockIndex = currentSelected;
            CancelInvoke(nameof(DealyUnlock));
            Invoke(nameof(DealyUnlock), 0.2f);
        }
        else ErrorFeedback();
    }

    public void DealyUnlock()
    {
        var item = ch_Items[delayUnlockIndex];
        UnlockCharacter(delayUnlockIndex);
        item.Write_Data();
        Refresh_Character_Stats();
        Inventory_Manager.instance?.CoinUpdate_Shop(-item.REQUIRED_COIN_AMOUNT, true);
    }

    public void VideoEarn_Click()
    {
        if (Custom_Advertisment.instance is not { } ads) return;
        if (!ads.Request_Reward_Video(REWARD_TYPE.CHARACTER_EARN, VideoEarn_Click)) return;
        earnCharIndex = currentSelected;
        Custom_FB.instance?.Log_Event("Character_Reward_Video");
        Custom_FireBase.instance?.Log_Event("RV_Character");
    }

    public void Sucessfull_video()
    {
        if (Custom_Advertisment.instance?.rewardType != REWARD_TYPE.CHARACTER_EARN) return;
        if (earnCharIndex < 0 || earnCharIndex >= character_Count) return;
        var item = ch_Items[earnCharIndex];
        item.watchedVideoAmount++;
        if (item.VideosLeft <= 0 && ScS[earnCharIndex] == 0) UnlockCharacter(earnCharIndex);
        item.Write_Data();
        Refresh_Character_Stats();
    }

    /// <summary>A level rider is not reachable yet.</summary>
    public void LevelClick() => ErrorFeedback();

    private static void ErrorFeedback()
    {
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_Error);
        CustomHaptic.instance?.Trigger_Error();
    }

    /// <summary>Unlocks a rider with its effects; the third unlock of the install asks for a rating.</summary>
    public void UnlockCharacter(int ch_Index)
    {
        if (ch_Index < 0 || ch_Index >= character_Count) return;
        ScS[ch_Index] = 1;
        Write_Achievement_Data();
        if (ch_Items[ch_Index].unlock_Type != Character_Item.UNLOCKTYPE.RETENTION)
        {
            Custom_FB.instance?.LogVehicleUnlock(ch_Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Custom_FireBase.instance?.LogVehicleUnlock(ch_Index);
            totalUnlockedCar++;
            if (totalUnlockedCar == 3) showNativeRating?.Invoke();
        }
        CustomHaptic.instance?.Trigger_Medium();
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_New_Character);
        UIFlow_Manager.instance?.effects.gift_Par?.Play();
        unlockBurst?.Play();
    }

    public void UnlockDirect(int ch_Index)
    {
        if (ch_Index < 0 || ch_Index >= character_Count) return;
        ScS[ch_Index] = 1;
        Write_Achievement_Data();
    }

    public void Test_UnlockAll_Characters()
    {
        for (int i = 0; i < ScS.Length; i++) ScS[i] = 1;
        Write_Achievement_Data();
    }

    /// <summary>Settings arrived: the unlock terms of the first riders come from the settings file's list.</summary>
    public void on_XML_Update()
    {
        var list = XML_CONSTANTS.VARIABLE_OR_DEFAULT.characters;
        if (list != null)
            for (int i = 0; i < ch_Items.Length && i < list.Length; i++)
            {
                var entry = list[i];
                if (entry == null) continue;
                var item = ch_Items[i];
                item.unlock_Type = entry.TYPE;
                item.REQUIRED_VIDEO_AMOUNT = entry.VIDEO_R;
                item.REQUIRED_COIN_AMOUNT = entry.COIN_R;
                item.REQUIRED_LEVEL_COUNT = entry.LEVEL_R;
            }
        Refresh_Character_Stats();
    }

    public void Read_Achievement_Data()
    {
        for (int i = 0; i < ScS.Length; i++) ScS[i] = SecurePrefs.GetInt(StoredKeys.ScS + i, 0);
        ScurrentSelected = SecurePrefs.GetInt(StoredKeys.ScurrentSelected, DEFAULT_CHAR_INDEX);
    }

    public void Write_Achievement_Data()
    {
        for (int i = 0; i < ScS.Length; i++) SecurePrefs.SetInt(StoredKeys.ScS + i, ScS[i]);
        SecurePrefs.SetInt(StoredKeys.ScurrentSelected, ScurrentSelected);
        if (isCloudWrite)
            for (int i = 0; i < ScS.Length; i++)
                if (ScS[i] == 1) iCloud_Manager.Write_iCloud_Character_Key(StoredKeys.ScS + i, ScS[i].ToString(CultureInfo.InvariantCulture));
        isCloudWrite = true;
    }

    /// <summary>The cloud copy restores riders unlocked on another device.</summary>
    public void Load_iCloud_Progress()
    {
        for (int i = 0; i < ScS.Length; i++)
        {
            int cloud = iCloud_Manager.ReadCharacterKey(StoredKeys.ScS + i);
            if (cloud != 0) ScS[i] = cloud;
        }
        isCloudWrite = false;
        Write_Achievement_Data();
    }

    /// <summary>Riders unlocked now (free riders included).</summary>
    public int UnlockedCount()
    {
        int n = 0;
        foreach (int s in ScS) if (s == 1) n++;
        return n;
    }

    private static void Show(Button? b, bool shown) => b?.gameObject.SetActive(shown);
}
