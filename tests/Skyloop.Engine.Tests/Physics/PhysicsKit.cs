using System.Numerics;

namespace Skyloop.EngineTests.Physics;

/// <summary>Builds small physics scenes and steps them one fixed step per frame.</summary>
internal sealed class PhysicsKit
{
    public const float Step = 0.02f;

    public PhysicsKit()
    {
        Scene = new Scene("physics");
        Scene.Clock.fixedDeltaTime = Step;
        Scene.Load();
    }

    public Scene Scene { get; }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Run(int steps)
    {
        for (int i = 0; i < steps; i++) Scene.Tick(Step);
    }

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; the number run.</summary>
    public int RunUntil(Func<bool> done, int limit = 500)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Scene.Tick(Step);
        }
        return limit;
    }

    public GameObject Object(string name, float x = 0f, float y = 0f, float angle = 0f, GameObject? parent = null)
    {
        var go = new GameObject(name, Scene);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0f);
        go.transform.localRotation = Mathf.Euler(0f, 0f, angle);
        return go;
    }

    /// <summary>A static line from (x0, y0) to (x1, y1), world coordinates.</summary>
    public EdgeCollider2D Edge(string name, float x0, float y0, float x1, float y1)
    {
        var edge = Object(name).AddComponent<EdgeCollider2D>();
        edge.points = [new Vector2(x0, y0), new Vector2(x1, y1)];
        return edge;
    }

    public Rigidbody2D Body(GameObject go, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        rb.angularDrag = 0f;
        return rb;
    }

    public static BoxCollider2D Box(GameObject go, float w, float h, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.isTrigger = trigger;
        return box;
    }
}

/// <summary>Records contact callbacks with the frame they arrived in.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<(int frame, string what, string other)> Events = new();
    public readonly List<Collision2D> Enters = new();
    public readonly List<Collision2D> Exits = new();

    public override void OnTriggerEnter2D(Collider2D other) => Events.Add((Time.frameCount, "enter", other.name));
    public override void OnTriggerStay2D(Collider2D other) => Events.Add((Time.frameCount, "stay", other.name));
    public override void OnTriggerExit2D(Collider2D other) => Events.Add((Time.frameCount, "exit", other.name));

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add((Time.frameCount, "hit", collision.collider.name));
        Enters.Add(collision);
    }

    public override void OnCollisionExit2D(Collision2D collision)
    {
        Events.Add((Time.frameCount, "part", collision.collider.name));
        Exits.Add(collision);
    }

    public int Count(string what) => Events.Count(e => e.what == what);

    /// <summary>
    /// Asserts one enter, then a stay in every following frame, then one exit, with nothing
    /// else; returns the number of stays.
    /// </summary>
    public int AssertOneVisit(string other)
    {
        Assert.NotEmpty(Events);
        Assert.All(Events, e => Assert.Equal(other, e.other));
        Assert.Equal("enter", Events[0].what);
        Assert.Equal("exit", Events[^1].what);
        for (int i = 1; i < Events.Count - 1; i++)
        {
            Assert.Equal("stay", Events[i].what);
            Assert.Equal(Events[i - 1].frame + 1, Events[i].frame);
        }
        Assert.Equal(Events[^2].frame + 1, Events[^1].frame);
        return Events.Count - 2;
    }
}
