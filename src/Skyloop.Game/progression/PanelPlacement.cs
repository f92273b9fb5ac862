using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Puts a panel at one spot on the menu and another during a run, each time it is shown.</summary>
public class PanelPlacement : Component
{
    public Vector2 menuPosition;
    public Vector2 racePosition;

    public override void OnEnable()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        bool racing = Car.instance is { } car && car._gameState == Car.GAMESTATE.GAMEPLAY;
        rt.anchoredPosition = racing ? racePosition : menuPosition;
    }
}
