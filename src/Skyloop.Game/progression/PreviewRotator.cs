using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Turns a rider's preview model about its upright axis while the rider is in the middle of the window.</summary>
public class PreviewRotator : Component
{
    /// <summary>Degrees per second of real time (the window works while the game clock may be slowed).</summary>
    public float speed = 45f;
    /// <summary>The turned model (scene value); this object when not set.</summary>
    public Transform? target;
    /// <summary>The resting angle: three-quarter view, nose towards the viewer's right.</summary>
    public float restAngle = -30f;
    public bool isRotating;
    public float angle;

    public override void Awake()
    {
        angle = restAngle;
        Apply();
    }

    public void StartRotation() => isRotating = true;

    public void StopRotation()
    {
        isRotating = false;
        angle = restAngle;
        Apply();
    }

    public override void Update()
    {
        if (!isRotating) return;
        angle = (angle + speed * Time.unscaledDeltaTime) % 360f;
        Apply();
    }

    private void Apply()
    {
        var t = target ?? transform;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad);
    }
}
