using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Picks one of the rider's seven idle variants each time its idle state machine is entered. The
/// pick comes from a generator of its own: which idle a rider plays must never move a run.
/// </summary>
public class idle_SMachine : Component
{
    public const string IdleParameter = "idleRandom";
    public const int Variants = 7;

    /// <summary>The variant picked last (also set on the animator, when there is one).</summary>
    public int current;
    /// <summary>Seed of the generator; 0 seeds it from the system.</summary>
    public int seed;
    private Random? _random;

    /// <summary>Called by the rider's pose when it enters (or comes round again to) its idle.</summary>
    public void OnStateMachineEnter(Animator? animator)
    {
        _random ??= seed != 0 ? new Random(seed) : new Random();
        current = _random.Next(0, Variants);
        animator?.SetInteger(IdleParameter, current);
    }
}
