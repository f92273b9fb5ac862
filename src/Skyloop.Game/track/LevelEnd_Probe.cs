using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Sets the level-end locator down on the track. The level rules put the locator at the level's
/// end at height 0; this drops it onto the laid surface there (or onto the line across a gap),
/// waiting for the part to be laid if the track does not reach that far yet, so its first
/// contact is a light touch at the right point rather than a deep overlap.
/// </summary>
public class LevelEnd_Probe : Component
{
    /// <summary>How far the probe's box starts inside the surface, so the touch registers at once.</summary>
    public const float Sink = 0.02f;

    private readonly List<EdgeCollider2D> _edges = new();
    private BoxCollider2D? _box;
    private Vector3 _settled;
    private bool _pending = true;

    public override void Awake() => _box = GetComponent<BoxCollider2D>();

    public override void FixedUpdate()
    {
        var p = transform.position;
        if (p != _settled) _pending = true;
        if (!_pending) return;
        if (!TrySurface(p.X, out float y))
        {
            _settled = p;
            return;
        }
        float half = _box != null ? _box.size.Y * 0.5f - _box.offset.Y : 0f;
        _settled = new Vector3(p.X, y + half - Sink, p.Z);
        transform.position = _settled;
        _pending = false;
    }

    /// <summary>The height of the laid track at world <paramref name="x"/>, gaps bridged straight across.</summary>
    private bool TrySurface(float x, out float y)
    {
        y = 0f;
        var manager = Path_Manager.instance;
        if (manager == null) return false;
        foreach (var part in manager.parts)
        {
            if (part == null) continue;
            // Most parts are far from x: the cheap span test goes first (both tests only read).
            float local = x - part.transform.position.X;
            if (local < 0f || local > part.Length) continue;
            if (part.mainSetup == null || !part.mainSetup.gameObject.activeInHierarchy) continue;
            _edges.Clear();
            part.mainSetup.gameObject.GetComponentsInChildren(true, _edges);
            foreach (var edge in _edges)
            {
                if (!edge.CompareTag("Base") && edge.gameObject.layer != TrackAuthoring.GapBridgeLayer) continue;
                if (HeightOn(edge.points, local, out y))
                {
                    y += part.transform.position.Y;
                    return true;
                }
            }
        }
        return false;
    }

    private static bool HeightOn(Vector2[] points, float x, out float y)
    {
        y = 0f;
        if (points.Length < 2 || x < points[0].X || x > points[^1].X) return false;
        int lo = 0, hi = points.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (points[mid].X <= x) lo = mid; else hi = mid;
        }
        var a = points[lo];
        var b = points[hi];
        y = b.X > a.X ? a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X) : a.Y;
        return true;
    }
}
