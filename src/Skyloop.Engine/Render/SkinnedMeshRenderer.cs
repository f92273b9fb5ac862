namespace Skyloop.Engine.Render;

/// <summary>A rider body: draws <see cref="sharedMesh"/> at its transform; poses come from the presentation code.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh { get; set; }

    public override Bounds bounds =>
        (sharedMesh?.bounds ?? default).Transformed(transform.localToWorldMatrix);
}
