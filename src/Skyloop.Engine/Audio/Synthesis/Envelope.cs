namespace Skyloop.Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release. Attack and decay are seconds from the start, sustain is a
/// level of the peak, release is the tail at the end of the tone (inside its duration).
/// </summary>
public record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Quick start, steady body, short tail.</summary>
    public static Envelope Default => new(0.005f, 0.05f, 0.8f, 0.05f);
    /// <summary>A plucked or struck note that dies away.</summary>
    public static Envelope Pluck(float decay = 0.25f) => new(0.003f, decay, 0f, 0.02f);
    /// <summary>Swells in and out slowly.</summary>
    public static Envelope Pad => new(0.25f, 0.2f, 0.8f, 0.3f);
    /// <summary>Full level for the whole tone with only click-proof edges.</summary>
    public static Envelope Flat => new(0.004f, 0f, 1f, 0.006f);
    /// <summary>No edges at all: for tones that fill a whole loop.</summary>
    public static Envelope Sustained => new(0f, 0f, 1f, 0f);
}
