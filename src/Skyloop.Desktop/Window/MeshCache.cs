/*
 * Keeps GPU copies of engine meshes and decides on each request how little has to be sent again.
 * Get compares stored version numbers: changed geometry is rewritten in place when the sizes match
 * and uploaded afresh otherwise, while changed colours alone rewrite one buffer. BeginFrame should
 * run before a frame's Get calls, because it sets the frame number that Get stamps on entries and
 * that the sweep uses to find unused ones. The cache owns the chunks it hands out, and Free
 * unloads them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Skyloop.Engine;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using EMesh = Skyloop.Engine.Render.Mesh;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Uploads engine meshes once and again when they change (only the colour buffer when only
/// colours changed), splitting the ones too big for 16-bit indices. Meshes no object has shown
/// for a while are freed.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int ForgetAfterFrames = 3600;

    /// <summary>
    /// Keyed by object identity with a strong reference, so a mesh stays in memory until its entry
    /// is swept or the cache is disposed.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _stale = new();
    private readonly List<MeshSplitter.Piece> _pieces = new();
    private int _frame;

    public int Count => _meshes.Count;

    public void BeginFrame(int frame)
    {
        _frame = frame;
        // Sweeps run only on frames divisible by 600, so freeing comes late: a mesh last seen at
        // frame 10 survives the sweep at 3600 and goes at 4200.
        if (frame % 600 != 0) return;
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.lastSeenFrame > ForgetAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Free(_meshes[mesh]);
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>.</summary>
    public GpuMesh Get(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        gpu.lastSeenFrame = _frame;
        // Geometry is tested first because both of its paths write the colours too; the colour
        // branch matters only when geometry is unchanged.
        if (gpu.geometryVersion != mesh.geometryVersion)
        {
            if (!TryRewrite(mesh, gpu)) Upload(mesh, gpu);
        }
        else if (gpu.colorsVersion != mesh.colorsVersion)
        {
            RewriteColors(mesh, gpu);
        }
        gpu.geometryVersion = mesh.geometryVersion;
        gpu.colorsVersion = mesh.colorsVersion;
        return gpu;
    }

    private void Upload(EMesh mesh, GpuMesh gpu)
    {
        Free(gpu);
        var vertices = mesh.vertices;
        if (vertices.Length == 0) return;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length < 3) continue;
            if (vertices.Length <= MeshSplitter.MaxVertices)
            {
                gpu.chunks.Add(Make(mesh, s, null, tris, null));
                continue;
            }
            _pieces.Clear();
            MeshSplitter.Split(vertices.Length, tris, _pieces);
            foreach (var piece in _pieces) gpu.chunks.Add(Make(mesh, s, piece.sourceVertices, null, piece.indices));
            _pieces.Clear();
        }
    }

    /// <summary>
    /// Takes one of two index arrays: wholeIndices with null sources for a mesh that fits, or
    /// pieceIndices with the piece's source vertices.
    /// </summary>
    private static unsafe GpuChunk Make(EMesh mesh, int subMesh, int[]? sources, int[]? wholeIndices, ushort[]? pieceIndices)
    {
        int vertexCount = sources?.Length ?? mesh.vertexCount;
        // Leftover indices are dropped: 8 become 6, which is two triangles.
        int indexCount = pieceIndices?.Length ?? wholeIndices!.Length - wholeIndices.Length % 3;
        var rm = new RMesh(vertexCount, indexCount / 3);
        rm.AllocVertices();
        rm.AllocColors();
        rm.AllocIndices();
        var chunk = new GpuChunk { mesh = rm, subMesh = subMesh, sources = sources };
        WriteVertices(mesh, chunk);
        WriteColors(mesh, chunk);
        var ix = rm.IndicesAs<ushort>();
        if (pieceIndices != null) pieceIndices.CopyTo(ix);
        else for (int i = 0; i < indexCount; i++) ix[i] = (ushort)wholeIndices![i];
        UploadMesh(ref rm, false);
        // RMesh is a struct, so the chunk's earlier copy lacks the buffer ids UploadMesh stored in
        // rm; later updates and unloading need them.
        chunk.mesh = rm;
        return chunk;
    }

    /// <summary>Same sizes as before: rewrite the buffers in place instead of making new ones.</summary>
    private static unsafe bool TryRewrite(EMesh mesh, GpuMesh gpu)
    {
        if (gpu.chunks.Count == 0 || mesh.vertexCount > MeshSplitter.MaxVertices) return false;
        // Upload makes no chunk for a sub-mesh with fewer than 3 indices, so the count here must
        // use the same test.
        int expected = 0;
        for (int s = 0; s < mesh.subMeshCount; s++)
            if (mesh.GetTriangles(s).Length >= 3) expected++;
        if (expected != gpu.chunks.Count) return false;
        // Check all chunks before writing any, so that returning false leaves the buffers
        // untouched for Upload to replace.
        foreach (var c in gpu.chunks)
        {
            var tris = mesh.GetTriangles(c.subMesh);
            if (c.mesh.VertexCount != mesh.vertexCount || c.mesh.TriangleCount != tris.Length / 3) return false;
        }
        foreach (var c in gpu.chunks)
        {
            WriteVertices(mesh, c);
            WriteColors(mesh, c);
            var tris = mesh.GetTriangles(c.subMesh);
            var ix = c.mesh.IndicesAs<ushort>();
            for (int i = 0; i < ix.Length; i++) ix[i] = (ushort)tris[i];
            // Sizes are in bytes: 12 for three floats, 4 for a colour, 2 for a 16-bit index.
            UpdateMeshBuffer(c.mesh, RMesh.VboIdIndexVertices, c.mesh.Vertices, c.mesh.VertexCount * 12, 0);
            UpdateMeshBuffer(c.mesh, RMesh.VboIdIndexColors, c.mesh.Colors, c.mesh.VertexCount * 4, 0);
            UpdateMeshBuffer(c.mesh, RMesh.VboIdIndexIndices, c.mesh.Indices, ix.Length * 2, 0);
        }
        return true;
    }

    private static unsafe void RewriteColors(EMesh mesh, GpuMesh gpu)
    {
        foreach (var c in gpu.chunks)
        {
            WriteColors(mesh, c);
            UpdateMeshBuffer(c.mesh, RMesh.VboIdIndexColors, c.mesh.Colors, c.mesh.VertexCount * 4, 0);
        }
    }

    private static void WriteVertices(EMesh mesh, in GpuChunk chunk)
    {
        var dst = chunk.mesh.VerticesAs<Vector3>();
        var src = mesh.vertices;
        // Null sources means chunk and mesh share vertex order; with sources [7, 2, 9], slot 1
        // takes mesh vertex 2.
        if (chunk.sources == null) src.AsSpan(0, Math.Min(src.Length, dst.Length)).CopyTo(dst);
        else for (int i = 0; i < dst.Length; i++) dst[i] = src[chunk.sources[i]];
    }

    private static void WriteColors(EMesh mesh, in GpuChunk chunk)
    {
        var dst = chunk.mesh.ColorsAs<Color32>();
        var src = mesh.colors;
        // Colours that are absent or don't match the vertex count are replaced by opaque white.
        if (src.Length != mesh.vertexCount)
        {
            dst.Fill(new Color32(255, 255, 255, 255));
            return;
        }
        if (chunk.sources == null) src.AsSpan(0, Math.Min(src.Length, dst.Length)).CopyTo(dst);
        else for (int i = 0; i < dst.Length; i++) dst[i] = src[chunk.sources[i]];
    }

    /// <summary>
    /// Leaves the entry in _meshes so that Upload can refill it; callers dropping the mesh remove
    /// the key themselves.
    /// </summary>
    private static void Free(GpuMesh gpu)
    {
        foreach (var c in gpu.chunks) UnloadMesh(c.mesh);
        gpu.chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        _meshes.Clear();
    }
}
