using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The menu's outward actions (social pages, web site, store, feedback mail) and the session and play counters.</summary>
public class Menu_Links : SceneSingleton<Menu_Links>
{
    public const string FeedbackSubject = "Sky Loop FeedBack";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int sessions, plays, localPlays;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int global_Session_Count { get => S.sessions; set => S.sessions = value; }
    public static int global_gameplay_Count { get => S.plays; set => S.plays = value; }
    public static int local_gameplay_Count { get => S.localPlays; set => S.localPlays = value; }

    public bool isSesssionDone;
    public float LEVEL_LOAD_TIME;
    public bool leftApp;

    /// <summary>Where addresses go; the host picks it when building the scene.</summary>
    public ILinkOpener links = new LoggedLinkOpener();

    public override void Awake()
    {
        LEVEL_LOAD_TIME = Time.time;
        base.Awake();
    }

    public override void Start()
    {
        global_Session_Count = PlayerPrefs.GetInt(StoredKeys.global_Session_Count, 0);
        global_gameplay_Count = PlayerPrefs.GetInt(StoredKeys.global_gameplay_Count, 0);
        global_Session_Count++;
        PlayerPrefs.SetInt(StoredKeys.global_Session_Count, global_Session_Count);
        GameOver();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) leftApp = true;
    }

    public void GameOver()
    {
        global_gameplay_Count++;
        local_gameplay_Count++;
        PlayerPrefs.SetInt(StoredKeys.global_gameplay_Count, global_gameplay_Count);
    }

    /// <summary>Once a launch, after three minutes and two plays, the counter restarts below zero.</summary>
    public void CheckForRating()
    {
        if (Time.time - LEVEL_LOAD_TIME <= 180f || global_gameplay_Count < 2 || isSesssionDone) return;
        global_gameplay_Count = -2;
        PlayerPrefs.SetInt(StoredKeys.global_gameplay_Count, global_gameplay_Count);
        isSesssionDone = true;
    }

    public void Show_Native_Rating() { }

    public void Facebook_Click() => OpenPage(nameof(Facebook_Click), Custom_ID.facebook_AppLink, Custom_ID.facebook_WebLink);
    public void Instagram_Click() => OpenPage(nameof(Instagram_Click), Custom_ID.instagram_AppLink, Custom_ID.instagram_WebLink);
    public void Twitter_Click() => OpenPage(nameof(Twitter_Click), Custom_ID.twitter_AppLink, Custom_ID.twitter_WebLink);

    public void Website_Click() => Open(Custom_ID.ios_StoreLink);

    public void Rate_Click() => Open(RatingLink());

    public void Feedback_Click() => Open(MailTo(Custom_ID.support_Mail, FeedbackSubject, ""));

    /// <summary>"mailto:" + address + "?subject=" + escaped subject + "&amp;body=" + escaped body; spaces as %20.</summary>
    public static string MailTo(string address, string subject, string body) =>
        "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    private static string Escape(string text) => Uri.EscapeDataString(text ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The store's rating page: the app link where it can open, else the web page.</summary>
    public static string RatingLink() =>
        DesktopLinkOpener.IsOpenable(Custom_ID.android_RatingLink) ? Custom_ID.android_RatingLink : Custom_ID.PlayStore_Game_URL;

    public bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        bool opened = links.Open(url);
        if (!opened) Log.Write("Nothing here opens " + url);
        return opened;
    }

    // The network's app first; if the game was not left within 0.1 s, the app is missing: the web page.
    private void OpenPage(string name, string appLink, string webLink)
    {
        leftApp = false;
        CancelInvoke(name);
        links.Open(appLink);
        Invoke(name, () =>
        {
            if (leftApp)
            {
                leftApp = false;
                return;
            }
            Open(webLink);
        }, 0.1f);
    }
}
