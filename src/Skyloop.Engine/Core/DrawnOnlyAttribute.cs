namespace Skyloop.Engine;

/// <summary>
/// The component's per-frame hooks (Update, LateUpdate, FixedUpdate) change only what is drawn:
/// a scene no host draws (<see cref="Scene.Drawn"/> false) never runs them. Awake, OnEnable and
/// Start still run, so the component holds its set-up state. Nothing the game decides may read
/// what these hooks write.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DrawnOnlyAttribute : Attribute
{
}
