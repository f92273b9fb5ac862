using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Finds where the current level ends on the track: placed at the level's end, its first contact
/// with the track is where the finish line goes. Progress itself never depends on it; it is
/// computed from distance.
/// </summary>
/// <remarks>
/// The probe is a tall, thin shape that already crosses the surface when it is placed, so the
/// solver's contact points of that deep overlap are not on the surface; against a track line the
/// contact is taken where the probe's own line meets it.
/// </remarks>
public class LevelEndTrigger : Component
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public bool isPlaced;
        public Vector2 endPoint;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    public static bool isPlaced { get => S.isPlaced; set => S.isPlaced = value; }
    public static Vector2 endPoint { get => S.endPoint; set => S.endPoint = value; }

    public Car? car;
    /// <summary>The detector's body; it is moved by placing it, never by the contacts it meets.</summary>
    public Rigidbody2D? rb;

    private static readonly Vector3 ParkedPosition = new(-5000f, 0f, 0f);
    // Where the probe stood before the step: the contact that finds the track also shoves it.
    private float _placedX;

    public override void Awake() => rb ??= GetComponent<Rigidbody2D>();

    public override void FixedUpdate()
    {
        if (rb != null) rb.velocity = Vector2.Zero;
        _placedX = transform.position.X;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isPlaced) return;
        isPlaced = true;
        float x = _placedX;
        if (TryCrossing(collision.collider, x, out var crossing)) endPoint = crossing;
        else endPoint = collision.contactCount > 0 ? collision.GetContact(0).point : new Vector2(x, transform.position.Y);
        CancelInvoke(nameof(Place_Level_End_Object));
        Invoke(nameof(Place_Level_End_Object), 5f);
        transform.position = ParkedPosition;
        if (rb != null) rb.velocity = Vector2.Zero;
    }

    /// <summary>Where a track line crosses the vertical line at <paramref name="x"/>.</summary>
    private static bool TryCrossing(Collider2D surface, float x, out Vector2 point)
    {
        point = default;
        if (surface is not EdgeCollider2D edge) return false;
        var pts = edge.points;
        var t = edge.transform;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var a = t.TransformPoint(new Vector3(pts[i] + edge.offset, 0f));
            var b = t.TransformPoint(new Vector3(pts[i + 1] + edge.offset, 0f));
            if ((x < a.X || x > b.X) && (x < b.X || x > a.X)) continue;
            float f = b.X == a.X ? 0f : (x - a.X) / (b.X - a.X);
            point = new Vector2(x, a.Y + (b.Y - a.Y) * f);
            return true;
        }
        return false;
    }

    /// <summary>Moves the finish line to the found end point.</summary>
    public void Place_Level_End_Object()
    {
        var finish = (car ?? Car.instance)?._levelEndObject;
        if (finish != null) finish.transform.position = new Vector3(endPoint.X, endPoint.Y, finish.transform.position.Z);
    }
}
