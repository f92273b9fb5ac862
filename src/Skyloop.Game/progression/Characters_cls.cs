using Skyloop.Engine;

namespace Skyloop.Game;

// The rider in use as the race core reads it; the rider window is completed by the riders feature.
// Until the rider items carry their kind, the kind in use is held here.
public partial class Characters_cls : SceneSingleton<Characters_cls>
{
    /// <summary>Rider kinds; they belong on the rider item.</summary>
    public enum CHARTYPE
    {
        CAR = 0,
        HOVER = 1,
        HOVERCAR = 2,
        ROLLER = 3,
        PERSON = 4,
    }

    /// <summary>The rider in use.</summary>
    public Character_Item? current_Ch_Item;
    /// <summary>Kind of the rider in use.</summary>
    public CHARTYPE current_char_type = CHARTYPE.HOVER;

    [ThreadStatic] private static int t_currentSelected;

    /// <summary>The rider in the middle of the rider window.</summary>
    public static int currentSelected { get => t_currentSelected; set => t_currentSelected = value; }
}
