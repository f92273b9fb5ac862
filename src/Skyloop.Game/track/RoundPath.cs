using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Moves its object round an ellipse in its parent's x-y plane.</summary>
public class RoundPath : Component
{
    public Vector3 center = new(0f, 1f, 0f);
    public float radiusA = 5f;
    public float radiusB = 10f;
    /// <summary>Radians per second.</summary>
    public float speed = 1f;
    /// <summary>Radians.</summary>
    public float angle;

    private Transform? _own;

    public override void Start() => _own = transform;

    public override void Update()
    {
        if (_own == null) return;
        angle += speed * Time.deltaTime;
        _own.localPosition = center + new Vector3(radiusA * MathF.Cos(angle), radiusB * MathF.Sin(angle), 0f);
    }
}
