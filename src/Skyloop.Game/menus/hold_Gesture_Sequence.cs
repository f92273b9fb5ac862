/*
 * Plays the gesture as one tween sequence per cycle, chained through its completion callback:
 * OnEnable calls Build, and the finished sequence calls PlayAgain, which builds the next. Build
 * needs the two callbacks that Awake makes. Rebuilding each cycle picks up changes to type and
 * sequenceSpeed.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The tutorial's hand: it presses, a ring grows under the finger (briefly for a tap, long for a
/// hold) and fades, and the hand lifts again, over and over on real time.
/// </summary>
public class hold_Gesture_Sequence : Component
{
    public enum GESTURETYPE
    {
        TAP = 0,
        HOLD = 1,
    }

    public GESTURETYPE type = GESTURETYPE.TAP;
    public GameObject? handObject;
    public GameObject? ringObject;
    public Image? ringImage;
    /// <summary>Multiplies every duration of the sequence.</summary>
    public float sequenceSpeed = 1f;
    public Sequence? mySequence;

    private static readonly Vector3 Pressed = new(0f, 0f, 24f);
    private Action? _again, _hideRing;

    public override void Awake()
    {
        _again = PlayAgain;
        _hideRing = () => { if (ringObject != null) ringObject.transform.localScale = Vector3.Zero; };
    }

    public override void OnEnable() => Build();

    public override void OnDisable()
    {
        // Rewind must come before Kill, which clears mySequence and would leave nothing to rewind.
        mySequence?.Rewind();
        Kill();
    }

    private void PlayAgain()
    {
        if (isActiveAndEnabled) Build();
    }

    private void Build()
    {
        Kill();
        if (handObject == null || ringObject == null || ringImage == null) return;

        bool hold = type == GESTURETYPE.HOLD;
        float k = sequenceSpeed;
        var hand = handObject.transform;
        var ring = ringObject.transform;

        var s = Tweens.Sequence();
        s.AppendInterval((hold ? 1.3f : 0.9f) * k);
        s.Append(hand.LocalRotateTo(Pressed, 0.5f * k));
        s.AppendCallback(_hideRing!);
        s.Append(ring.ScaleTo(1f, (hold ? 0.7f : 0.02f) * k));
        s.Join(ringImage.FadeTo(1f, (hold ? 0.5f : 0.02f) * k));
        // Growing by 0.001 serves as a pause at full size.
        s.Append(ring.ScaleTo(1.001f, (hold ? 1.8f : 0.5f) * k));
        // The two tweens joined below start with this one and end within its 0.7 s, so at
        // sequenceSpeed 1 a tap cycle takes 0.9 + 0.5 + 0.02 + 0.5 + 0.7 = 2.62 s.
        s.Append(ring.ScaleTo(hold ? 4f : 1f, 0.7f * k).OnComplete(_hideRing!));
        s.Join(ringImage.FadeTo(0f, 0.7f * k));
        s.Join(hand.LocalRotateTo(Vector3.Zero, 0.5f * k));
        s.SetUpdate(true);
        s.OnComplete(_again!);
        mySequence = s;
    }

    private void Kill()
    {
        if (mySequence != null && mySequence.IsActive()) mySequence.Kill();
        mySequence = null;
    }
}
