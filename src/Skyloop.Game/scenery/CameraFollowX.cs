using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Keeps a backdrop layer under the camera along x: the ground snaps to whole cells so its pattern
/// stays put; far layers drift at a fraction of the camera's pace for depth, wrapping every
/// <see cref="wrap"/> units so a few copies side by side never run out.
/// </summary>
[DrawnOnly]
[LateUpdateOrder(camFollow.AfterCameraOrder)]
public class CameraFollowX : Component
{
    public Transform? target;
    /// <summary>1 moves with the camera; less drifts behind it (parallax).</summary>
    public float follow = 1f;
    /// <summary>Above 0, x moves in whole steps of this size.</summary>
    public float snap;
    /// <summary>Above 0, the drift behind the camera wraps at this length.</summary>
    public float wrap;
    public float offsetX;

    public override void Start() => target ??= Camera.MainOf(scene)?.transform;

    public override void LateUpdate()
    {
        if (target == null) return;
        float cam = target.position.X;
        float x = cam;
        if (follow < 1f)
        {
            float drift = cam * (1f - follow);
            x = cam - (wrap > 0f ? Mathf.Repeat(drift, wrap) : drift);
        }
        x += offsetX;
        if (snap > 0f) x = MathF.Floor(x / snap) * snap;
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
    }
}
