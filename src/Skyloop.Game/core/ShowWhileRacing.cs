using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Fades a HUD piece in while the vehicle races and out on the menu and after a run.</summary>
public class ShowWhileRacing : Component
{
    public Car? car;
    public float fadeRate = 4f;

    private CanvasGroup? _group;

    public override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.alpha = 0f;
        _group.blocksRaycasts = false;
        _group.interactable = false;
    }

    public override void Update()
    {
        if (_group == null) return;
        float target = car != null && car._gameState == Car.GAMESTATE.GAMEPLAY ? 1f : 0f;
        _group.alpha = Mathf.MoveTowards(_group.alpha, target, Time.unscaledDeltaTime * fadeRate);
    }
}
