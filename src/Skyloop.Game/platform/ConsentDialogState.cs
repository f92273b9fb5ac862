using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>What the mediation service learned about the consent rules when it started.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
