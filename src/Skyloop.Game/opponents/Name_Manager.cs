using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The racers' names: reads the shipped name list, keeps the player's own name and its entry on
/// the menu, and shows or hides the name widgets for the mode and the moment of the race.
/// </summary>
public partial class Name_Manager : SceneSingleton<Name_Manager>
{
    public const string DEFAULT_PLAYER_NAME = "PLAYER";

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public List<string>? global_Names;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The name list, one name per line.</summary>
    public string txt_Global_Names = "";
    /// <summary>The names read from the list.</summary>
    public static List<string> global_Names { get => S.global_Names ??= new List<string>(); set => S.global_Names = value; }
    /// <summary>The player's name entry on the menu.</summary>
    public InputField? nameInput;
    /// <summary>The player's name label during an online race.</summary>
    public GameObject? ingame_playerName;
    /// <summary>The player's rank label during an online race.</summary>
    public Text? ingame_playerRank;
    /// <summary>The mode switch.</summary>
    public Transform? modeSelector;
    public Button? btn_OK;
    public string playerName = DEFAULT_PLAYER_NAME;
    public Color placeholderColor = Color.gray;
    /// <summary>The follower label group the player's name sits in.</summary>
    public Transform? ingame_playerNameParent;
    public Vector3 nameInputInitial, namePartInitial, modeSelectorInitial;

    private static bool IsOnline => Game_Manager.instance?.IsOnline == true;

    private static playerInfo? PlayerRecord => Car.instance?.infoPlayer;

    public override void Awake()
    {
        base.Awake();
        global_Names = ReadNames(txt_Global_Names);
        Log.Detail("name count = " + global_Names.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        playerName = PlayerPrefs.GetString(StoredKeys.playerName, DEFAULT_PLAYER_NAME);

        VeskGlobal.CustomActive(nameInput?.gameObject, true);
        if (nameInput != null)
        {
            if (playerName != DEFAULT_PLAYER_NAME) nameInput.SetTextWithoutNotify(playerName);
            if (nameInput.placeholder != null) placeholderColor = nameInput.placeholder.color;
            nameInput.onEndEdit.AddListener(_ => Name_Ok_Click());
            nameInputInitial = nameInput.transform.localPosition;
        }
        if (ingame_playerNameParent != null) namePartInitial = ingame_playerNameParent.localPosition;
        if (modeSelector != null) modeSelectorInitial = modeSelector.localPosition;
    }

    public override void Start()
    {
        if (PlayerRecord is { } record)
        {
            record.player_Name = playerName;
            record.UpdateGUI();
        }
        UpdateGUI();
    }

    /// <summary>Most names read from the list, and the longest name a label shows; beyond either the list is not a name list.</summary>
    public const int MaxNames = 10_000;
    public const int MaxNameLength = 24;

    /// <summary>
    /// Every line of the list, blank ones included; an empty list still gives the default name, so a
    /// draw never fails. Lines past <see cref="MaxNames"/> are dropped, control characters removed and
    /// over-long names cut, each with one log line.
    /// </summary>
    public static List<string> ReadNames(string text)
    {
        var names = new List<string>();
        bool cut = false, cleaned = false;
        if (!string.IsNullOrEmpty(text))
        {
            foreach (var raw in text.Split('\n'))
            {
                if (names.Count == MaxNames)
                {
                    Log.Write($"The opponent name list has more than {MaxNames} lines; the rest are not used.");
                    break;
                }
                var line = raw.TrimEnd('\r');
                if (line.Any(char.IsControl))
                {
                    line = new string(line.Where(c => !char.IsControl(c)).ToArray());
                    cleaned = true;
                }
                if (line.Length > MaxNameLength)
                {
                    line = line[..MaxNameLength];
                    cut = true;
                }
                names.Add(line);
            }
            if (names.Count > 0 && names[^1].Length == 0) names.RemoveAt(names.Count - 1);
        }
        if (cleaned) Log.Write("Some opponent names held control characters; those were removed.");
        if (cut) Log.Write($"Some opponent names were longer than {MaxNameLength} characters and were cut.");
        if (names.Count == 0)
        {
            Log.Write("The opponent name list is empty; opponents race as " + DEFAULT_PLAYER_NAME + ".");
            names.Add(DEFAULT_PLAYER_NAME);
        }
        return names;
    }

    /// <summary>The name as entered, or the default when nothing but spaces was typed.</summary>
    public static string ConfirmedName(string? typed) =>
        string.IsNullOrEmpty(typed) || typed.Replace(" ", "").Length == 0 ? DEFAULT_PLAYER_NAME : typed;

    /// <summary>The entry's OK: stores the name and shows it on the player's record.</summary>
    public void Name_Ok_Click()
    {
        playerName = ConfirmedName(nameInput?.text);
        PlayerPrefs.SetString(StoredKeys.playerName, playerName);
        if (PlayerRecord is { } record)
        {
            record.player_Name = playerName;
            record.UpdateGUI();
        }
    }

    /// <summary>
    /// The player's name floats higher over riders that stand tall. The menu's name entry and mode
    /// switch keep their rows: this menu places them clear of every rider already, and lifting
    /// them would put the entry over the spot a finger holds to start.
    /// </summary>
    public void SetNameOffset()
    {
        var kind = Characters_cls.instance?.current_char_type ?? Character_Item.CHARTYPE.HOVER;
        if (ingame_playerNameParent != null) ingame_playerNameParent.localPosition = namePartInitial + new Vector3(0f, NameLift(kind), 0f);
    }

    /// <summary>Height of the player's name over its label anchor, by rider kind.</summary>
    public static float NameLift(Character_Item.CHARTYPE kind) =>
        kind is Character_Item.CHARTYPE.ROLLER or Character_Item.CHARTYPE.HOVER or Character_Item.CHARTYPE.PERSON ? 1.77f : 1.25f;

    /// <summary>Which name widgets show at a moment of the race, in one mode.</summary>
    public readonly record struct Widgets(bool entry, bool ingameName, bool? ingameRank);

    public enum Moment { Menu, RaceStart, Reset }

    /// <summary>Name entry, in-game name and in-game rank (null: left as it is) for a moment and mode.</summary>
    public static Widgets VisibleAt(Moment moment, bool online) => moment switch
    {
        Moment.Menu => online ? new(true, false, true) : new(false, false, false),
        Moment.RaceStart => online ? new(false, true, null) : new(false, false, null),
        _ => online ? new(true, false, null) : new(false, false, null),
    };

    /// <summary>After a mode change.</summary>
    public void UpdateGUI()
    {
        Apply(VisibleAt(Moment.Menu, IsOnline));
        if (ingame_playerRank != null) ingame_playerRank.text = "";
    }

    /// <summary>The countdown starts (both modes).</summary>
    public void StartGame() => Apply(VisibleAt(Moment.RaceStart, IsOnline));

    /// <summary>The run reset.</summary>
    public void ResetGame() => Apply(VisibleAt(Moment.Reset, IsOnline));

    private void Apply(Widgets w)
    {
        if (nameInput != null && !w.entry) nameInput.DeactivateInputField();
        VeskGlobal.CustomActive(nameInput?.gameObject, w.entry);
        VeskGlobal.CustomActive(btn_OK?.gameObject, w.entry);
        VeskGlobal.CustomActive(ingame_playerName, w.ingameName);
        if (w.ingameRank is bool rank) VeskGlobal.CustomActive(ingame_playerRank?.gameObject, rank);
    }
}
