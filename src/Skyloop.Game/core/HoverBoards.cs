using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The board's squash and stretch: it flattens while the screen is held, springs back on release,
/// and bounces on a landing after a long flight. A bounce is not interrupted by presses.
/// </summary>
public class HoverBoards : SceneSingleton<HoverBoards>
{
    public const float RestScale = 0.46f;
    public const float PressedScale = 0.36f;
    public const float BounceScale = 0.32f;
    public const float BounceSeconds = 0.4f;
    public const float SqueezeSeconds = 0.2f;

    /// <summary>The board meshes' transforms; their z axis is the board's thickness.</summary>
    public Transform[] objects = [];
    public bool isBounceState;

    /// <summary>A landing after a long flight: the boards drop to rest scale and bounce flat and back twice.</summary>
    public void MakeBounce()
    {
        isBounceState = true;
        CancelInvoke(nameof(EndBounce));
        Invoke(nameof(EndBounce), BounceSeconds);
        foreach (var t in objects)
        {
            if (t == null) continue;
            Tweens.Kill(t);
            t.localScale = new Vector3(RestScale);
            t.ScaleZTo(BounceScale, SqueezeSeconds).SetEase(Ease.InOutBounce).SetLoops(2, LoopType.Yoyo);
        }
        CameraShake.instance?.Shake(0.22f, 0.18f);
    }

    /// <summary>The screen is pressed: the boards flatten, unless bouncing.</summary>
    public void MakeSqueeze_Normal() => ScaleZ(PressedScale, Ease.InQuad);

    /// <summary>The screen is released: the boards spring back, unless bouncing.</summary>
    public void MakeAntiSqueeze_Normal() => ScaleZ(RestScale, Ease.InCubic);

    /// <summary>The first press of a flight; the normal squeeze already shows it.</summary>
    public void MakeSqueeze() { }

    /// <summary>The first release of a flight; the normal release already shows it.</summary>
    public void MakeAntiSqueeze() { }

    public void EndBounce() => isBounceState = false;

    private void ScaleZ(float z, Ease ease)
    {
        if (isBounceState) return;
        foreach (var t in objects)
        {
            if (t == null) continue;
            Tweens.Kill(t);
            t.ScaleZTo(z, SqueezeSeconds).SetEase(ease);
        }
    }
}
