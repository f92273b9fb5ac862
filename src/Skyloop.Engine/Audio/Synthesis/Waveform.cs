namespace Skyloop.Engine.Audio;

public enum Waveform
{
    Sine,
    /// <summary>Soft and hollow; odd harmonics falling fast.</summary>
    Triangle,
    /// <summary>Band-limited square (or pulse, by <see cref="Tone.pulseWidth"/>).</summary>
    Square,
    /// <summary>Band-limited sawtooth: bright, brassy.</summary>
    Saw,
    /// <summary>White noise, or smooth random steps at <see cref="Tone.frequency"/> when it is above 0.</summary>
    Noise,
}
