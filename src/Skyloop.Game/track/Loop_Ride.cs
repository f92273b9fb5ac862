using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Rides the player's board round a loop-the-loop. A board that reaches the loop's base on the
/// track fast enough is taken round the circle by its progress (the angle travelled), losing
/// speed as it climbs and gaining it back on the way down, drifting across the loop's width so
/// it never meets itself; at the bottom it is handed back to the track at its entry speed. The
/// coins on the circle are picked up by the board's own triggers as it passes them. A board too
/// slow at the base rolls on beside the loop.
/// </summary>
public class Loop_Ride : Component
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public int loopsRidden;
        public Loop_Ride? riding;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>Loops ridden all the way round on this thread's scene, for the report.</summary>
    public static int loopsRidden { get => S.loopsRidden; set => S.loopsRidden = value; }

    /// <summary>The loop taking the player's board round on this thread's scene, if any (the camera frames it).</summary>
    public static Loop_Ride? riding { get => S.riding; private set => S.riding = value; }

    /// <summary>Radius of the loop's running surface.</summary>
    public float radius = 10f;
    /// <summary>Entry speed below which the board does not go round.</summary>
    public float minimumSpeed = 28f;
    /// <summary>The turn's rubbing takes a boost's excess: the board leaves no faster than this.</summary>
    public float maximumSpeed = 70f;
    /// <summary>At the top the board keeps at least this share of its entry speed.</summary>
    public float topSpeedShare = 0.5f;
    /// <summary>Depth the board drifts across during the turn, centred on its lane.</summary>
    public float shift = 3.2f;
    /// <summary>Seconds the board takes to drift back into its lane after the exit.</summary>
    public float settleTime = 0.4f;

    public Car? rider;
    public bool isRiding;

    private float _angle, _entrySpeed, _gravityScale, _startRotation, _laneZ, _settle;
    private Vector2 _centre;
    private float _rideHeight, _radius;
    private bool _armed = true;

    /// <summary>The base of the loop in world space (the track point under the circle).</summary>
    public Vector2 Base => new(transform.position.X, transform.position.Y);

    /// <summary>The middle of the circle in world space.</summary>
    public Vector2 Centre => Base + new Vector2(0f, radius);

    public override void FixedUpdate()
    {
        var car = rider ?? Car.instance;
        if (car?.rb is not { } body) return;
        if (isRiding)
        {
            Advance(car, body, Time.fixedDeltaTime);
            return;
        }
        if (_settle > 0f) Settle(car, Time.fixedDeltaTime);
        if (!car.isGrounded || !GameData.isStarted || car._gameState != Car.GAMESTATE.GAMEPLAY) return;
        var at = body.position;
        var b = Base;
        // One turn a pass: the loop is ready again only for a board coming from behind it.
        if (!_armed)
        {
            if (at.X < b.X - 5f) _armed = true;
            return;
        }
        // Just past the base, on the track, going forwards.
        if (at.X < b.X || at.X > b.X + 2.5f || MathF.Abs(at.Y - b.Y) > 3f) return;
        if (body.velocity.X < minimumSpeed) return;
        StartRide(car);
    }

    /// <summary>Takes <paramref name="car"/> round from the base.</summary>
    public void StartRide(Car car)
    {
        if (car.rb is not { } body) return;
        rider = car;
        isRiding = true;
        car.isOnLoop = true;
        riding = this;
        _angle = 0f;
        _entrySpeed = Math.Clamp(body.velocity.Length(), minimumSpeed, maximumSpeed);
        _gravityScale = body.gravityScale;
        body.gravityScale = 0f;
        _startRotation = body.rotation;
        _laneZ = car.transform.position.Z;
        // The board's centre rides as high above the loop's surface as it rode above the track.
        _rideHeight = Math.Clamp(body.position.Y - Base.Y, 0.3f, 2.5f);
        _radius = radius - _rideHeight;
        _centre = Base + new Vector2(0f, radius);
        _settle = 0f;
    }

    private void Advance(Car car, Rigidbody2D body, float dt)
    {
        float g = 9.81f * MathF.Max(0.1f, _gravityScale);
        float height = _radius * (1f - MathF.Cos(_angle));
        float v2 = _entrySpeed * _entrySpeed - 2f * g * height;
        float speed = MathF.Max(MathF.Sqrt(MathF.Max(0f, v2)), _entrySpeed * topSpeedShare);
        _angle += speed / _radius * dt;
        if (_angle >= MathF.Tau)
        {
            Finish(car, body);
            return;
        }
        var radial = new Vector2(MathF.Sin(_angle), -MathF.Cos(_angle));
        var tangent = new Vector2(MathF.Cos(_angle), MathF.Sin(_angle));
        body.position = _centre + radial * _radius;
        body.rotation = _startRotation + _angle * (180f / MathF.PI);
        body.velocity = tangent * speed;
        body.angularVelocity = 0f;
        var p = car.transform.position;
        car.transform.position = new Vector3(p.X, p.Y, _laneZ - shift * 0.5f + shift * (_angle / MathF.Tau));
    }

    private void Finish(Car car, Rigidbody2D body)
    {
        isRiding = false;
        _armed = false;
        car.isOnLoop = false;
        if (riding == this) riding = null;
        body.gravityScale = _gravityScale;
        body.position = Base + new Vector2(0.3f, _rideHeight);
        body.rotation = _startRotation + 360f;
        body.velocity = new Vector2(_entrySpeed, 0f);
        body.angularVelocity = 0f;
        loopsRidden++;
        _settle = settleTime;
    }

    /// <summary>Back into the lane after the exit.</summary>
    private void Settle(Car car, float dt)
    {
        _settle = MathF.Max(0f, _settle - dt);
        var p = car.transform.position;
        float k = settleTime > 0f ? _settle / settleTime : 0f;
        car.transform.position = new Vector3(p.X, p.Y, _laneZ + shift * 0.5f * k);
    }

    public override void OnDisable()
    {
        // A part recycled mid-ride (a reset) lets the board go.
        if (!isRiding || rider?.rb is not { } body) return;
        isRiding = false;
        rider.isOnLoop = false;
        if (riding == this) riding = null;
        body.gravityScale = _gravityScale;
    }
}
