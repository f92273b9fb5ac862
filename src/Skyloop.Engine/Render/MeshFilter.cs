namespace Skyloop.Engine.Render;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The mesh as assigned; editing it changes every object that shares it.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>This filter's own copy of the mesh, made on first access (an empty mesh when none is set).</summary>
    public Mesh mesh
    {
        get
        {
            if (_mesh == null) return _mesh = new Mesh { InstanceOwner = this };
            if (_mesh.InstanceOwner == this) return _mesh;
            var own = new Mesh(_mesh) { InstanceOwner = this };
            if (_mesh.InstanceOwner == null) own.name = _mesh.name + " Instance";
            return _mesh = own;
        }
        set => _mesh = value;
    }
}
