/*
 * Static shortcuts that forward to the tween manager of whichever scene is active at the moment of
 * the call. A tween made here stays with that manager even if another scene becomes active later.
 * Lookups and kills therefore reach only the active scene's tweens.
 */
using V2 = System.Numerics.Vector2;
using V3 = System.Numerics.Vector3;

namespace Skyloop.Engine.Tweens;

/// <summary>Tween creation and lookup on the active scene.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each call rather than cached, so calls follow a change of active scene.
    /// </summary>
    private static TweenManager Manager => Scene.Active.Tweens;

    public static Tween Float(float from, float to, float duration, Action<float> setter) => Manager.Float(from, to, duration, setter);
    /// <summary>
    /// The getter is read when the tween first moves, after any delay, not here. If it throws, this
    /// overload starts from 0, while the vector and colour ones start from the end value.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);
    public static Tween To(Func<V2> getter, Action<V2> setter, V2 end, float duration) => Manager.To(getter, setter, end, duration);
    public static Tween To(Func<V3> getter, Action<V3> setter, V3 end, float duration) => Manager.To(getter, setter, end, duration);
    public static Tween To(Func<Skyloop.Engine.Color> getter, Action<Skyloop.Engine.Color> setter, Skyloop.Engine.Color end, float duration) =>
        Manager.To(getter, setter, end, duration);
    public static Tween Vector2(V2 from, V2 to, float duration, Action<V2> setter) => Manager.Vector2(from, to, duration, setter);
    public static Tween Vector3(V3 from, V3 to, float duration, Action<V3> setter) => Manager.Vector3(from, to, duration, setter);
    public static Tween Color(Skyloop.Engine.Color from, Skyloop.Engine.Color to, float duration, Action<Skyloop.Engine.Color> setter) =>
        Manager.Color(from, to, duration, setter);
    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);
    /// <summary>
    /// Tweens inside a sequence are not counted, as they die with it.
    /// </summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);
    public static bool IsTweening(object targetOrId) => Manager.IsTweening(targetOrId);
}
