using System.Numerics;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Render;

/// <summary>
/// Triangle mesh data the host draws: positions, vertex colours (empty = white), and one index
/// list per sub-mesh (one material each), counter-clockwise front faces. Setters bump
/// <see cref="version"/>; after editing an array in place call <see cref="MarkChanged"/> or
/// <see cref="MarkColorsChanged"/> so the host re-uploads.
/// </summary>
public sealed class Mesh
{
    /// <summary>The host indexes with 16-bit values, so one mesh draws at most this many vertices.</summary>
    public const int MaxDrawableVertices = 65535;

    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private Vector3[]? _normals;
    private Vector2[]? _uv;
    private int[][] _subMeshes = [[]];
    private int[]? _allTriangles;
    private Bounds _bounds;
    private bool _boundsDirty;
    private bool _warnedSize;
    private string _name = "Mesh";
    // The content still to be made (see Deferred); null once made, and for every other mesh.
    private Func<Mesh>? _maker;

    public Mesh() { }

    public Mesh(string name) => _name = name;

    /// <summary>
    /// A mesh whose content <paramref name="make"/> makes at its first use, on whichever thread uses
    /// it first; until then it costs nothing. An undrawn scene reads few of its meshes, so most are
    /// never made. <paramref name="make"/> must give the same mesh whenever it is called.
    /// </summary>
    public static Mesh Deferred(Func<Mesh> make) => new() { _maker = make };

    /// <summary>Whether the content exists: always, except for a deferred mesh nothing has used yet.</summary>
    public bool isMade => Volatile.Read(ref _maker) == null;

    /// <summary>Makes a deferred mesh's content now (nothing for any other mesh).</summary>
    public void EnsureMade()
    {
        if (Volatile.Read(ref _maker) != null) Make();
    }

    private void Make()
    {
        var pending = Volatile.Read(ref _maker);
        if (pending == null) return;
        lock (pending)
        {
            var make = _maker;
            if (make == null) return;
            var made = make();
            made.EnsureMade();
            _name = made._name;
            _vertices = made._vertices;
            _colors = made._colors;
            _normals = made._normals;
            _uv = made._uv;
            _subMeshes = made._subMeshes;
            _bounds = made._bounds;
            _boundsDirty = made._boundsDirty;
            _warnedSize = made._warnedSize;
            version = made.version;
            geometryVersion = made.geometryVersion;
            colorsVersion = made.colorsVersion;
            Volatile.Write(ref _maker, null);
        }
    }

    /// <summary>A deep copy: the arrays are the copy's own.</summary>
    public Mesh(Mesh other)
    {
        other.EnsureMade();
        _name = other._name;
        _vertices = (Vector3[])other._vertices.Clone();
        _colors = (Color32[])other._colors.Clone();
        _normals = (Vector3[]?)other._normals?.Clone();
        _uv = (Vector2[]?)other._uv?.Clone();
        _subMeshes = new int[other._subMeshes.Length][];
        for (int i = 0; i < _subMeshes.Length; i++) _subMeshes[i] = (int[])other._subMeshes[i].Clone();
        _bounds = other._bounds;
        _boundsDirty = other._boundsDirty;
    }

    public string name
    {
        get { EnsureMade(); return _name; }
        set { EnsureMade(); _name = value; }
    }

    /// <summary>Bumped by every change; the host compares it with what it uploaded.</summary>
    public int version
    {
        get { EnsureMade(); return _version; }
        private set => _version = value;
    }
    /// <summary>Bumped when positions, indices, normals or UVs change.</summary>
    public int geometryVersion
    {
        get { EnsureMade(); return _geometryVersion; }
        private set => _geometryVersion = value;
    }
    /// <summary>Bumped when only the vertex colours changed, so the host can update that buffer alone.</summary>
    public int colorsVersion
    {
        get { EnsureMade(); return _colorsVersion; }
        private set => _colorsVersion = value;
    }
    private int _version, _geometryVersion, _colorsVersion;

    /// <summary>The filter that made this mesh as its own instance, if any.</summary>
    internal MeshFilter? InstanceOwner { get; set; }

    public int vertexCount
    {
        get { EnsureMade(); return _vertices.Length; }
    }

    public Vector3[] vertices
    {
        get { EnsureMade(); return _vertices; }
        set
        {
            EnsureMade();
            _vertices = value ?? [];
            if (_vertices.Length > MaxDrawableVertices && !_warnedSize)
            {
                _warnedSize = true;
                Log.Write($"Mesh {name} has {_vertices.Length} vertices; the renderer draws at most {MaxDrawableVertices} per mesh.");
            }
            MarkChanged();
        }
    }

    /// <summary>One colour per vertex; an empty array draws white.</summary>
    public Color32[] colors
    {
        get { EnsureMade(); return _colors; }
        set
        {
            EnsureMade();
            value ??= [];
            if (value.Length != 0 && value.Length != _vertices.Length)
            {
                Log.Write($"Mesh {name} got {value.Length} colours for {_vertices.Length} vertices; missing ones are white.");
                var fitted = new Color32[_vertices.Length];
                for (int i = 0; i < fitted.Length; i++) fitted[i] = i < value.Length ? value[i] : new Color32(255, 255, 255, 255);
                value = fitted;
            }
            _colors = value;
            MarkColorsChanged();
        }
    }

