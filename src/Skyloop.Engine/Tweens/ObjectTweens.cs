/*
 * Each method hands a getter, a setter and an end value to a scene's tween manager, then tags the
 * tween with the animated object through SetTarget. UI tweens use the manager of the object's own
 * scene, while material tweens use that of the scene active at the time of the call. The lambdas
 * capture the object itself, so they work on its current value whenever they run.
 */
using System.Numerics;
using Skyloop.Engine.Render;
using Skyloop.Engine.UI;

namespace Skyloop.Engine.Tweens;

/// <summary>Tweens of materials and UI pieces; each targets the object it animates.</summary>
public static class ObjectTweens
{
    /// <summary>Tweens a colour property of a shared material (every renderer using it follows).</summary>
    public static Tween ColorTo(this Material material, Color end, float duration, string property = Material.ColorProperty) =>
        Scene.Active.Tweens.To(() => material.GetColor(property), c => material.SetColor(property, c), end, duration).SetTarget(material);

    public static Tween FloatTo(this Material material, string property, float end, float duration) =>
        Scene.Active.Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);

    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        graphic.scene.Tweens.To(() => graphic.color, c => graphic.color = c, end, duration).SetTarget(graphic);

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        graphic.scene.Tweens.To(() => graphic.color.a, a =>
        {
            // The colour is read again at each write and only its alpha replaced, so red, green
            // and blue set meanwhile by other code, such as a running ColorTo, are kept.
            var c = graphic.color;
            c.a = a;
            graphic.color = c;
        }, alpha, duration).SetTarget(graphic);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        image.scene.Tweens.To(() => image.fillAmount, v => image.fillAmount = v, amount, duration).SetTarget(image);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.scene.Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration) =>
        rect.scene.Tweens.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, end, duration).SetTarget(rect);
}
