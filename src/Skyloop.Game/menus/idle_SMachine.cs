using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Picks one of the rider's seven idle variants each time its idle state machine is entered.</summary>
public class idle_SMachine : Component
{
    public const string IdleParameter = "idleRandom";

    /// <summary>Called by the rider animation when it enters the idle state machine.</summary>
    public void OnStateMachineEnter(Animator animator) => animator?.SetInteger(IdleParameter, GameRandom.Range(0, 7));
}
