using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The position and scale resets of <see cref="Vesk_Tranform"/>, run when a prepared tween's events
/// call them rather than on show and hide.
/// </summary>
public class Vesk_Tween_Extended : Component
{
    public Vesk_Tranform.TRANFORM__POSITION_CLASS[] position_Objects = [];
    public Vesk_Tranform.TRANFORM__SCALE_CLASS[] scale_Objects = [];
    /// <summary>The prepared tween whose events call this.</summary>
    public TweenAnimation? dt;

    public void OnEnable_Custom()
    {
        Log.Write("calling on custom");
        Vesk_Tranform.ApplyShown(position_Objects, scale_Objects);
    }

    public void OnDisable_Custom() => Vesk_Tranform.ApplyHidden(position_Objects, scale_Objects);
}
