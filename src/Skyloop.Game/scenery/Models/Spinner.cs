using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Turns its object about its local up axis at a steady rate, with a gentle bob (coins).</summary>
[DrawnOnly]
public class Spinner : Component
{
    public float degreesPerSecond = 150f;
    public float bobHeight = 0.15f;
    public float bobRate = 2.2f;
    /// <summary>Start angle and bob phase, so a line of coins does not move in step.</summary>
    public float phase;

    private Vector3 _rest;
    private bool _hasRest;
    private Renderer? _renderer;

    public override void OnEnable()
    {
        if (_renderer == null || _renderer.gameObject != gameObject) _renderer = GetComponent<Renderer>();
        if (_hasRest) return;
        _rest = transform.localPosition;
        _hasRest = true;
    }

    public override void Update()
    {
        // The pose is a function of time, so an unseen prop can skip frames and still be right when seen.
        if (_renderer is { IsDestroyed: true }) _renderer = GetComponent<Renderer>();
        if (_renderer != null && !_renderer.isVisible) return;
        float t = Time.time + phase;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * degreesPerSecond * Mathf.Deg2Rad);
        if (bobHeight > 0f) transform.localPosition = _rest + new Vector3(0f, MathF.Sin(t * bobRate) * bobHeight, 0f);
    }
}
