using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Clouds drifting slowly along the track; a cloud that falls far behind the camera is carried
/// ahead again, so a few of them fill the whole run.
/// </summary>
[DrawnOnly]
[LateUpdateOrder(camFollow.AfterCameraOrder)]
public class CloudDrift : Component
{
    public Transform? target;
    public Transform[] clouds = [];
    public float[] speeds = [];
    /// <summary>How far behind the camera a cloud may fall before it moves ahead by <see cref="span"/>.</summary>
    public float behind = 260f;
    public float span = 720f;

    public override void Start() => target ??= Camera.MainOf(scene)?.transform;

    public override void LateUpdate()
    {
        if (target == null) return;
        var camera = target.position;
        float camX = camera.X;
        // Clouds under this object move in its frame: no matrix inverse per cloud.
        float localCamX = transform.InverseTransformPoint(camera).X;
        float dt = Time.deltaTime;
        for (int i = 0; i < clouds.Length; i++)
        {
            var c = clouds[i];
            if (c == null) continue;
            bool local = c.parent == transform;
            var p = local ? c.localPosition : c.position;
            float x0 = local ? localCamX : camX;
            p.X += (i < speeds.Length ? speeds[i] : 1f) * dt;
            if (p.X < x0 - behind) p.X += span;
            else if (p.X > x0 - behind + span) p.X -= span;
            if (local) c.localPosition = p;
            else c.position = p;
        }
    }
}
