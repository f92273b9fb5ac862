using System.Net.NetworkInformation;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The rating window: asked for directly after the 15th upgrade and indirectly at run ends without
/// an interstitial. One star sends the player to the issues mail, two or more to the store's page.
/// </summary>
public partial class Custom_Android_Rating : SceneSingleton<Custom_Android_Rating>
{
    public const string IssuesSubject = "Sky Loop Issues";
    public const string IssuesBody = "Tell us what you didn't like  ";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int activeRating, ratingCounter;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static int ActiveRating { get => S.activeRating; set => S.activeRating = value; }
    public static int ratingCounter { get => S.ratingCounter; set => S.ratingCounter = value; }

    /// <summary>The same singleton under the name the rating code has always used.</summary>
    public static Custom_Android_Rating? instace => instance;

    public Vesk_Events? vesk_window;
    public GameObject? mainMenuRateBtn;
    public Color activeStarColor = new(1f, 0.79f, 0.16f, 1f);
    public Color deActiveStarColor = new(0.54f, 0.58f, 0.7f, 1f);
    public Image?[] stars = [];
    public Text? submitLbl;

    /// <summary>Whether the device can reach the store; the host may replace the check.</summary>
    public Func<bool> hasNetwork = NetworkInterface.GetIsNetworkAvailable;

    public override void Awake()
    {
        base.Awake();
        ratingCounter = PlayerPrefs.GetInt(StoredKeys.ratingCounter, 0);
        VeskGlobal.CustomActive(mainMenuRateBtn, ratingCounter > 9);
    }

    public bool isOpen => vesk_window != null && vesk_window.gameObject.activeSelf && !_closing;

    // Set while the window shrinks away: a second tap then would restart the close and keep it up.
    private bool _closing;

    public void CheckForRating(bool isDirect)
    {
        if (!isDirect || ratingCounter < 0)
        {
            ratingCounter++;
            PlayerPrefs.SetInt(StoredKeys.ratingCounter, ratingCounter);
            if (ratingCounter > 5) VeskGlobal.CustomActive(mainMenuRateBtn, true);
            if (!(ratingCounter >= 20 && HasNetwork())) return;
        }
        OpenWindow();
    }

    private bool HasNetwork()
    {
        try { return hasNetwork(); }
        catch (NetworkInformationException) { return false; }
    }

    public void OpenWindow()
    {
        _closing = false;
        if (submitLbl != null) submitLbl.color = deActiveStarColor;
        foreach (var s in stars) if (s != null) s.color = deActiveStarColor;
        vesk_window?.gameObject.SetActive(true);
        ActiveRating = 0;
    }

    public void StarClick(int number)
    {
        ActiveRating = Math.Clamp(number, 0, stars.Length == 0 ? 5 : stars.Length);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } s) s.color = i < ActiveRating ? activeStarColor : deActiveStarColor;
        if (submitLbl != null) submitLbl.color = activeStarColor;
    }

    public void Submit_Click()
    {
        if (ActiveRating == 0 || _closing) return;
        var links = Menu_Links.instance;
        if (ActiveRating == 1)
        {
            ratingCounter = -100;
            PlayerPrefs.SetInt(StoredKeys.ratingCounter, ratingCounter);
            links?.Open(Menu_Links.MailTo(Custom_ID.support_Mail, IssuesSubject, IssuesBody));
        }
        else
        {
            ratingCounter = -1000;
            PlayerPrefs.SetInt(StoredKeys.ratingCounter, ratingCounter);
            links?.Open(Menu_Links.RatingLink());
        }
        Hide();
    }

    public void NotNow_Click()
    {
        if (_closing) return;
        ratingCounter = 0;
        PlayerPrefs.SetInt(StoredKeys.ratingCounter, ratingCounter);
        Hide();
    }

    private void Hide()
    {
        VeskGlobal.CustomActive(mainMenuRateBtn, false);
        if (vesk_window == null || !vesk_window.gameObject.activeSelf) return;
        _closing = true;
        vesk_window.CustomDisable();
    }
}
