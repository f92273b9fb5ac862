using System.Collections;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The coin flight: a burst of pooled coin sprites that spread from an origin onto a ring and
/// then fly to the coin counter. The caller places this object at the burst origin first.
/// </summary>
public partial class Coin_Beizer : Component
{
    [Serializable]
    public class PARTICLE
    {
        public GameObject? coinObject;
        /// <summary>Free to use: not flying in any burst.</summary>
        public bool isAvail = true;
        internal Action? finish;
    }

    /// <summary>The game camera; with it the origin is a world point, without it already an interface point.</summary>
    public Camera? worldCamera;
    /// <summary>The interface camera. The interface is laid out in screen pixels, so a screen point is its own interface point.</summary>
    public Camera? UICamera;
    /// <summary>Template of one coin sprite (an interface object).</summary>
    public GameObject? particleObj;
    /// <summary>Where the coins fly to.</summary>
    public GameObject? DestinationObj;
    public int PoolCount = 50;
    public int particleAmount = 10;
    public float _Min_Radius = 1f, _Max_Radius = 1f;
    public float _Min_Expand_Duration = 1f, _Max_Expand_Duration = 1f;
    public float _Min_Expand_Dealy, _Max_Expand_Dealy;
    public float _Min_Dest_Duration = 1f, _Max_Dest_Duration = 1f;
    public float _Min_Dest_Dealy, _Max_Dest_Dealy;

    public GameObject[] particle_Pool = [];
    public PARTICLE[] particles = [];
    /// <summary>Each sprite's ring point of its last burst.</summary>
    public Vector2[] coin_startPos = [];
    /// <summary>Origin of the current burst, in interface coordinates.</summary>
    public Vector2 centerPos;
    /// <summary>Degrees between ring points, whole degrees.</summary>
    public float angleOffset;

    public override void Awake()
    {
        int count = Math.Max(0, PoolCount);
        particle_Pool = new GameObject[count];
        particles = new PARTICLE[count];
        coin_startPos = new Vector2[count];
        if (particleObj == null)
        {
            if (count > 0) Log.Write($"The coin flight {name} has no coin sprite to copy; it shows nothing.");
            return;
        }

        // Coins live beside their template in the interface when this object is a world marker.
        var parent = IsInterfaceObject(gameObject) ? transform : particleObj.transform.parent ?? transform;
        var scale = particleObj.transform.localScale;
        for (int i = 0; i < count; i++)
        {
            var copy = GameObject.Instantiate(particleObj, parent);
            copy.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.transform.localScale = scale;
            copy.SetActive(false);
            particle_Pool[i] = copy;
            var p = new PARTICLE { coinObject = copy, isAvail = true };
            p.finish = () => Sequence_Finish(p);
            particles[i] = p;
        }
    }

    /// <summary>Starts a burst; a burst already spawning goes on beside it.</summary>
    public void Spwan_Particles()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(Spawn());
    }

    /// <summary>The same burst, as the reward window starts it.</summary>
    public void Respwan() => Spwan_Particles();

    /// <summary>A sprite's flight is over: it goes back to the pool.</summary>
    public void Sequence_Finish(PARTICLE particle)
    {
        particle.coinObject?.SetActive(false);
        particle.isAvail = true;
    }

    private IEnumerator Spawn()
    {
        centerPos = Origin();
        angleOffset = particleAmount != 0 ? 360 / particleAmount : 0;

        int started = 0;
        for (int i = 0; i < particles.Length && started < particleAmount; i++)
        {
            var p = particles[i];
            if (!p.isAvail || p.coinObject == null) continue;

            p.isAvail = false;
            started++;
            float a = angleOffset * i * Mathf.Deg2Rad;
            float radius = GameRandom.Range(_Min_Radius, _Max_Radius);
            var ring = centerPos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            coin_startPos[i] = ring;

            var t = p.coinObject.transform;
            float z = t.position.Z;
            t.position = new Vector3(centerPos, z);
            p.coinObject.SetActive(true);

            var flight = Tweens.Sequence();
            float expandDelay = GameRandom.Range(_Min_Expand_Dealy, _Max_Expand_Dealy);
            if (expandDelay > 0f) flight.AppendInterval(expandDelay);
            flight.Append(t.MoveTo(new Vector3(ring, z), GameRandom.Range(_Min_Expand_Duration, _Max_Expand_Duration)));
            float destDelay = GameRandom.Range(_Min_Dest_Dealy, _Max_Dest_Dealy);
            if (destDelay > 0f) flight.AppendInterval(destDelay);
            var destination = DestinationObj != null ? DestinationObj.transform.position : new Vector3(centerPos, z);
            flight.Append(t.MoveTo(destination with { Z = z }, GameRandom.Range(_Min_Dest_Duration, _Max_Dest_Duration)).SetEase(Ease.InQuad));

            yield return WaitForEndOfFrame.Instance;
            flight.OnComplete(p.finish!);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>This object's position as an interface point.</summary>
    private Vector2 Origin()
    {
        var world = transform.position;
        if (worldCamera == null) return new Vector2(world.X, world.Y);
        var screen = worldCamera.WorldToScreenPoint(world);
        // Screen points count down from the top; the interface counts up from the bottom.
        return new Vector2(screen.X, scene.Input.screenSize.Y - screen.Y);
    }

    private static bool IsInterfaceObject(GameObject go) => go.GetComponentInParent<Canvas>() != null;
}
