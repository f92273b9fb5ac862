namespace Skyloop.Engine.Audio;

/// <summary>
/// One synthesised voice. Use <c>with</c> to vary a base tone:
/// <c>tone with { frequency = 660, endFrequency = 990 }</c>.
/// </summary>
public record struct Tone
{
    public Tone(Waveform wave, float frequency, float duration, float volume = 0.5f)
    {
        this.wave = wave;
        this.frequency = frequency;
        this.duration = duration;
        this.volume = volume;
    }

    public Waveform wave;
    /// <summary>Hz at the start.</summary>
    public float frequency;
    /// <summary>Hz at the end of the glide; 0 keeps <see cref="frequency"/>. The glide is even in pitch (exponential).</summary>
    public float endFrequency;
    /// <summary>Seconds the glide takes; 0 glides over the whole tone.</summary>
    public float sweepTime;
    /// <summary>Seconds, release included.</summary>
    public float duration;
    /// <summary>Peak amplitude, 0..1.</summary>
    public float volume;
    public Envelope envelope = Envelope.Default;
    /// <summary>Square only: share of the cycle spent high (0.5 = square).</summary>
    public float pulseWidth = 0.5f;
    /// <summary>Vibrato rate in Hz and depth in semitones.</summary>
    public float vibratoRate;
    public float vibratoDepth;
    /// <summary>
    /// Low-pass cutoff in Hz. 0 = automatic: square and saw get a gentle roll-off a few harmonics
    /// up so they sound warm rather than buzzy; the other waves stay open. Below 0 = no filter.
    /// </summary>
    public float cutoff;
    /// <summary>Cutoff at the end of the tone, for filter sweeps; 0 keeps <see cref="cutoff"/>.</summary>
    public float cutoffEnd;
    /// <summary>Filter resonance (Q); 0.707 is flat, higher rings at the cutoff.</summary>
    public float resonance = 0.707f;
    /// <summary>High-pass in Hz (0 = none): thins noise into hiss, hats and air.</summary>
    public float highPass;
    /// <summary>Voices stacked at slightly different pitches for a fuller sound.</summary>
    public int unison = 1;
    /// <summary>Spread of the unison voices in cents.</summary>
    public float detune = 8f;
    /// <summary>Noise seed, so every build of a sound is the same.</summary>
    public uint seed = 1;
}
