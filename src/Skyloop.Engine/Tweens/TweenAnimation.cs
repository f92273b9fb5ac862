using System.Numerics;
using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Render;
using Skyloop.Engine.UI;

namespace Skyloop.Engine.Tweens;

/// <summary>
/// A tween prepared in the scene: its settings are fields, the tween is made at creation (playing
/// at once with <see cref="autoPlay"/>) and the screens play, rewind or restart it by reference.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationType animationType = TweenAnimationType.Move;
    public Vector3 endValueV3;
    public float endValueFloat;
    public Color endValueColor = Color.white;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    /// <summary>Starts at the end value and tweens back to the value the target had.</summary>
    public bool isFrom;
    public bool autoPlay = true;
    public bool autoKill = true;
    public bool ignoreTimeScale;
    public string id = "";
    /// <summary>What to animate; null means this object (its transform, graphic or group).</summary>
    public Component? target;
    public UIEvent onStart = new();
    public UIEvent onComplete = new();

    /// <summary>The tween made from these settings, or null before creation and after a kill.</summary>
    public Tween? tween { get; private set; }

    public override void Awake()
    {
        if (tween == null) CreateTween();
    }

    public override void OnDestroy() => Kill();

    /// <summary>The copy makes its own tween when it wakes.</summary>
    public override void OnCopied() => tween = null;

    /// <summary>Makes the tween afresh from the fields (killing the previous one), playing if <see cref="autoPlay"/>.</summary>
    public Tween? CreateTween() => CreateTween(autoPlay);

    public void Play() => Live()?.Play();
    public void PlayForward() => Live()?.PlayForward();
    public void PlayBackwards() => tween?.PlayBackwards();
    public void Restart() => Live()?.Restart();
    public void Rewind() => tween?.Rewind();
    public void Pause() => tween?.Pause();
    public void Complete() => tween?.Complete();

    public void Kill()
    {
        tween?.Kill();
        tween = null;
    }

    /// <summary>The tween, made again (paused) if it was killed, for instance by completing with auto-kill.</summary>
    private Tween? Live()
    {
        if (tween == null || !tween.IsActive()) CreateTween(false);
        return tween;
    }

    private Tween? CreateTween(bool andPlay)
    {
        tween?.Kill();
        tween = null;
        var made = Make();
        if (made == null) return null;

        made.SetDelay(delay)
            .SetEase(ease)
            .SetLoops(loops == 0 ? 1 : loops, loopType)
            .SetAutoKill(autoKill)
            .SetUpdate(ignoreTimeScale)
            .SetRelative(isRelative)
            .OnStart(RaiseStart)
            .OnComplete(RaiseComplete);
        if (!string.IsNullOrEmpty(id)) made.SetId(id);
        if (isFrom) made.From();
        if (!andPlay) made.Pause();
        tween = made;
        return made;
    }

    private void RaiseStart() => onStart.Invoke();
    private void RaiseComplete() => onComplete.Invoke();

    private Tween? Make()
    {
        var t = (target ?? this).transform;
        switch (animationType)
        {
            case TweenAnimationType.Move: return t.MoveTo(endValueV3, duration);
            case TweenAnimationType.LocalMove: return t.LocalMoveTo(endValueV3, duration);
            case TweenAnimationType.Rotate: return t.RotateTo(endValueV3, duration);
            case TweenAnimationType.LocalRotate: return t.LocalRotateTo(endValueV3, duration);
            case TweenAnimationType.Scale: return t.ScaleTo(endValueV3, duration);
            case TweenAnimationType.Fade:
                if (Find<Graphic>() is { } faded) return faded.FadeTo(endValueFloat, duration);
                if (Find<CanvasGroup>() is { } group) return group.FadeTo(endValueFloat, duration);
                break;
            case TweenAnimationType.Color:
                if (Find<Graphic>() is { } tinted) return tinted.ColorTo(endValueColor, duration);
                if (Find<Renderer>() is { } renderer) return renderer.material.ColorTo(endValueColor, duration).SetTarget(renderer);
                break;
            case TweenAnimationType.AnchorPos:
                if (Find<RectTransform>() is { } rect) return rect.AnchorPosTo(new Vector2(endValueV3.X, endValueV3.Y), duration);
                break;
            case TweenAnimationType.Fill:
                if (Find<Image>() is { } image) return image.FillTo(endValueFloat, duration);
                break;
        }
        Log.Write($"The tween animation on {name} has nothing to animate for {animationType}.");
        return null;
    }

    /// <summary>The set target if it is a <typeparamref name="T"/>, otherwise this object's own.</summary>
    private T? Find<T>() where T : Component =>
        target != null ? target as T ?? target.GetComponent<T>() : GetComponent<T>();
}
