using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>The menu's leaderboard button and the leaderboard window; the services behind them.</summary>
    private void BuildLiveOps(RectTransform root)
    {
        var menu = Scene.Find("MenuScreen")!.GetComponent<RectTransform>()!;
        var open = UiButton("btn_Leaderboard", menu, "circle", Palette.Panel, new Vector2(1f, 1f), new Vector2(-90f, -290f), new Vector2(110f, 110f));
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

        string[] tabs = ["DISTANCE", "LEVEL", "CHALLENGE"];
        lw.boardTabs = new Button?[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            var tab = UiButton("btn_Board_" + i, card, "pill", Palette.PanelLight, Centre, new Vector2((i - 1) * 280f, 420f), new Vector2(260f, 84f), tabs[i], 34f);
            tab.onClick.AddListener(() => lw.ShowBoard(index));
            lw.boardTabs[i] = tab;
        }
        for (int i = 0; i < Leaderboard_Window.Rows; i++)
        {
            var row = UiLabel("Row_" + i, card, "", 46f, i == 0 ? Palette.Gold : Palette.Text, Centre, new Vector2(0f, 320f - i * 70f),
                new Vector2(760f, 66f), alignment: TextAnchor.MiddleLeft, outline: 2f);
            row.gameObject.SetActive(false);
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
    }
}
