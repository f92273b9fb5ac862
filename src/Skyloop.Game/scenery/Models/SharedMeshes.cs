using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Meshes the scene build makes from fixed inputs (a track part's template, a model's colours and
/// sizes, a backdrop's seed), made once per process and then handed to every scene that asks
/// again, on any thread: the lab builds hundreds of scenes and each used to make them all anew.
/// Nothing may write into a shared mesh. Objects that recolour or reshape theirs go through
/// <see cref="MeshFilter.mesh"/>, which copies first; <see cref="Changed"/> finds any that did not.
/// A shared mesh is made at its first use (<see cref="Mesh.Deferred"/>): an undrawn scene (headless,
/// the lab) reads few of them, and a drawn one has them made on worker threads (<see cref="MakeAll"/>).
/// </summary>
internal static class SharedMeshes
{
    private sealed class Entry
    {
        public readonly Mesh Mesh;
        private int _version, _contents;

        public Entry(Func<Mesh> make) => Mesh = Mesh.Deferred(() =>
        {
            var made = make();
            _version = made.version;
            _contents = Fingerprint(made);
            return made;
        });

        public bool Unchanged => !Mesh.isMade || (Mesh.version == _version && Fingerprint(Mesh) == _contents);
    }

    private static readonly ConcurrentDictionary<object, Entry> ByValue = new();
    // Meshes made from an object, such as a parsed template: they go when it does (an edited part file is parsed anew).
    private static readonly ConditionalWeakTable<object, ConcurrentDictionary<string, Entry>> ByOwner = new();

    /// <summary>
    /// The mesh <paramref name="make"/> makes from <paramref name="key"/>; <paramref name="key"/>
    /// must hold everything the mesh depends on and compare by value (a tuple with the maker's name first).
    /// </summary>
    public static Mesh Get<TKey>(TKey key, Func<TKey, Mesh> make) where TKey : notnull
    {
        // Two threads may both ask for a missing mesh; the loser's entry is dropped before anything is made.
        if (ByValue.TryGetValue(key, out var found)) return found.Mesh;
        return ByValue.GetOrAdd(key, new Entry(() => make(key))).Mesh;
    }

    /// <summary>The mesh named <paramref name="name"/> made from <paramref name="owner"/>, kept while the owner lives.</summary>
    public static Mesh Get<TOwner>(TOwner owner, string name, Func<TOwner, Mesh> make) where TOwner : class
    {
        var meshes = ByOwner.GetValue(owner, static _ => new ConcurrentDictionary<string, Entry>());
        if (meshes.TryGetValue(name, out var found)) return found.Mesh;
        return meshes.GetOrAdd(name, new Entry(() => make(owner))).Mesh;
    }

    /// <summary>Shared meshes that something wrote into since they were made, through a setter or in place (there should be none).</summary>
    public static List<Mesh> Changed()
    {
        var changed = new List<Mesh>();
        foreach (var e in ByValue.Values)
            if (!e.Unchanged) changed.Add(e.Mesh);
        foreach (var (_, meshes) in ByOwner)
            foreach (var e in meshes.Values)
                if (!e.Unchanged) changed.Add(e.Mesh);
        return changed;
    }

    private static int Fingerprint(Mesh mesh)
    {
        var h = new HashCode();
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.vertices.AsSpan()));
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.colors.AsSpan()));
        for (int s = 0; s < mesh.subMeshCount; s++)
            h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.GetTriangles(s).AsSpan()));
        return h.ToHashCode();
    }

    /// <summary>Makes every shared mesh not made yet, on worker threads; returns at once.</summary>
    public static Task MakeAll() => Task.Run(() =>
    {
        var pending = new List<Mesh>();
        foreach (var e in ByValue.Values)
            if (!e.Mesh.isMade) pending.Add(e.Mesh);
        foreach (var (_, meshes) in ByOwner)
            foreach (var e in meshes.Values)
                if (!e.Mesh.isMade) pending.Add(e.Mesh);
        Parallel.ForEach(pending, m => m.EnsureMade());
    });

    /// <summary>How many meshes are shared now.</summary>
    public static int Count => ByValue.Count + ByOwner.Sum(o => o.Value.Count);
}
