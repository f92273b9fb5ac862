using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The speed dial: the shown speed eases toward the vehicle's, the needle sweeps from 90° at rest
/// to −90° at full scale, the arc fills, and the label reads 0 to 120 mph.
/// </summary>
public class SpeedoMeter : Component
{
    /// <summary>What the dial reads at full scale.</summary>
    public const int DialTop = 120;
    public const string Unit = " mph";

    /// <summary>The speed fed every physics step.</summary>
    public float currentSpeed;
    public float displaySpeed;
    public float MaximumSpeed = 100f;
    public float lerpSpeed = 1f;
    public Text? lbl_Speed;
    public Transform? stick;
    public Vector3 stickRot;
    public Image? MeteSprite;

    private int _shown = -1;
    // Every reading the dial can show, made once, so the label allocates nothing per step.
    private static readonly string[] Labels = Enumerable.Range(0, DialTop * 4 + 1)
        .Select(i => i.ToString(CultureInfo.InvariantCulture) + Unit).ToArray();

    /// <summary>The needle's z angle for <paramref name="speed"/>.</summary>
    public static float NeedleAngle(float speed, float maximum) => 90f - 180f * speed / maximum;

    /// <summary>The dial's reading for <paramref name="speed"/>: the integer part of 120 × speed ÷ maximum.</summary>
    public static int Reading(float speed, float maximum) => (int)(DialTop * speed / maximum);

    public static string LabelFor(int reading) =>
        (uint)reading < (uint)Labels.Length ? Labels[reading] : reading.ToString(CultureInfo.InvariantCulture) + Unit;

    /// <summary>Every physics step, after the vehicle set <see cref="currentSpeed"/>.</summary>
    public void UpdateSpeed()
    {
        displaySpeed = MathF.Max(0f, Mathf.Lerp(displaySpeed, currentSpeed, Time.deltaTime * lerpSpeed));
        if (!scene.Drawn) return; // the needle, arc and label are only looked at
        float maximum = MaximumSpeed > 0f ? MaximumSpeed : 100f;

        stickRot.Z = NeedleAngle(displaySpeed, maximum);
        if (stick != null) stick.localEulerAngles = stickRot;

        int reading = Reading(displaySpeed, maximum);
        if (lbl_Speed != null && reading != _shown)
        {
            _shown = reading;
            lbl_Speed.text = LabelFor(reading);
        }
        if (MeteSprite != null) MeteSprite.fillAmount = displaySpeed / maximum;
    }
}
