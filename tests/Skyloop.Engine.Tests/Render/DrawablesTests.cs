/*
 * Builds small scenes in memory and checks two things: which renderers and particle systems the
 * scene lists as drawable, and which of them count as seen. The tests make objects first, then
 * call Load, and read the lists or isVisible; what the camera sees changes only with a Tick, so
 * visibility is asserted after one. Cube supplies the mesh that gives a box its extent, and Twirl
 * records its callbacks so that a drawn and an undrawn scene can be compared.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Render;

/// <summary>The scene's list of what can be drawn, and what its main camera sees of it.</summary>
public class DrawablesTests
{
    [Fact]
    public void RenderersAndEffectsAreListedExactlyWhileEnabledOnActiveObjects()
    {
        var scene = new Scene();
        var parent = new GameObject("parent", scene);
        var box = new GameObject("box", scene);
        box.transform.SetParent(parent.transform, false);
        var mesh = box.AddComponent<MeshRenderer>();
        var fx = new GameObject("fx", scene).AddComponent<ParticleSystem>();
        var line = new GameObject("line", scene).AddComponent<LineRenderer>();
        Assert.Empty(scene.Drawables.renderers); // nothing is enabled before the scene loads
        scene.Load();

        // Fetched once and read again after each change below, so the test also demands that this
        // one object keeps up with the scene.
        var d = scene.Drawables;
        // Compared as sets because the order of the list is not part of what is promised here.
        Assert.Equal(new Renderer[] { mesh, line }.ToHashSet(), d.renderers.ToHashSet());
        Assert.Equal([fx], d.particleSystems);

        // Only the parent is switched off; the box is still active in itself, so its renderer must
        // leave the list through the hierarchy.
        parent.SetActive(false);
        Assert.DoesNotContain(mesh, d.renderers);
        parent.SetActive(true);
        Assert.Contains(mesh, d.renderers);

        // The copy is listed without another Load or Tick: mesh, line and copied make three.
        var copy = GameObject.Instantiate(box);
        var copied = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, d.renderers.Count);
        Assert.Contains(copied, d.renderers);

        // Disabling one and destroying another leaves 3 - 2 = 1. DestroyImmediate is used because
        // no Tick runs before the assertion.
        line.enabled = false;
        GameObject.DestroyImmediate(box);
        Assert.Equal([copied], d.renderers);
    }

    [Theory]
    [InlineData(0f, true)]     // straight ahead
    [InlineData(180f, false)]  // turned away
    [InlineData(60f, false)]   // off to the side, past the edge of the view
    public void VisibilityFollowsTheMainCameraAfterTheFrame(float turnDegrees, bool seen)
    {
        var scene = new Scene();
        var box = new GameObject("box", scene);
        var mesh = box.AddComponent<MeshRenderer>();
        box.AddComponent<MeshFilter>().sharedMesh = Cube();
        box.transform.position = new Vector3(0f, 0f, 10f);
        var cam = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().aspect = 1f;
        // The box stays at ten units along Z and the camera turns instead. At 60 degrees the box
        // lies about 8.7 units sideways and only 5 ahead.
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        scene.Load();

        Assert.True(mesh.isVisible); // no view taken yet: everything counts as seen
        scene.Tick(1f / 60f);
        Assert.Equal(seen, mesh.isVisible);

        cam.SetActive(false);
        scene.Tick(1f / 60f);
        Assert.True(mesh.isVisible); // a scene without a camera has nothing to judge by
    }

    [DrawnOnly]
    private sealed class Twirl : Component
    {
        public List<string> Log = new();
        /// <summary>
        /// Gives a copy a list of its own, so its log starts empty and can be told apart from the
        /// source's.
        /// </summary>
        public override void OnCopied() => Log = new();
        public override void Awake() => Log.Add("Awake");
        public override void OnEnable() => Log.Add("OnEnable");
        public override void Start() => Log.Add("Start");
        public override void FixedUpdate() => Log.Add("Fixed");
        public override void Update() => Log.Add("Update");
        public override void LateUpdate() => Log.Add("Late");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASceneNobodyDrawsSetsUpDrawnOnlyComponentsButNeverTicksThemAndSeesNothing(bool drawn)
    {
        var scene = new Scene { Drawn = drawn };
        // Equal to the tick length, so one Tick brings one FixedUpdate and the expected logs can
        // be exact.
        scene.Clock.fixedDeltaTime = 1f / 60f;
        var box = new GameObject("box", scene);
        var mesh = box.AddComponent<MeshRenderer>();
        box.AddComponent<MeshFilter>().sharedMesh = Cube();
        box.transform.position = new Vector3(0f, 0f, 10f);
        var twirl = box.AddComponent<Twirl>();
        var cam = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().aspect = 1f;
        scene.Load();
        scene.Tick(1f / 60f);
        // Copied between the two ticks: the first Twirl logs two rounds of Fixed, Update and Late,
        // the copy just one.
        var copy = GameObject.Instantiate(box).GetComponent<Twirl>()!;
        scene.Tick(1f / 60f);

        string[] ticked = ["Awake", "OnEnable", "Start", "Fixed", "Update", "Late", "Fixed", "Update", "Late"];
        Assert.Equal(drawn ? ticked : ["Awake", "OnEnable", "Start"], twirl.Log);
        Assert.Equal(drawn ? ["Awake", "OnEnable", "Start", "Fixed", "Update", "Late"] : ["Awake", "OnEnable", "Start"], copy.Log);
        Assert.Equal(drawn, mesh.isVisible); // in view of the camera, yet nobody looks
        Assert.Contains(mesh, scene.Drawables.renderers);
    }

    /// <summary>
    /// Three vertices are enough, since two of them are opposite corners and span bounds from -1 to
    /// 1 on each axis.
    /// </summary>
    private static Mesh Cube()
    {
        var m = new Mesh();
        m.vertices = [new(-1f, -1f, -1f), new(1f, 1f, 1f), new(1f, -1f, 1f)];
        m.triangles = [0, 1, 2];
        return m;
    }

    [Fact]
    public void MeshBoundsFollowTheObjectAndItsParentAndTheMesh()
    {
        var scene = new Scene();
        var parent = new GameObject("parent", scene);
        var box = new GameObject("box", scene);
        box.transform.SetParent(parent.transform, false);
        var mesh = new Mesh();
        mesh.vertices = [new Vector3(-1, -1, -1), new Vector3(1, 1, 1)];
        box.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = box.AddComponent<MeshRenderer>();
        scene.Load();
        Assert.Equal(Vector3.Zero, r.bounds.center);

        box.transform.localPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), r.bounds.center);
        parent.transform.position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(5, 3, 0), r.bounds.center);
        // The extents are half the size, so corners at -2 and 2 give 2. The renderer must notice
        // the new vertices without being told.
        mesh.vertices = [new Vector3(-2, -2, -2), new Vector3(2, 2, 2)];
        Assert.Equal(new Vector3(2, 2, 2), r.bounds.extents);
    }
}
