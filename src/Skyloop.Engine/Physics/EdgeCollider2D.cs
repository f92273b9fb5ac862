using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D;
using Skyloop.Engine.Diagnostics;
using Vector2 = System.Numerics.Vector2;

namespace Skyloop.Engine.Physics;

/// <summary>
/// An open line through <see cref="points"/> (local to its object, shifted by
/// <see cref="Collider2D.offset"/>). However many segments it has, it is one collider: a body
/// sliding along it keeps touching the same one.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private float _edgeRadius;

    /// <summary>The line's points. Assign a new array (or call <see cref="SetPoints"/>) to change the shape.</summary>
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            ShapeChanged();
        }
    }

    public int pointCount => _points.Length;

    /// <summary>Rounds the line; round shapes (circles, capsule ends) meet it this much earlier.</summary>
    public float edgeRadius
    {
        get => _edgeRadius;
        set
        {
            float r = MathF.Max(0f, value);
            if (_edgeRadius == r) return;
            _edgeRadius = r;
            ShapeChanged();
        }
    }

    public bool SetPoints(IReadOnlyList<Vector2> newPoints)
    {
        if (newPoints == null)
        {
            Log.Write($"The edge collider on {name} was given no points, so its line was kept.");
            return false;
        }
        var copy = new Vector2[newPoints.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = newPoints[i];
        points = copy;
        return true;
    }

    private Vector2[] _keptPoints = [];

    public override void OnCopied()
    {
        base.OnCopied();
        _keptPoints = [];
    }

    private protected override bool ShapeInputsUnchanged() => _points.AsSpan().SequenceEqual(_keptPoints);

    private protected override void RememberShapeInputs()
    {
        if (_keptPoints.Length != _points.Length) _keptPoints = new Vector2[_points.Length];
        _points.AsSpan().CopyTo(_keptPoints);
    }

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var v = new Vertices(_points.Length);
        // Points closer than the solver's slop make degenerate edges; drop the repeats.
        float minDistSq = Settings.LinearSlop * Settings.LinearSlop;
        foreach (var p in _points)
        {
            var q = frame.Point(p + offset).ToAether();
            if (v.Count > 0)
            {
                float dx = q.X - v[^1].X, dy = q.Y - v[^1].Y;
                if (dx * dx + dy * dy <= minDistSq) continue;
            }
            v.Add(q);
        }
        if (v.Count < 2)
        {
            Log.Write($"The edge collider on {name} needs at least two distinct points, so it collides with nothing.");
            return;
        }
        // One edge shape per segment, each told its neighbours so nothing catches on the joints.
        // (Aether's chain shape would do the same, but it collides through a shared static
        // edge, which breaks when two scenes step on different threads.)
        float radius = _edgeRadius > 0f ? Settings.PolygonRadius + frame.Radius(_edgeRadius) : Settings.PolygonRadius;
        for (int i = 0; i + 1 < v.Count; i++)
        {
            var edge = new EdgeShape(v[i], v[i + 1]) { Radius = radius };
            if (i > 0)
            {
                edge.HasVertex0 = true;
                edge.Vertex0 = v[i - 1];
            }
            if (i + 2 < v.Count)
            {
                edge.HasVertex3 = true;
                edge.Vertex3 = v[i + 2];
            }
            shapes.Add(edge);
        }
    }
}
