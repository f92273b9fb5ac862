using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Plays a prepared tween forwards when its toggle turns on and backwards when it turns off.</summary>
public class ToggleAnimation : Component
{
    public TweenAnimation? targetDT;

    private Toggle? _toggle;

    public override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle == null)
        {
            Log.Write($"The toggle animation on {name} has no toggle to follow.");
            return;
        }
        _toggle.onValueChanged.AddListener(OnTargetToggleValueChanged);
    }

    // A toggle switched on before it was first shown (a stored setting) starts in its "on" look.
    public override void Start()
    {
        if (_toggle is { isOn: true }) targetDT?.Complete();
    }

    public void OnTargetToggleValueChanged(bool on)
    {
        if (on) targetDT?.PlayForward();
        else targetDT?.PlayBackwards();
    }
}
