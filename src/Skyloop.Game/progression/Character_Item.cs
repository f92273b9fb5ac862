using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One rider of the rider window: its kind, how it is unlocked, its stored video counter, and the
/// carousel zoom that grows it as it nears the middle of the window.
/// </summary>
public class Character_Item : Component
{
    /// <summary>Rider kinds; the race core picks the vehicle body and its feel from it.</summary>
    public enum CHARTYPE
    {
        CAR = 0,
        HOVER = 1,
        HOVERCAR = 2,
        ROLLER = 3,
        PERSON = 4,
    }

    /// <summary>How a rider is unlocked. The numbers are stored and sent in settings files.</summary>
    public enum UNLOCKTYPE
    {
        COINS = 0,
        VIDEOS = 1,
        FACEBOOK = 2,
        FREE = 3,
        RETENTION = 4,
        LEVEL = 5,
        DELETED = 6,
    }

    /// <summary>Carousel offsets are measured in canvas widths: a rider a third of the window off the middle shows at half size.</summary>
    public const float ZoomUnit = 1080f;

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int? lastselectedIndex;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The rider shown in the middle last time.</summary>
    public static int lastselectedIndex { get => S.lastselectedIndex ?? -1; set => S.lastselectedIndex = value; }

    public int Index;
    public int PlacedIndex;
    public bool Unlock_Status;
    public UNLOCKTYPE unlock_Type = UNLOCKTYPE.COINS;
    public CHARTYPE char_type = CHARTYPE.HOVER;
    public Path_Manager.PATHTYPE path_Type = Path_Manager.PATHTYPE.NORMAL;
    public int REQUIRED_LEVEL_COUNT;
    public int REQUIRED_VIDEO_AMOUNT;
    public float REQUIRED_COIN_AMOUNT;
    /// <summary>Stored copy of the video requirement; kept, not otherwise used.</summary>
    public int currentVideoAmount = 1000;
    public int watchedVideoAmount;
    public PreviewRotator? preRotObj;
    public bool isMiddle;
    /// <summary>The part whose distance from the window's middle decides the zoom.</summary>
    public RectTransform? zoomTransform;
    public Character_Item_Locked? itemLck;
    public float LEVEL_LOAD_TIME;
    public Vector3 vec_TargetScale = Vector3.One;
    public float targetScale = 1f;

    /// <summary>Shown in the window under the rider (scene value).</summary>
    public string displayName = "";
    /// <summary>Riders on foot: the figure and the seed of its outfit (scene values).</summary>
    public scr_Selector.MODETYPE figure = scr_Selector.MODETYPE.MALE;
    public int outfitSeed = 500;

    public override void Awake()
    {
        GetIndex();
        LEVEL_LOAD_TIME = Time.time;
        Read_Data();
        preRotObj ??= GetComponentInChildren<PreviewRotator>(true);
        preRotObj?.StopRotation();
    }

    /// <summary>The rider's number from its object's name, and the renderers the lock tint acts on.</summary>
    public void GetIndex()
    {
        if (int.TryParse(gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) Index = index;
        else
        {
            Log.Write("Error at " + gameObject.name);
            Index = 0;
        }
        itemLck ??= GetComponent<Character_Item_Locked>();
        itemLck?.Collect(this);
    }

    public void Read_Data()
    {
        currentVideoAmount = SecurePrefs.GetInt(StoredKeys.req_v_ + Index, REQUIRED_VIDEO_AMOUNT);
        watchedVideoAmount = SecurePrefs.GetInt(StoredKeys.watched_v_ + Index, 0);
    }

    public void Write_Data()
    {
        SecurePrefs.SetInt(StoredKeys.req_v_ + Index, currentVideoAmount);
        SecurePrefs.SetInt(StoredKeys.watched_v_ + Index, watchedVideoAmount);
    }

    /// <summary>Videos still to watch before a video rider unlocks.</summary>
    public int VideosLeft => REQUIRED_VIDEO_AMOUNT - watchedVideoAmount;

    public void MakeLock()
    {
        Unlock_Status = false;
        itemLck?.Apply(locked: true);
    }

    public void MakeUnlock()
    {
        Unlock_Status = true;
        itemLck?.Apply(locked: false);
    }

    public override void Update() => UpdateZoom();

    /// <summary>The carousel: full size in the middle, shrinking towards the window's sides.</summary>
    public void UpdateZoom()
    {
        float x = MiddleOffset();
        float a = MathF.Max(1f - 1.5f * MathF.Abs(x), 0.4f);
        vec_TargetScale = new Vector3(a);
        targetScale = a;
        transform.localScale = vec_TargetScale;
        if (a <= 0.8f)
        {
            preRotObj?.StopRotation();
            isMiddle = false;
            return;
        }
        if (isMiddle) return;
        if (Time.time - LEVEL_LOAD_TIME > 1f && AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_Shop_Swipe);
        isMiddle = true;
        preRotObj?.StartRotation();
        Characters_cls.currentSelected = Index;
        if (Index != lastselectedIndex)
        {
            lastselectedIndex = Index;
            Characters_cls.instance?.Update_GUI();
        }
    }

    /// <summary>Horizontal distance of the zoom part from the middle of the scroll view's window, in canvas widths.</summary>
    private float MiddleOffset()
    {
        var rt = zoomTransform ?? GetComponent<RectTransform>();
        var view = Characters_cls.instance?.shop_Panel;
        if (rt == null || view == null) return 0f;
        var item = rt.ScreenRect;
        var window = view.ScreenRect;
        if (window.width <= 0f) return 0f;
        // Screen pixels back to canvas units: the window spans its own reference width.
        float perUnit = window.width / MathF.Max(view.rect.width, 1f);
        return (item.center.X - window.center.X) / perUnit / ZoomUnit;
    }
}