    /// <summary>Copies float colours into the mesh's colour buffer, reusing it when the size fits (no allocation).</summary>
    public void SetColors(ReadOnlySpan<Color> source)
    {
        EnsureColorBuffer();
        int n = Math.Min(source.Length, _colors.Length);
        for (int i = 0; i < n; i++) _colors[i] = source[i];
        MarkColorsChanged();
    }

    public void SetColors(ReadOnlySpan<Color32> source)
    {
        EnsureColorBuffer();
        int n = Math.Min(source.Length, _colors.Length);
        source[..n].CopyTo(_colors);
        MarkColorsChanged();
    }

    /// <summary>Paints every vertex one colour.</summary>
    public void SetAllColors(Color32 color)
    {
        EnsureColorBuffer();
        Array.Fill(_colors, color);
        MarkColorsChanged();
    }

    private void EnsureColorBuffer()
    {
        EnsureMade();
        if (_colors.Length == _vertices.Length) return;
        var fresh = new Color32[_vertices.Length];
        Array.Fill(fresh, new Color32(255, 255, 255, 255));
        _colors.AsSpan(0, Math.Min(_colors.Length, fresh.Length)).CopyTo(fresh);
        _colors = fresh;
    }

    public Vector3[]? normals
    {
        get { EnsureMade(); return _normals; }
        set { EnsureMade(); _normals = value; MarkChanged(); }
    }

    public Vector2[]? uv
    {
        get { EnsureMade(); return _uv; }
        set { EnsureMade(); _uv = value; MarkChanged(); }
    }

    /// <summary>All indices; setting it makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            EnsureMade();
            if (_subMeshes.Length == 1) return _subMeshes[0];
            if (_allTriangles != null) return _allTriangles;
            int total = 0;
            foreach (var s in _subMeshes) total += s.Length;
            var all = new int[total];
            int at = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return _allTriangles = all;
        }
        set
        {
            EnsureMade();
            value ??= [];
            if (!IsValid(value)) return;
            _subMeshes = [value];
            MarkChanged();
        }
    }

    public int subMeshCount
    {
        get { EnsureMade(); return _subMeshes.Length; }
        set
        {
            EnsureMade();
            int n = Math.Max(1, value);
            if (n == _subMeshes.Length) return;
            var resized = new int[n][];
            for (int i = 0; i < n; i++) resized[i] = i < _subMeshes.Length ? _subMeshes[i] : [];
            _subMeshes = resized;
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh)
    {
        EnsureMade();
        return subMesh >= 0 && subMesh < _subMeshes.Length ? _subMeshes[subMesh] : [];
    }

    /// <summary>Sets one sub-mesh's indices; bad lists are logged and leave the mesh unchanged.</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        EnsureMade();
        indices ??= [];
        if (subMesh < 0)
        {
            Log.Write($"Mesh {name} has no sub-mesh {subMesh}.");
            return;
        }
        if (!IsValid(indices)) return;
        if (subMesh >= _subMeshes.Length) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = indices;
        MarkChanged();
    }

    private bool IsValid(int[] indices)
    {
        if (indices.Length % 3 != 0)
        {
            Log.Write($"Mesh {name} got {indices.Length} indices, which is not a whole number of triangles; they were ignored.");
            return false;
        }
        foreach (int ix in indices)
        {
            if ((uint)ix >= (uint)_vertices.Length)
            {
                Log.Write($"Mesh {name} got index {ix} but has only {_vertices.Length} vertices; the triangles were ignored.");
                return false;
            }
        }
        return true;
    }

    /// <summary>The box around all vertices, in the mesh's own space (recomputed lazily after changes).</summary>
    public Bounds bounds
    {
        get
        {
            EnsureMade();
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
        set
        {
            EnsureMade();
            _bounds = value;
            _boundsDirty = false;
        }
    }

    public void RecalculateBounds()
    {
        EnsureMade();
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var lo = _vertices[0];
        var hi = lo;
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds.SetMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the area-weighted normals of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        EnsureMade();
        var result = _normals != null && _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(result);
        foreach (var tris in _subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                result[a] += n;
                result[b] += n;
                result[c] += n;
            }
        }
        for (int i = 0; i < result.Length; i++)
        {
            float len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitZ;
        }
        _normals = result;
        MarkChanged();
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        EnsureMade();
        _vertices = [];
        _colors = [];
        _normals = null;
        _uv = null;
        _subMeshes = [[]];
        MarkChanged();
    }

    /// <summary>Call after editing any array in place.</summary>
    public void MarkChanged()
    {
        EnsureMade();
        _allTriangles = null;
        _boundsDirty = true;
        geometryVersion++;
        colorsVersion++;
        version++;
    }

    /// <summary>Call after editing the colour array in place.</summary>
    public void MarkColorsChanged()
    {
        EnsureMade();
        colorsVersion++;
        version++;
    }

    public override string ToString() => name;
}
