using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using EMesh = Skyloop.Engine.Render.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Draws the 3D models the interface shows (rider previews) inside their rects, with raylib's plain
/// shader over the vertex colours. Each model gets its own thin slice of depth just in front of
/// the near plane: it hides its own far faces, lies over the world, and later models lie over earlier ones.
/// </summary>
internal sealed class ModelDrawer : IDisposable
{
    private const float SliceDepth = 0.0005f;
    private const int Slices = 40;
    private readonly MeshCache _meshes = new();
    private RMaterial _material;
    private readonly List<(Renderer renderer, EMesh mesh)> _pieces = new();
    private int _frame, _slice;

    public ModelDrawer() => _material = LoadMaterialDefault();

    public void BeginFrame()
    {
        _meshes.BeginFrame(++_frame);
        _slice = 0;
    }

    public unsafe void Draw(ModelView view, in UIDrawItem item)
    {
        var root = view.model;
        if (root == null || root.gameObject.IsDestroyed || item.size.Y <= 0f) return;
        _pieces.Clear();
        Collect(root.gameObject);
        if (_pieces.Count == 0) return;

        float k = item.size.Y / MathF.Max(view.unitsPerHeight, 0.01f);
        float zBase = -SliceDepth * (Slices - (_slice++ % Slices));
        float kz = SliceDepth * 0.4f / MathF.Max(view.unitsPerHeight, 0.01f);
        var parentInverse = Matrix4x4.Identity;
        if (root.parent != null) Matrix4x4.Invert(root.parent.localToWorldMatrix, out parentInverse);
        var toScreen = Matrix4x4.CreateTranslation(-view.focus)
            * Matrix4x4.CreateRotationX(-view.pitch * Mathf.Deg2Rad)
            * Matrix4x4.CreateScale(k, -k, -kz)
            * Matrix4x4.CreateTranslation(item.center.X, item.center.Y, zBase);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var tint = item.color;
        foreach (var (renderer, mesh) in _pieces)
        {
            var gpu = _meshes.Get(mesh);
            var model = renderer.transform.localToWorldMatrix * parentInverse * toScreen;
            var material = renderer.GetSharedMaterial(0);
            var c = material?.color ?? Engine.Color.white;
            float bright = material != null && material.HasFloat(Character_Brightness) ? 1f + material.GetFloat(Character_Brightness) : 1f;
            var col = new Engine.Color(c.r * bright * tint.r, c.g * bright * tint.g, c.b * bright * tint.b, 1f);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = col.ToRay();
            foreach (var chunk in gpu.chunks) DrawMesh(chunk.mesh, _material, model.ToRay());
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    // The name the lock tint writes; the host only reads it.
    private const string Character_Brightness = "_OverallBrightNess";

    private void Collect(GameObject go)
    {
        // The root itself may be inactive (kept out of the world); below it, hidden parts stay hidden.
        var r = go.GetComponent<Renderer>();
        if (r is MeshRenderer { enabled: true } mr && mr.filter?.sharedMesh is { vertexCount: > 0 } mesh) _pieces.Add((mr, mesh));
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Collect(children[i].gameObject);
    }

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        UnloadMaterial(_material);
    }
}
