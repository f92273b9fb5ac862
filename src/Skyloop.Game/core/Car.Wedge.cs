using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

// The drive and the crash test both need the track under the sensors, so a vehicle caught on
// anything else (or lying on its side off both sensors and off its back) would wait for ever.
// Held there too long it has left the race: the run ends as a fall does, and a revive sets it
// back on the track where it last stood.
public partial class Car
{
    /// <summary>Game-clock seconds off the track without progress before the vehicle counts as wedged.</summary>
    public static float wedgeSeconds = 3f;
    /// <summary>Forward movement that counts as progress.</summary>
    public const float WedgeProgress = 1f;
    /// <summary>A drop that counts as still falling; tumbling in place rises and sinks by less.</summary>
    public const float WedgeDrop = 3f;

    private float _wedgeSince = -1f, _wedgeLastStep;
    private Vector2 _wedgeAnchor;

    /// <summary>Each racing step before the input: true when the vehicle was wedged and the run ended.</summary>
    private bool WatchWedge()
    {
        // On the track the normal rules hold; lying on its back the crash test has it.
        if (isGrounded || current_Car_Trigger is { isUpSideDown: true })
        {
            _wedgeSince = -1f;
            return false;
        }
        var at = new Vector2(transform.position.X, transform.position.Y);
        float now = Time.time;
        // Racing steps only: the wait of a game over (the continue offer) is no time spent wedged.
        bool resumed = now - _wedgeLastStep > 0.25f;
        _wedgeLastStep = now;
        if (_wedgeSince < 0f || resumed || at.X > _wedgeAnchor.X + WedgeProgress || at.Y < _wedgeAnchor.Y - WedgeDrop)
        {
            _wedgeSince = now;
            _wedgeAnchor = at;
            return false;
        }
        if (now - _wedgeSince < wedgeSeconds) return false;

        _wedgeSince = -1f;
        Log.Write($"Vehicle wedged off the track at ({at.X:0.0}, {at.Y:0.0}) for {wedgeSeconds:0.#} s: the run ends as a fall.");
        FellOffTrack();
        return true;
    }
}
