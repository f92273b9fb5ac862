/*
 * Pins down who owns material and mesh data. The shared properties hand out the object that was
 * assigned, while material and mesh make a private copy on first access, which the tests prove by
 * changing one side and reading the other. The remaining mesh tests cover deferred creation across
 * threads, bounds that follow the vertices, version counters for colour writes, and rejected
 * triangle lists. Quad builds a fresh mesh on each call, so no test can disturb another.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Render;

public class MaterialAndMeshTests
{
    [Fact]
    public void NewMaterialHasWhiteColourAndNothingElse()
    {
        var m = new Material("Unlit");
        Assert.Equal(Color.white, m.color);
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_MainColor"));
        // Reading a property that was never set gives a neutral value, clear for a colour and zero
        // for a float, rather than failing.
        Assert.Equal(Color.clear, m.GetColor("_MainColor"));
        Assert.Equal(0f, m.GetFloat("_LockAlpha"));
        Assert.Equal(Material.GeometryQueue, m.renderQueue);
    }

    [Fact]
    public void CopyIsIndependentOfItsSource()
    {
        var source = new Material("Gradient") { name = "bg", renderQueue = 3100 };
        source.SetColor("_ColorTop", Color.red);
        source.SetFloat("_OverallBrightNess", -0.65f);
        source.mainTextureOffset = new Vector2(0.25f, 0.5f);

        var copy = new Material(source);
        // Everything set on the source is overwritten on the copy, so a store shared by the two
        // would show up in the source's values below.
        copy.SetColor("_ColorTop", Color.blue);
        copy.SetFloat("_OverallBrightNess", 0f);
        copy.mainTextureOffset = Vector2.Zero;

        Assert.Equal(("Gradient", "bg", 3100), (copy.shader, copy.name, copy.renderQueue));
        Assert.Equal(Color.red, source.GetColor("_ColorTop"));
        Assert.Equal(-0.65f, source.GetFloat("_OverallBrightNess"));
        Assert.Equal(new Vector2(0.25f, 0.5f), source.mainTextureOffset);
        Assert.Equal(Color.blue, copy.GetColor("_ColorTop"));
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopyMadeOnFirstAccess()
    {
        var scene = new Scene();
        var shared = new Material { name = "blob" };
        var a = new GameObject("a", scene).AddComponent<MeshRenderer>();
        var b = new GameObject("b", scene).AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first access makes the instance and also puts it in place of the shared material on
        // this renderer, which is why sharedMaterial returns it afterwards. The other renderer
        // keeps the shared one.
        var own = a.material;
        own.color = Color.green;

        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(own, b.material);

        // A copy of the object starts from the instance but makes its own on access.
        var copy = GameObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.sharedMaterial);
        Assert.NotSame(own, copy.material);
        Assert.Equal(Color.green, copy.material.color);

        // A new shared material replaces the instance; the next access copies that one.
        var other = new Material { name = "other" };
        // Assigning drops the earlier instance. If it were kept, the name read below would still
        // come from blob instead of "other (Instance)".
        a.sharedMaterial = other;
        Assert.NotSame(other, a.material);
        Assert.Equal("other (Instance)", a.material.name);
    }

    [Fact]
    public void FilterMeshIsItsOwnCopy()
    {
        var scene = new Scene();
        var shared = Quad();
        var filter = new GameObject("q", scene).AddComponent<MeshFilter>();
        filter.sharedMesh = shared;

        var own = filter.mesh;
        own.SetAllColors(new Color32(255, 0, 0, 255));

        Assert.Same(own, filter.mesh);
        // The tint went to the filter's copy only; the shared mesh still has no colours at all.
        Assert.Empty(shared.colors);
        Assert.Equal(new Color32(255, 0, 0, 255), own.colors[3]);
        // The arrays must differ too, because vertices can be edited in place and such an edit
        // would otherwise reach the shared mesh.
        Assert.NotSame(shared.vertices, own.vertices);
    }

    [Fact]
    public void DeferredMeshIsMadeOnceAtItsFirstUseFromAnyThreadAndIsThenAsMade()
    {
        int made = 0;
        // A plain mesh of the same shape, kept as the yardstick for the deferred one.
        var made1 = Quad();
        Mesh Make()
        {
            // Counted atomically, since a broken deferral could run this on several threads at
            // once and a lost increment would hide it.
            Interlocked.Increment(ref made);
            Thread.Sleep(20); // long enough for the other threads to arrive meanwhile
            var m = Quad();
            m.name = "quad";
            m.SetAllColors(new Color32(9, 8, 7, 255));
            return m;
        }
        var deferred = Mesh.Deferred(Make);
        var scene = new Scene();
        var filter = new GameObject("q", scene).AddComponent<MeshFilter>();
        filter.sharedMesh = deferred;
        // Assigning the mesh to a filter must not count as a use.
        Assert.False(deferred.isMade);
        Assert.Equal(0, made);

        // What each reader saw is checked here: a failed assertion on a thread of its own would end the test run.
        var seen = new int[6];
        // Six threads ask for the vertex count while the maker sleeps. All must wait for the one
        // mesh and read 4, and the count of makes must stay at 1.
        var readers = Enumerable.Range(0, seen.Length).Select(i => new Thread(() => seen[i] = deferred.vertexCount)).ToList();
        readers.ForEach(t => t.Start());
        readers.ForEach(t => t.Join());

        Assert.All(seen, n => Assert.Equal(4, n));
        Assert.Equal(1, made);
        Assert.True(deferred.isMade);
        Assert.Equal("quad", deferred.name);
        Assert.Equal(made1.vertices, deferred.vertices);
        Assert.Equal(made1.bounds.max, deferred.bounds.max);
        Assert.Equal(new Color32(9, 8, 7, 255), filter.mesh.colors[2]);
        Assert.NotSame(deferred, filter.mesh);

        // A copy of one never used makes it first.
        var copied = new Mesh(Mesh.Deferred(Quad));
        Assert.True(copied.isMade);
        Assert.Equal(made1.GetTriangles(0), copied.GetTriangles(0));
    }

    [Fact]
    public void BoundsFollowTheVertices()
    {
        var mesh = Quad();
        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.bounds.min);
        Assert.Equal(new Vector3(2f, 1f, 0f), mesh.bounds.max);

        // Writing into the array bypasses the property setter, so MarkChanged has to announce it.
        // The vertex moves from (2, 0, 0) to (-3, 0, 4), which pulls the minimum X to -3 and the
        // maximum Z to 4, while the last vertex keeps the maximum X at 2.
        mesh.vertices[1] = new Vector3(-3f, 0f, 4f);
        mesh.MarkChanged();
        Assert.Equal(new Vector3(-3f, 0f, 0f), mesh.bounds.min);
        Assert.Equal(new Vector3(2f, 1f, 4f), mesh.bounds.max);

        var renderer = new GameObject("r", new Scene()).AddComponent<MeshRenderer>();
        renderer.gameObject.AddComponent<MeshFilter>().sharedMesh = Quad();
        renderer.transform.position = new Vector3(10f, 0f, 0f);
        renderer.transform.localScale = new Vector3(2f, 2f, 2f);
        // Scale comes before position: the far corner (2, 1, 0) doubles to (4, 2, 0) and then
        // shifts by 10 to (14, 2, 0).
        Assert.Equal(new Vector3(10f, 0f, 0f), renderer.bounds.min);
        Assert.Equal(new Vector3(14f, 2f, 0f), renderer.bounds.max);
    }

    [Fact]
    public void ColourWritesReuseTheBufferAndBumpOnlyTheColourVersion()
    {
        var mesh = Quad();
        Span<Color> colours = [Color.red, Color.red, Color.blue, Color.blue];
        mesh.SetColors(colours);
        // Taken after a first write, so that the buffer already exists and the second write can be
        // seen to reuse it.
        var buffer = mesh.colors;
        int geometry = mesh.geometryVersion;
        int version = mesh.version;

        colours[0] = Color.green;
        mesh.SetColors(colours);

        Assert.Same(buffer, mesh.colors);
        Assert.Equal(new Color32(0, 255, 0, 255), mesh.colors[0]);
        // The geometry version stays put while the overall version rises, so a reader of both can
        // tell a recolouring from a change of shape.
        Assert.Equal(geometry, mesh.geometryVersion);
        Assert.True(mesh.version > version);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]        // not whole triangles
    [InlineData(new[] { 0, 1, 9 })]     // past the last vertex
    public void BadTrianglesAreLoggedAndLeaveTheMeshAlone(int[] indices)
    {
        var mesh = Quad();
        // The same array must still be there afterwards, so a bad list is refused whole and not
        // partly stored. Two indices are no full triangle, and 9 is past the four vertices.
        var before = mesh.triangles;
        using var log = Log.StartCapture();
        mesh.triangles = indices;
        Assert.Same(before, mesh.triangles);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// A rectangle two wide and one high in the plane Z = 0, made of two triangles that share an
    /// edge. The vertices are set first because triangle indices are checked against them.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 1, 0), new(2, 1, 0)];
        mesh.triangles = [0, 2, 1, 2, 3, 1];
        return mesh;
    }
}
