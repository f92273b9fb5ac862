using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Audio;

/// <summary>A mono sound: float samples in -1..1 at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    public int channels => 1;
    public int sampleCount => samples.Length;
    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples.Length / frequency;

    /// <summary>Wraps <paramref name="samples"/> (not copied) as a clip; bad values are replaced with safe ones and logged.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency)
    {
        name ??= "clip";
        if (frequency <= 0)
        {
            Log.Write($"Sound {name} was given a sample rate of {frequency}; it plays at 44100 Hz.");
            frequency = 44100;
        }
        if (samples == null)
        {
            Log.Write($"Sound {name} was given no samples; it is silent.");
            samples = [];
        }
        int bad = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s) || float.IsInfinity(s)) { samples[i] = 0f; bad++; }
            else if (s > 1f) { samples[i] = 1f; bad++; }
            else if (s < -1f) { samples[i] = -1f; bad++; }
        }
        if (bad > 0) Log.Write($"Sound {name} had {bad} samples outside -1..1; they were clipped.");
        return new AudioClip(name, samples, frequency);
    }

    public override string ToString() => name;
}
