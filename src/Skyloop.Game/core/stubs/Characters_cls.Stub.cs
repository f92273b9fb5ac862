using Skyloop.Engine;

namespace Skyloop.Game;

// The rider in use as the race core reads it; the rider window is completed by the riders feature.
// Until the rider items carry their kind, the kind in use is held here.
public partial class Characters_cls : Component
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

    [ThreadStatic] private static Characters_cls? t_instance;

    public static Characters_cls? instance => SceneSingleton.Live(t_instance);

    /// <summary>The rider in use.</summary>
    public Character_Item? current_Ch_Item;
    /// <summary>Kind of the rider in use.</summary>
    public CHARTYPE current_char_type = CHARTYPE.HOVER;

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }
}
