/*
 * Shows one leaderboard at a time in a menu window. Open and ShowBoard both lead to Show, which
 * blanks the rows, then either reports the offline state or asks Custom_LeaderBoard for a page and
 * fills the rows in the callback. The chosen board stays in a field, so reopening returns to the
 * last one and scores are formatted to match it. A request counter lets a callback see that a
 * newer fetch has replaced its own.
 */
using System.Globalization;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The leaderboard screen: a board's top ten and the player's own place, from the menu.</summary>
public class Leaderboard_Window : SceneSingleton<Leaderboard_Window>
{
    public const int Rows = 10;
    public const string OfflineCaption = "OFFLINE";
    public const string OnlineCaption = "RANKS";
    public const string OfflineText = "Offline: no game server is set, so there are no leaderboards.";

    public Vesk_Events? vesk_window;
    public Text?[] rows = new Text?[Rows];
    /// <summary>The score column, right-aligned beside each row's rank and name.</summary>
    public Text?[] rowScores = new Text?[Rows];
    public Text? lbl_Own, lbl_Status, lbl_Title;
    /// <summary>The menu button's caption, which says when the boards are offline.</summary>
    public Text? lbl_MenuCaption;
    public Button?[] boardTabs = [];

    public string board = Custom_LeaderBoard.ScoreBoard;
    /// <summary>
    /// Number of the latest fetch. With fetch 1 pending, choosing another tab makes this 2, so the
    /// answer holding 1 no longer matches and is dropped.
    /// </summary>
    private int _request;

    /// <summary>
    /// The order is the index ShowBoard takes: 0 distances, 1 levels, 2 challenges.
    /// </summary>
    private static readonly string[] Boards = [Custom_LeaderBoard.ScoreBoard, Custom_LeaderBoard.LevelBoard, Custom_LeaderBoard.ChallengeBoard];

    /// <summary>
    /// A missing Custom_LeaderBoard counts as offline.
    /// </summary>
    private static bool Online => Custom_LeaderBoard.instance?.isOnline ?? false;

    public override void Start()
    {
        if (lbl_MenuCaption != null) lbl_MenuCaption.text = Online ? OnlineCaption : OfflineCaption;
    }

    // Set while the window shrinks away: a second close then would restart the close and keep it up.
    private bool _closing;

    public void Open()
    {
        if (vesk_window == null) return;
        // Nothing else clears this flag, so without the reset the window could be closed only
        // once.
        _closing = false;
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_OpneSfx);
        vesk_window.gameObject.SetActive(true);
        Show(board);
    }

    public void Close()
    {
        if (vesk_window == null || !vesk_window.gameObject.activeSelf || _closing) return;
        _closing = true;
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_CloseSfx);
        vesk_window.CustomDisable();
    }

    /// <summary>
    /// Out-of-range indices land on the nearest board: -1 gives 0, 5 gives 2.
    /// </summary>
    public void ShowBoard(int index) => Show(Boards[Math.Clamp(index, 0, Boards.Length - 1)]);

    public void Show(string name)
    {
        // Set before any Fill, which formats scores by this field and not by a parameter.
        board = name;
        if (lbl_Title != null) lbl_Title.text = Title(name);
        // Hides the previous board's rows so they don't stand under the new title while the fetch
        // runs.
        Fill(null);
        var lb = Custom_LeaderBoard.instance;
        if (lb == null || !lb.isOnline)
        {
            SetStatus(OfflineText);
            return;
        }
        SetStatus("Loading...");
        int request = ++_request;
        lb.Fetch(name, Rows, page =>
        {
            if (request != _request) return; // an older answer after a newer tab was chosen
            if (page == null)
            {
                SetStatus("The leaderboard server cannot be reached right now.");
                return;
            }
            Fill(page);
            SetStatus(page.Top.Count == 0 ? "No scores yet: be the first!" : "");
        });
    }

    private static string Title(string name) => name switch
    {
        Custom_LeaderBoard.LevelBoard => "TOP LEVELS",
        Custom_LeaderBoard.ChallengeBoard => "TOP CHALLENGES",
        _ => "TOP DISTANCES",
    };

    /// <summary>A score as the board shows it: metres for distances, "LVL n" for levels.</summary>
    public static string FormatScore(string board, long score) => board switch
    {
        Custom_LeaderBoard.LevelBoard => "LVL " + score.ToString(CultureInfo.InvariantCulture),
        Custom_LeaderBoard.ChallengeBoard => "#" + score.ToString(CultureInfo.InvariantCulture),
        _ => score.ToString(CultureInfo.InvariantCulture) + "m",
    };

    /// <summary>
    /// A null page means no data and blanks everything; a page with fewer entries than rows hides
    /// only the surplus rows.
    /// </summary>
    private void Fill(LeaderboardPage? page)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            // Unwired slots are skipped, and the score column is bounds-checked separately because
            // its array may be shorter.
            if (rows[i] is not { } label) continue;
            if (page != null && i < page.Top.Count)
            {
                var r = page.Top[i];
                label.text = $"{r.Rank}. {Clip(r.Name)}";
                label.gameObject.SetActive(true);
                if (i < rowScores.Length && rowScores[i] is { } score) score.text = FormatScore(board, r.Score);
            }
            else
            {
                label.gameObject.SetActive(false);
                if (i < rowScores.Length && rowScores[i] is { } score) score.text = "";
            }
        }
        // Three cases: the player's own place, a page without one, or no page at all, which leaves
        // the line empty.
        if (lbl_Own != null)
            lbl_Own.text = page?.Own is { } own
                ? $"YOU: #{own.Rank}  {FormatScore(board, own.Score)}"
                : page == null ? "" : "YOU: not on this board yet";
    }

    /// <summary>
    /// Keeps names within 16 characters: a 20-character name becomes its first 15 plus a dot.
    /// </summary>
    private static string Clip(string name) => name.Length <= 16 ? name : name[..15] + ".";

    private void SetStatus(string text)
    {
        if (lbl_Status != null) lbl_Status.text = text;
    }
}
