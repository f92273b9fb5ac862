namespace Skyloop.Engine.Render;

/// <summary>A pose or clip the presentation code plays while the animator is in it.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> Transitions = new();

    internal AnimatorState(string name) => this.name = name;

    public string name { get; }
    /// <summary>Seconds of one play at speed 1.</summary>
    public float length { get; set; } = 1f;
    public bool loop { get; set; } = true;
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed (e.g. a run cycle that follows the ground speed).</summary>
    public string? speedParameter { get; set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => Transitions;
}
