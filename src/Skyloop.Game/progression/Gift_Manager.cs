using System.Collections;
using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Retention gifts: riders that become free a number of hours after the first launch. A due gift
/// shows its button on the menu; taking it unlocks the rider and opens the rider window on it.
/// Every gift not yet due is announced by a local notification, rescheduled at each launch.
/// </summary>
public class Gift_Manager : SceneSingleton<Gift_Manager>
{
    [Serializable]
    public class RETENTION_GIFT
    {
        public Character_Item? giftItem;
        public float hours;
        public int takenStatus;
        public int availableStatus;
        public string notificatonMessage = "";
    }

    public const string NotificationTail = " \U0001F697\U0001F4A8\U0001F381";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int currentGiftIndex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int currentGiftIndex { get => S.currentGiftIndex; set => S.currentGiftIndex = value; }

    public RETENTION_GIFT[] retention_gift = [];
    public DateTime appInstallTime = WallClock.Now;
    public DateTime lastGiftTime = WallClock.Now;
    public GameObject? gift_Button;
    public Vesk_Events? vesk_GiftButton;
    public Text? gift_Number;
    /// <summary>The title of the notifications: the game's display name.</summary>
    public string gameName = "Skyloop";

    public override void Awake()
    {
        base.Awake();
        ReadData();
    }

    public override void Start()
    {
        CheckForGift();
        Invoke(nameof(PrepareNotifcations), 1f);
    }

    /// <summary>Offers the first gift that is due and not taken; one at a time.</summary>
    public void CheckForGift()
    {
        WriteData();
        var now = WallClock.Now;
        for (int i = 0; i < retention_gift.Length; i++)
        {
            var gift = retention_gift[i];
            if (gift.takenStatus == 1 || now < appInstallTime.AddHours(gift.hours)) continue;
            gift.availableStatus = 1;
            gift_Button?.SetActive(true);
            if (gift_Number != null) gift_Number.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            currentGiftIndex = i;
            return;
        }
    }

    /// <summary>One notification per gift still to come, replacing the ones of the last launch.</summary>
    public void PrepareNotifcations()
    {
        var push = Custom_PushNotification.instance;
        if (push == null) return;
        for (int i = 0; i < retention_gift.Length; i++) push.RemoveScheduleNotification_ID(i);
        push.RemoveReceivedNotifications();
        var now = WallClock.Now;
        double sinceInstall = (now - appInstallTime).TotalSeconds;
        for (int i = 0; i < retention_gift.Length; i++)
        {
            var gift = retention_gift[i];
            if (gift.takenStatus == 1) continue;
            long delay = (long)(gift.hours * 3600.0 - sinceInstall);
            if (delay < 0) continue;
            push.FireOneTimeNotificationWithID(i, gameName, gift.notificatonMessage + NotificationTail, now.AddSeconds(delay), "icon_small", "icon_large");
        }
    }

    public void GiftClick() => StartCoroutine(GiftSequence());

    private IEnumerator GiftSequence()
    {
        UIFlow_Manager.instance?.DoFade(VeskGlobal.HexToColor("202020FF"), 0.3f);
        yield return new WaitForSeconds(0.3f);
        TakeGift();
        yield return null;
    }

    /// <summary>The gift's rider is unlocked and shown in the middle of the window; the rider in use stays.</summary>
    public void TakeGift()
    {
        if (currentGiftIndex < 0 || currentGiftIndex >= retention_gift.Length) return;
        var gift = retention_gift[currentGiftIndex];
        lastGiftTime = WallClock.Now;
        vesk_GiftButton?.CustomDisable();
        gift.takenStatus = 1;
        gift.availableStatus = 0;
        var chars = Characters_cls.instance;
        if (gift.giftItem == null || chars == null)
        {
            Log.Write($"Gift {currentGiftIndex} names no rider; it is marked taken.");
            WriteData();
            return;
        }
        gift.giftItem.gameObject.SetActive(true);
        chars.UnlockCharacter(gift.giftItem.Index);

        int inUse = Characters_cls.ScurrentSelected;
        Characters_cls.ScurrentSelected = gift.giftItem.Index;
        chars.UpdatePlacedIndex();
        WriteData();
        chars.Character_Window_Click(true);
        Characters_cls.ScurrentSelected = inUse;
        // The window wrote the gift rider as in use while it opened; the rider in use is written back.
        chars.Write_Achievement_Data();
    }

    public void ReadData()
    {
        appInstallTime = PlayerPrefs.GetDate(StoredKeys.appInstallTime);
        lastGiftTime = PlayerPrefs.GetDate(StoredKeys.lastGiftTime);
        for (int i = 0; i < retention_gift.Length; i++)
            retention_gift[i].takenStatus = PlayerPrefs.GetInt(StoredKeys.takenstatus + i, retention_gift[i].takenStatus);
    }

    public void WriteData()
    {
        PlayerPrefs.SetDate(StoredKeys.appInstallTime, appInstallTime);
        PlayerPrefs.SetDate(StoredKeys.lastGiftTime, lastGiftTime);
        for (int i = 0; i < retention_gift.Length; i++) PlayerPrefs.SetInt(StoredKeys.takenstatus + i, retention_gift[i].takenStatus);
    }

    public void OnAppEnter() { }

    public override void OnApplicationPause(bool paused) { }
}
