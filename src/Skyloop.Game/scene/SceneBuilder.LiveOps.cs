/*
 * Builds the menu's leaderboard and share buttons, the leaderboard and rating windows, and the
 * links behind two settings buttons. BuildLiveOps is the entry point: it makes the leaderboard,
 * then calls BuildRatingWindow and BuildSharing. The logic sits in components on objects of their
 * own; the code here creates the widgets, stores them in those components' fields and connects the
 * clicks. Other screens are found by name, so they have to be built first.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>The menu's leaderboard button and the leaderboard window; the services behind them.</summary>
    private void BuildLiveOps(RectTransform root)
    {
        // The menu is required: without a MenuScreen object this throws, while a missing settings
        // button further down is just skipped.
        var menu = Scene.Find("MenuScreen")!.GetComponent<RectTransform>()!;
        var open = UiButton("btn_Leaderboard", menu, "circle", Palette.Panel, new Vector2(1f, 1f), new Vector2(-90f, -440f), new Vector2(110f, 110f));
        UiImage("Icon", open.rectTransform, "trophy", Palette.Gold, Centre, Vector2.Zero, new Vector2(66f, 66f));
        var caption = UiLabel("lbl_Caption", open.rectTransform, Leaderboard_Window.OfflineCaption, 30f, Palette.Text, Bottom, new Vector2(0f, -30f), new Vector2(220f, 44f), outline: 3f);

        var (window, card, modal) = UiModal("LeaderboardWindow", root, new Vector2(900f, 1240f));
        // On an object of its own: the window itself starts hidden, and the component has work before it opens.
        var lw = Create("Leaderboard_Window", Root).AddComponent<Leaderboard_Window>();
        lw.lbl_MenuCaption = caption;
        lw.lbl_Title = UiLabel("Title", card, "TOP DISTANCES", 76f, Palette.Gold, Centre, new Vector2(0f, 530f), new Vector2(760f, 110f), outline: 5f);
        var close = UiButton("btn_CloseLeaderboard", card, "circle", Palette.Red, Centre, new Vector2(380f, 560f), new Vector2(104f, 104f));
        UiImage("Icon", close.rectTransform, "close", Color.white, Centre, Vector2.Zero, new Vector2(56f, 56f));
        close.onClick.AddListener(lw.Close);
        close.gameObject.AddComponent<Android_Back_Button>();
        modal.backButton = close;

        // A caption's position is the board number passed to ShowBoard, so the order here has to
        // match the window's numbering.
        string[] tabs = ["DISTANCE", "LEVEL", "CHALLENGE"];
        lw.boardTabs = new Button?[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // A copy for the click handler. Handlers capture the variable, not its value, and the
            // loop has one i for all passes, so without the copy each tab would ask for board 3.
            int index = i;
            // Centres fall at -280, 0 and 280, leaving 20 units between pills 260 wide. The "i -
            // 1" centres exactly three tabs; a fourth needs another offset.
            var tab = UiButton("btn_Board_" + i, card, "pill", Palette.PanelLight, Centre, new Vector2((i - 1) * 280f, 420f), new Vector2(260f, 84f), tabs[i], 34f);
            tab.onClick.AddListener(() => lw.ShowBoard(index));
            lw.boardTabs[i] = tab;
        }
        for (int i = 0; i < Leaderboard_Window.Rows; i++)
        {
            var row = UiLabel("Row_" + i, card, "", 46f, i == 0 ? Palette.Gold : Palette.Text, Centre, new Vector2(0f, 320f - i * 70f),
                new Vector2(760f, 66f), alignment: TextAnchor.MiddleLeft, outline: 2f);
            // Hides only the row's label. The score label made next has the same rectangle,
            // aligned right, and stays active, showing nothing while its text is empty.
            row.gameObject.SetActive(false);
            // Unlike boardTabs, the rows and rowScores arrays aren't created here: the window has
            // to bring them with at least Rows places each.
            lw.rows[i] = row;
            lw.rowScores[i] = UiLabel("Score_" + i, card, "", 46f, i == 0 ? Palette.Gold : Palette.Cyan, Centre, new Vector2(0f, 320f - i * 70f),
                new Vector2(760f, 66f), alignment: TextAnchor.MiddleRight, outline: 2f);
        }
        lw.lbl_Status = UiLabel("lbl_Status", card, "", 40f, Palette.Grey, Centre, new Vector2(0f, 0f), new Vector2(760f, 300f), bold: false);
        var ownBar = UiImage("OwnBar", card, "pill", Palette.Cyan with { a = 0.25f }, Centre, new Vector2(0f, -500f), new Vector2(780f, 100f));
        lw.lbl_Own = UiLabel("lbl_Own", ownBar.rectTransform, "", 50f, Palette.Cyan, Centre, Vector2.Zero, new Vector2(760f, 100f), outline: 3f);
        lw.vesk_window = UiPanel(window, card);
        open.onClick.AddListener(lw.Open);

        Ensure<Custom_LeaderBoard>("Custom_LeaderBoard").service = Services.Leaderboards;

        BuildRatingWindow(root);
        BuildSharing(menu);

        // The settings screen's outward buttons: rate (shown once the rating counter says so) and feedback.
        if (Scene.Find("setting_Review_Btn")?.GetComponent<Button>() is { } review)
            review.onClick.AddListener(() => Menu_Links.instance?.Rate_Click());
        // Both settings buttons are optional. Their handlers look up Menu_Links at the moment of
        // the click, so it may be created after this code runs; while there is no instance, a
        // click does nothing.
        if (Scene.Find("btn_Feedback")?.GetComponent<Button>() is { } feedback)
            feedback.onClick.AddListener(() => Menu_Links.instance?.Feedback_Click());
    }

    /// <summary>Five stars, submit and "not now"; one star opens the issues mail, more the store's page.</summary>
    private void BuildRatingWindow(RectTransform root)
    {
        var (window, card, modal) = UiModal("RatingWindow", root, new Vector2(900f, 760f));
        var rating = Create("Custom_Android_Rating", Root).AddComponent<Custom_Android_Rating>();
        UiLabel("Title", card, "ENJOYING SKYLOOP?", 70f, Palette.Gold, Centre, new Vector2(0f, 270f), new Vector2(820f, 100f), outline: 5f);
        UiLabel("Ask", card, "Tap the stars to rate your ride", 44f, Palette.Text, Centre, new Vector2(0f, 170f), new Vector2(820f, 70f), bold: false);
        rating.stars = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            // Stars count from 1 to 5 for StarClick but from 0 in the array. Being declared inside
            // the loop, the number is separate for each handler.
            int number = i + 1;
            // The offset "i - 2" puts the middle star at 0 and the outer ones at -300 and 300.
            var star = UiButton("btn_Star_" + number, card, "star", Palette.Grey, Centre, new Vector2((i - 2) * 150f, 30f), new Vector2(130f, 130f));
            star.onClick.AddListener(() => rating.StarClick(number));
            rating.stars[i] = star.GetComponent<Image>();
        }
        var submit = UiButton("btn_RateSubmit", card, "pill", Palette.Green, Centre, new Vector2(0f, -150f), new Vector2(480f, 110f));
        // The caption is a label of its own, not the button's text argument, so that the rating
        // component holds a reference to it. It starts grey, like the stars.
        rating.submitLbl = UiLabel("Caption", submit.rectTransform, "SUBMIT", 56f, Palette.Grey, Centre, Vector2.Zero, new Vector2(480f, 110f), outline: 3f);
        submit.onClick.AddListener(rating.Submit_Click);
        // Named like the other popups' close buttons, so the built-in player answers it as a person would.
        var notNow = UiButton("btn_Close_Popup", card, "pill", Palette.PanelLight, Centre, new Vector2(0f, -290f), new Vector2(400f, 90f), "NOT NOW", 44f);
        notNow.onClick.AddListener(rating.NotNow_Click);
        notNow.gameObject.AddComponent<Android_Back_Button>();
        modal.backButton = notNow;
        rating.vesk_window = UiPanel(window, card);
        // The same button that BuildLiveOps connects to Rate_Click. It is null if the settings
        // screen has none.
        rating.mainMenuRateBtn = Scene.Find("setting_Review_Btn");
    }

    /// <summary>The menu's share button: a picture of the screen and the share text.</summary>
    private void BuildSharing(RectTransform menu)
    {
        // Mirrors the leaderboard button: same size and height, but anchored to the left edge, 90
        // units in. Move the two together to keep the menu even.
        var share = UiButton("btn_Share", menu, "circle", Palette.Panel, new Vector2(0f, 1f), new Vector2(90f, -440f), new Vector2(110f, 110f));
        UiImage("Icon", share.rectTransform, "heart", Palette.Red, Centre, Vector2.Zero, new Vector2(62f, 62f));
        UiLabel("lbl_Caption", share.rectTransform, "SHARE", 30f, Palette.Text, Bottom, new Vector2(0f, -30f), new Vector2(220f, 44f), outline: 3f);
        var sharing = Create("Custom_Sharing", Root).AddComponent<Custom_Sharing>();
        sharing.capture = Services.ScreenCapture;
        // The screenshot component and the sharing component get the same capture service, so both
        // take pictures through one object.
        Create("ScreenShot", Root).AddComponent<ScreenShot>().capture = Services.ScreenCapture;
        share.onClick.AddListener(sharing.MakeShare);
    }
}
