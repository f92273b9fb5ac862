using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Draws a vehicle (the player's, an opponent's) between its last two physics poses. Physics steps (0.011 s) and frames
/// (1/60 s) do not line up, so the body advances one step in some frames and two in others: at top
/// speed that is a visible judder. Only the models move (the squash nodes and wheels, which carry no
/// colliders), and the vehicle's follower (the camera's, or an opponent's labels) with them; the
/// body, its colliders and every rule keep the physics pose. Drawn-only: a host that draws nothing
/// never runs it.
/// </summary>
[DrawnOnly]
[LateUpdateOrder(50)]
public class BodyInterpolation : Component
{
    /// <summary>A pose change larger than this between steps is a teleport (revive, reset), drawn as it is.</summary>
    public const float TeleportDistance = 8f;

    /// <summary>The vehicle's follower (the camera's, or an opponent's labels), moved along with the drawn pose.</summary>
    public Transform? follower;

    private Transform[] _nodes = [];
    private Vector3[] _rest = [];
    private Quaternion[] _restRotation = [];
    private bool[] _turns = [];
    private Vector3 _from;
    private float _fromAngle;
    private bool _hasStep;
    private bool _collected;
    private Vector3 _followerShare;
    private Vector3? _followerSet;

    /// <summary>Finds the models to carry: each body's squash node (turned too) and the wheels (moved only, they spin themselves).</summary>
    public void Collect()
    {
        var nodes = new List<Transform>();
        var turns = new List<bool>();
        if (transform.Find("Bodies") is { } bodies)
            foreach (var body in bodies.children)
            {
                if (body.Find("Squash") is { } squash) { nodes.Add(squash); turns.Add(true); }
                foreach (var wheel in body.gameObject.GetComponentsInChildren<Wheel>(true)) { nodes.Add(wheel.transform); turns.Add(false); }
            }
        _nodes = nodes.ToArray();
        _turns = turns.ToArray();
        _rest = Array.ConvertAll(_nodes, n => n.localPosition);
        _restRotation = Array.ConvertAll(_nodes, n => n.localRotation);
    }

    public override void FixedUpdate()
    {
        // Before the step: the pose the coming step starts from.
        _from = transform.position;
        _fromAngle = transform.eulerAngles.Z;
        _hasStep = true;
    }

    public override void LateUpdate()
    {
        if (!_collected)
        {
            Collect();
            _collected = true;
        }
        var now = transform.position;
        float nowAngle = transform.eulerAngles.Z;
        float k = Time.fixedStepFraction;
        bool carry = _hasStep && Vector3.Distance(now, _from) < TeleportDistance;
        // The drawn pose trails the physics one by the share of a step not yet taken.
        var shown = carry ? Vector3.Lerp(_from, now, k) : now;
        float turn = carry ? -(1f - k) * Mathf.DeltaAngle(_fromAngle, nowAngle) : 0f;
        var offset = Vector3.Transform(shown - now, Quaternion.Inverse(transform.rotation));
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * Mathf.Deg2Rad);
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i] == null) continue;
            _nodes[i].localPosition = offset + (_turns[i] ? Vector3.Transform(_rest[i], spin) : _rest[i]);
            if (_turns[i]) _nodes[i].localRotation = spin * _restRotation[i];
        }
        // The follower is set from the physics pose each frame (an opponent's sits across its lane): it moves by the
        // same share. Left unset since the last frame, it gives back last frame's share first, so nothing adds up.
        if (follower != null)
        {
            var f = follower.position;
            if (_followerSet is { } last && f == last) f -= _followerShare;
            _followerShare = carry ? shown - now : Vector3.Zero;
            follower.position = f + _followerShare;
            _followerSet = follower.position;
        }
    }
}
