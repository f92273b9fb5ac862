using System.Numerics;
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using ECamera = Skyloop.Engine.Render.Camera;
using EMaterial = Skyloop.Engine.Render.Material;
using EMesh = Skyloop.Engine.Render.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Draws the scene's 3D world: the sky, every visible mesh through the fog shader (opaque first,
/// then transparent back to front), lines and particles, from the main camera.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>One mesh piece to draw; sorted by <see cref="key"/>, smallest first.</summary>
    private struct MeshDraw : IComparable<MeshDraw>
    {
        public float key;
        public RMesh mesh;
        public Matrix4x4 model;
        public Engine.Color color;
        public bool noCull;

        public readonly int CompareTo(MeshDraw other) => key.CompareTo(other.key);
    }

    private readonly MeshCache _meshes = new();
    private readonly FogShader _fog = new();
    private readonly ParticleDrawer _particles = new();
    private RMaterial _material;
    private MeshDraw[] _opaque = new MeshDraw[256];
    private Matrix4x4 _viewProjection;
    private MeshDraw[] _transparent = new MeshDraw[64];
    private int _opaqueCount, _transparentCount;
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<LineRenderer> _lines = new();
    private int _frame;

    public WorldRenderer()
    {
        _material = LoadMaterialDefault();
        _material.Shader = _fog.Shader;
    }

    /// <summary>Mesh pieces drawn this frame, for tests.</summary>
    public int MeshDraws { get; private set; }

    public void Draw(Scene scene, int width, int height)
    {
        _frame++;
        _meshes.BeginFrame(_frame);
        MeshDraws = 0;
        var settings = scene.RenderSettings;
        var camera = MainCamera(scene);

        bool skyBehind = camera is not { clearFlags: CameraClearFlags.SolidColor };
        if (camera == null || !skyBehind)
        {
            DrawSky(camera, settings, width, height);
            if (camera == null) return;
        }
        else
        {
            ClearBackground(settings.skyBottomColor.ToRay());
        }

        var t = camera.transform;
        var view = new ViewInfo(t.position, t.rotation, camera.fieldOfView, (float)width / height,
            camera.nearClipPlane, camera.farClipPlane, camera.orthographic, camera.orthographicSize);

        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(view.projection);
        Rlgl.SetMatrixModelView(view.view.ToRay());
        _fog.Apply(settings);

        _opaqueCount = 0;
        _transparentCount = 0;
        _systems.Clear();
        _lines.Clear();
        // The scene keeps what is drawable and judges what its main camera sees; this only reads it.
        var drawables = scene.Drawables;
        var renderers = drawables.renderers;
        for (int i = 0; i < renderers.Count; i++) Collect(renderers[i], drawables, in view);
        var systems = drawables.particleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0) continue;
            var psr = ps.GetComponent<ParticleSystemRenderer>();
            if (psr == null || psr.enabled) _systems.Add(ps);
        }

        // Near first, so the depth test turns away hidden pixels before they are shaded.
        // (Sorting through IComparable rather than a comparer keeps the sort allocation-free.)
        _opaque.AsSpan(0, _opaqueCount).Sort();
        BeginMeshes(in view);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var d = ref _opaque[i];
            Submit(d.mesh, in d.model, d.color, d.noCull);
        }
        EndMeshes();
        if (skyBehind) DrawSkyBehind(settings, in view);
        DrawTransparent(in view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines) LineDrawer.Draw(line, in view);
        foreach (var ps in _systems) _particles.Draw(ps, ps.GetComponent<ParticleSystemRenderer>(), in view, settings);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        _systems.Clear();
        _lines.Clear();
    }

    // The camera the scene took its view from after the frame, so what is drawn is what it judged visible.
    private static ECamera? MainCamera(Scene scene) => scene.Drawables.camera ?? scene.Drawables.MainCamera();

    private static void DrawSky(ECamera? camera, RenderSettingsData settings, int width, int height)
    {
        if (camera is { clearFlags: CameraClearFlags.SolidColor })
        {
            ClearBackground(camera.backgroundColor.ToRay());
            return;
        }
        var top = settings.skyTopColor.ToRay();
        var bottom = settings.skyBottomColor.ToRay();
        top.A = bottom.A = 255;
        ClearBackground(bottom);
        DrawRectangleGradientV(0, 0, width, height, top, bottom);
    }

    /// <summary>
    /// The sky gradient as a quad at the far end of the depth range, drawn after the opaque world
    /// so the depth test skips every pixel something already covers.
    /// </summary>
    private static void DrawSkyBehind(RenderSettingsData settings, in ViewInfo view)
    {
        var top = settings.skyTopColor.ToRay();
        var bottom = settings.skyBottomColor.ToRay();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Quads);
        const float z = 0.99999f;
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(view.projection);
        Rlgl.SetMatrixModelView(view.view.ToRay());
    }

    private void Collect(Renderer renderer, Drawables drawables, in ViewInfo view)
    {
        switch (renderer)
        {
            case MeshRenderer mr:
                if (mr.filter?.sharedMesh is { vertexCount: > 0 } mesh && drawables.Sees(mr)) DrawMesh(mr, mesh, in view);
                break;
            case SkinnedMeshRenderer smr:
                if (smr.sharedMesh is { vertexCount: > 0 } skin && drawables.Sees(smr)) DrawMesh(smr, skin, in view);
                break;
            case LineRenderer lr:
                if (lr.positionCount >= 2) _lines.Add(lr);
                break;
        }
    }

    private unsafe void DrawMesh(Renderer renderer, EMesh mesh, in ViewInfo view)
    {
        var bounds = mesh.bounds.Transformed(renderer.transform.localToWorldMatrix);
        var gpu = _meshes.Get(mesh);
        if (gpu.chunks.Count == 0) return;
        var model = renderer.transform.localToWorldMatrix;
        EMaterial? last = null;
        for (int c = 0; c < gpu.chunks.Count; c++)
        {
            var chunk = gpu.chunks[c];
            var material = renderer.GetSharedMaterial(chunk.subMesh) ?? last ?? renderer.GetSharedMaterial(renderer.materialCount - 1);
            last = material;
            var color = material?.color ?? Engine.Color.white;
            if (material != null && !material.HasColor(EMaterial.ColorProperty)) color = Engine.Color.white;
            bool noCull = material != null && material.HasFloat("_Cull") && material.GetFloat("_Cull") == 0f;
            bool transparent = color.a < 0.999f || (material?.renderQueue ?? 0) >= EMaterial.TransparentQueue;
            if (transparent && color.a <= 0f) continue;
            float distance = Vector3.DistanceSquared(bounds.center, view.eye);
            // Opaque pieces go near to far, see-through ones far to near.
            var draw = new MeshDraw { mesh = chunk.mesh, model = model, color = color, noCull = noCull, key = transparent ? -distance : distance };
            if (transparent) Append(ref _transparent, ref _transparentCount, in draw);
            else Append(ref _opaque, ref _opaqueCount, in draw);
        }
    }

    private static void Append(ref MeshDraw[] list, ref int count, in MeshDraw draw)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = draw;
    }

    /// <summary>Binds the fog shader and the view once for a run of mesh draws.</summary>
    private unsafe void BeginMeshes(in ViewInfo view)
    {
        Rlgl.DrawRenderBatchActive();
        var shader = _fog.Shader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixView], view.view.ToRay());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixProjection], view.projection);
        // Row-vector maths from here: clip = vertex * model * view * projection.
        _viewProjection = view.view * Matrix4x4.Transpose(view.projection);
    }

    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// One mesh piece with the bound shader: just its model, colour and vertex array (raylib's own
    /// mesh draw re-binds every material map and uniform on each call).
    /// </summary>
    private unsafe void Submit(RMesh mesh, in Matrix4x4 model, Engine.Color color, bool noCull)
    {
        var shader = _fog.Shader;
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            // No vertex arrays on this driver: raylib's own path binds the buffers one by one.
            EndMeshes();
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRay();
            Raylib.DrawMesh(mesh, _material, model.ToRay());
            Rlgl.EnableShader(shader.Id);
            MeshDraws++;
            return;
        }
        var tint = new Vector4(color.r, color.g, color.b, color.a);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], model.ToRay());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], (model * _viewProjection).ToRay());
        if (noCull) Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        if (noCull) Rlgl.EnableBackfaceCulling();
        MeshDraws++;
    }

    private void DrawTransparent(in ViewInfo view)
    {
        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort();
        Rlgl.DisableDepthMask();
        BeginMeshes(in view);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var d = ref _transparent[i];
            Submit(d.mesh, in d.model, d.color, d.noCull);
        }
        EndMeshes();
        Rlgl.EnableDepthMask();
        _transparentCount = 0;
    }

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _fog.Dispose();
        // The material's shader is the fog shader, freed above; only the map array is left.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_material);
    }
}
