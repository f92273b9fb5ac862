/*
 * Keeps a line's points in a growable buffer of which only the first positionCount entries are
 * live, and blends width and colour along it. Callers set the count before writing single points,
 * or let SetPositions do both. The bounds are rebuilt from the live points on every read, so
 * nothing needs invalidating after an edit.
 */
using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Render;

/// <summary>A camera-facing strip through a list of points, with width and colour blended from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _count;

    /// <summary>Points are world positions; otherwise local to this object's transform.</summary>
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    public int positionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            // Grows to at least double, so 4 slots asked for 5 become 8. Shrinking keeps the
            // array, so old points reappear if the count rises again.
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            _count = n;
        }
    }

    public ReadOnlySpan<Vector3> positions => new(_positions, 0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)_count)
        {
            Log.Write($"Line {gameObject.name} has {_count} points; point {index} was not set.");
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Setting the count first makes the buffer large enough for the copy.
        positionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <summary>Width at <paramref name="t"/> (0 = first point, 1 = last).</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, default);
            var m = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
            // Starts at the first point so the origin is not drawn into the box.
            var b = new Bounds(Vector3.Transform(_positions[0], m), default);
            for (int i = 1; i < _count; i++) b.Encapsulate(Vector3.Transform(_positions[i], m));
            // Expand adds half per side, so widths 0.1 and 0.3 at multiplier 1 pad each side by
            // 0.15.
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }
}
