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

    public override Bounds bounds
    {
        get
        {
            var mesh = filter?.sharedMesh;
            var local = mesh?.bounds ?? default;
            return local.Transformed(transform.localToWorldMatrix);
        }
    }
}
