using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The online mode's interface: the labels over the racers, the player's name entry, the
// matchmaking seats, the mode switch and the level map.
public sealed partial class SceneBuilder
{
    partial void WireOpponents()
    {
        BuildRacerTags();
        BuildNameEntry();
        BuildMatchmakingSeats();
    }

    /// <summary>The name field on the menu in online mode: type, then OK (or Return) stores it.</summary>
    private void BuildNameEntry()
    {
        var names = Scene.FindObjectOfType<Name_Manager>(true) ?? Create("Name_Manager", Root).AddComponent<Name_Manager>();
        names.txt_Global_Names = ReadNameList();
        var menu = UI.screens.menu!.GetComponent<RectTransform>()!;

        var row = UiRect("NameEntry", menu, Centre, new Vector2(0f, 262f), new Vector2(760f, 110f));
        var field = UiImage("nameInput", row, "pill", Palette.Panel, Centre, new Vector2(-70f, 0f), new Vector2(600f, 100f), blocks: true);
        var input = field.gameObject.AddComponent<InputField>();
        input.characterLimit = 16;
        UiImage("Icon", field.rectTransform, "star", Palette.Gold, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(52f, 52f));
        input.textComponent = UiLabel("Text", field.rectTransform, "", 48f, Palette.Text, Centre, new Vector2(30f, 0f), new Vector2(460f, 90f), alignment: TextAnchor.MiddleLeft);
        input.placeholder = UiLabel("Placeholder", field.rectTransform, "ENTER YOUR NAME", 44f, Palette.Grey, Centre, new Vector2(30f, 0f), new Vector2(460f, 90f), bold: false, alignment: TextAnchor.MiddleLeft);
        var ok = UiButton("btn_OK", row, "pill", Palette.Green, Centre, new Vector2(310f, 0f), new Vector2(130f, 100f), "OK", 48f);
        ok.onClick.AddListener(names.Name_Ok_Click);
        ok.onClick.AddListener(input.DeactivateInputField);
        names.nameInput = input;
        names.btn_OK = ok;
        names.ingame_playerName = _playerNameRow;
        names.ingame_playerRank = Player.GetComponent<playerInfo>()?.lbl_PlayerRank_ugui;
        names.ingame_playerNameParent = _playerTagAnchor;
    }

    private string ReadNameList()
    {
        var path = Path.Combine(Services.ContentDir, "names.txt");
        try
        {
            // A name list is a few kilobytes; a huge file is not one.
            if (new FileInfo(path).Length > 1 << 20)
            {
                Log.Write($"The opponent name list {path} is larger than a name list can be; it is not used.");
                return "";
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The opponent name list {path} could not be read ({e.Message}).");
            return "";
        }
    }

    private void BuildMatchmakingSeats()
    {
        var panel = Countdown.gob_MathchMaking;
        if (panel == null) return;
        var seats = panel.AddComponent<MatchmakingSeats>();
        var rect = panel.GetComponent<RectTransform>()!;
        var seatImages = new Image[8];
        var icons = new Image[8];
        for (int i = 0; i < 8; i++)
        {
            var seat = rect.transform.Find("Racer" + i);
            seatImages[i] = seat?.gameObject.GetComponent<Image>()!;
            icons[i] = seat?.Find("Icon")?.gameObject.GetComponent<Image>()!;
        }
        seats.seats = seatImages;
        seats.icons = icons;
        seats.litSeat = Palette.Cyan;
        seats.litIcon = Palette.TextDark;
        seats.darkSeat = Palette.PanelLight;
        seats.darkIcon = Palette.Grey;
        seats.lbl_joined = UiLabel("lbl_joined", rect, "", 36f, Palette.Text, Centre, new Vector2(0f, -112f), new Vector2(860f, 56f), bold: false);
    }
}
