namespace Skyloop.Engine.Render;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on this object (looked up once, again if it was removed).</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed || _filter.gameObject != gameObject) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    // The world box is asked for every frame (visibility) but changes only when the object moves
    // or its mesh does: it is kept with the transform's change stamp and the mesh's box it came from.
    private Bounds _world, _local;
    private int _stamp = -1;

    public override Bounds bounds
    {
        get
        {
            var mesh = filter?.sharedMesh;
            var local = mesh?.bounds ?? default;
            var t = transform;
            if (_stamp == t.ChangeStamp && local == _local) return _world;
            _world = local.Transformed(t.localToWorldMatrix);
            _local = local;
            // Read after the matrix: reading it settles the transform, and any later move changes the stamp.
            _stamp = t.ChangeStamp;
            return _world;
        }
    }
}
