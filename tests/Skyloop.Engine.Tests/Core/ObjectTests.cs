/*
 * Checks the object model without running frames: activity through the hierarchy, parenting,
 * copying with Instantiate, lookup and transforms. Each test builds its own scenes and reads
 * results straight after a change, with no Tick between, so the effects checked here must be
 * immediate. Holder is the component that gets copied; its fields cover a struct, a class, a list,
 * a delegate and references to objects inside and outside the copied tree. Record and Link give it
 * nested references that a copy has to follow.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Core;

public class ObjectTests
{
    [Serializable]
    public sealed class Record
    {
        public Transform? Anchor;
        public int Value;
    }

    /// <summary>
    /// A value type holding a reference: the copy test needs Target remapped inside the struct, not
    /// just in the fields of Holder itself.
    /// </summary>
    public struct Link
    {
        public Transform? Target;
        public float Weight;
    }

    [Fact]
    public void ActivityInTheHierarchyFollowsEveryChangeAfterItWasRead()
    {
        var scene = new Scene();
        var root = new GameObject("root", scene);
        var middle = new GameObject("middle", scene);
        var leaf = new GameObject("leaf", scene);
        var other = new GameObject("other", scene);
        middle.transform.SetParent(root.transform);
        leaf.transform.SetParent(middle.transform);
        Assert.True(leaf.activeInHierarchy);

        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        leaf.transform.SetParent(other.transform);
        Assert.True(leaf.activeInHierarchy);
        other.SetActive(false);
        other.SetActive(true);
        Assert.True(leaf.activeInHierarchy);

        // middle still hangs under the inactive root, but its copy is put under the active other,
        // so the two answers differ.
        var copy = GameObject.Instantiate(middle, other.transform);
        Assert.False(middle.activeInHierarchy);
        Assert.True(copy.activeInHierarchy);
        // leaf is a child of other and goes with it, so it reads inactive without a Tick.
        GameObject.DestroyImmediate(other);
        Assert.False(leaf.activeInHierarchy);
    }

    [Fact]
    public void ObjectsStayInTheirSceneAndCopiesGoToTheirParentsScene()
    {
        var a = new Scene("a");
        var b = new Scene("b");
        var parent = new GameObject("parent", a);
        var child = new GameObject("child", b);
        // Parenting across scenes is refused with a log line rather than an exception, and the
        // child keeps the parent it had, here none.
        using (var log = Log.StartCapture())
        {
            child.transform.SetParent(parent.transform);
            Assert.Null(child.transform.parent);
            Assert.Contains(log.Lines, l => l.Contains("cannot be put under"));
        }

        // child lives in scene b; the copy is made in a because its parent is there.
        var copy = GameObject.Instantiate(child, parent.transform);
        Assert.Same(a, copy.scene);
        Assert.Same(parent.transform, copy.transform.parent);
        parent.SetActive(false);
        Assert.False(copy.activeInHierarchy);
    }

    private sealed class Holder : Component
    {
        public Link Pair;
        public Transform? Inside;
        public GameObject? Outside;
        public Holder? Self;
        public List<Component> Items = new();
        public Record Data = new();
        public Action? Callback;
        public int Awakes;
        /// <summary>
        /// Adds 100 so that the count shows which instance a copied delegate is bound to.
        /// </summary>
        public void Ping() => Awakes += 100;
        public override void Awake() => Awakes++;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheHierarchyAndKeepsOutsideOnes()
    {
        var scene = new Scene();
        var outside = new GameObject("outside", scene);
        var root = new GameObject("root", scene);
        var child = new GameObject("child", scene);
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        h.Inside = child.transform;
        h.Outside = outside;
        h.Self = h;
        h.Items.Add(h);
        h.Data = new Record { Anchor = child.transform, Value = 7 };
        h.Callback = h.Ping;
        h.Pair = new Link { Target = child.transform, Weight = 2 };
        // Wakes h before the copy, so Awakes is 1 when it is cloned and the clone's own Awake
        // makes it 2.
        scene.Load();

        var copy = GameObject.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;

        Assert.NotSame(h, hc);
        Assert.Equal(2, hc.Awakes); // the copied count, then its own Awake
        Assert.Same(copy.transform.GetChild(0), hc.Inside);
        Assert.Equal(new Vector3(1, 2, 3), hc.Inside!.localPosition);
        Assert.Same(outside, hc.Outside);
        Assert.Same(hc, hc.Self);
        Assert.Same(hc, hc.Items[0]);
        Assert.NotSame(h.Items, hc.Items);
        Assert.NotSame(h.Data, hc.Data);
        Assert.Same(hc.Inside, hc.Data.Anchor);
        Assert.Same(hc.Inside, hc.Pair.Target);
        Assert.Equal(2, hc.Pair.Weight);
        // The delegate must be rebound to the copy: 2 + 100 gives 102 there, while h stays at 1.
        hc.Callback!();
        Assert.Equal(102, hc.Awakes);
        Assert.Equal(1, h.Awakes);
    }

    [Fact]
    public void InactiveCopyWakesOnlyWhenActivated()
    {
        var scene = new Scene();
        var template = new GameObject("t", scene);
        template.AddComponent<Holder>();
        // Switched off before Load, so the template itself is not woken and the copy starts from a
        // count of 0.
        template.SetActive(false);
        scene.Load();
        var copy = GameObject.Instantiate(template);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakes);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakes);
    }

    [Fact]
    public void ComponentsInChildrenIncludeInactiveOnlyWhenAsked()
    {
        var scene = new Scene();
        var root = new GameObject("root", scene);
        var a = new GameObject("a", scene);
        var b = new GameObject("b", scene);
        a.transform.SetParent(root.transform);
        b.transform.SetParent(a.transform);
        b.AddComponent<Holder>();
        // Only a is switched off; the plain search skips b because its parent is inactive, yet
        // Find still reaches it by path.
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Holder>());
        Assert.NotNull(root.GetComponentInChildren<Holder>(true));
        Assert.Same(b, root.transform.Find("a/b")!.gameObject);
    }

    [Fact]
    public void WorldTransformFollowsParent()
    {
        var scene = new Scene();
        var parent = new GameObject("p", scene);
        var child = new GameObject("c", scene);
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        parent.transform.position = new Vector3(10, 0, 0);
        // The turn maps the child's local (1, 0, 0) to (0, 1, 0); adding the parent's (10, 0, 0)
        // gives the world point (10, 1, 0).
        parent.transform.eulerAngles = new Vector3(0, 0, 90);
        var p = child.transform.position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(90f, child.transform.eulerAngles.Z, 3);

        // Passing true keeps the world pose, so detaching must not move or turn the child.
        child.transform.SetParent(null, true);
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(90f, child.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void TheWorldToLocalInverseFollowsEveryMoveOfTheObjectAndItsAncestors()
    {
        var scene = new Scene();
        var grand = new GameObject("g", scene).transform;
        var parent = new GameObject("p", scene).transform;
        var child = new GameObject("c", scene).transform;
        parent.SetParent(grand, false);
        child.SetParent(parent, false);
        // The steps add up, each reaching the parent by another route: its own position, an
        // ancestor's rotation or scale, the combined setter, and a change of parent.
        var moves = new Action[]
        {
            () => parent.localPosition = new Vector3(3f, -2f, 1f),
            () => grand.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f),
            () => grand.localScale = new Vector3(2f, 2f, 1f),
            () => parent.SetLocalPositionAndRotation(new Vector3(-1f, 4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
            () => parent.SetParent(null, true),
            () => { }, // nothing moved: the kept inverse is still the right one
        };
        var target = new Vector3(5f, 6f, 7f);
        foreach (var move in moves)
        {
            move();
            Matrix4x4.Invert(parent.localToWorldMatrix, out var expected);
            Assert.Equal(expected, parent.worldToLocalMatrix);
            child.position = target; // through the parent's inverse
            Assert.True(Vector3.Distance(target, child.position) < 1e-4f);
        }
    }
}
