using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Keeps the track recycler a fixed distance behind the player along x, far enough that the part
/// whose start it reaches has been left behind. It follows the main camera until a target is set.
/// </summary>
public class Recycler_Follow : Component
{
    /// <summary>What to follow (the player's vehicle).</summary>
    public Transform? target;
    /// <summary>x behind the target; the y the recycler keeps.</summary>
    public Vector2 offset = new(-480f, 0f);
    /// <summary>Further than this in one step is a reset or a revive: jump rather than sweep past parts.</summary>
    public float jumpDistance = 20f;

    private Rigidbody2D? _body;
    private Camera? _camera;

    public override void Awake() => _body = GetComponent<Rigidbody2D>();

    public override void FixedUpdate()
    {
        var t = target;
        if (t == null)
        {
            if (_camera == null || _camera.IsDestroyed) _camera = Camera.MainOf(scene);
            t = _camera?.transform;
        }
        if (t == null || _body == null) return;
        var goal = new Vector2(t.position.X + offset.X, offset.Y);
        if (Vector2.DistanceSquared(goal, _body.position) > jumpDistance * jumpDistance)
        {
            _body.position = goal;
            _body.velocity = Vector2.Zero;
        }
        else _body.MovePosition(goal);
    }
}
