namespace Skyloop.Engine.Render;

/// <summary>A move to another state when every condition holds (and, with an exit time, once the state has played that far).</summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(string destination, AnimatorCondition[] conditions)
    {
        this.destination = destination;
        this.conditions = conditions;
    }

    public string destination { get; }
    public AnimatorCondition[] conditions { get; }
    public bool hasExitTime { get; set; }
    /// <summary>Normalized time of the source state (1 = one full play) before the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds the presentation blends over.</summary>
    public float duration { get; set; } = 0.15f;
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    // The controller's resolution of the conditions' parameter names (see AnimatorController.SlotsOf).
    internal int[]? Slots;
    internal int SlotsVersion;
}
