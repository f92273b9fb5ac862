using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Audio;

/// <summary>
/// Sound making in code: build a <see cref="SynthBuffer"/>, add tones, drums and melodies, shape
/// it with filters and echo, then turn it into an <see cref="AudioClip"/>.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A clip of one tone, as long as the tone.</summary>
    public static AudioClip Clip(string name, Tone tone, int sampleRate = DefaultSampleRate) =>
        new SynthBuffer(tone.duration, sampleRate).Add(tone).ToClip(name);

    /// <summary>Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Hz of a note name such as "A4", "C#5" or "Eb3"; 0 (with a log line) for anything else.</summary>
    public static float NoteFrequency(string note)
    {
        if (TryParseNote(note.AsSpan(), out float f)) return f;
        Log.Write($"\"{note}\" is not a note name; it plays as silence.");
        return 0f;
    }

    /// <summary>The frequency nearest to <paramref name="frequency"/> that fits a whole number of cycles into the loop.</summary>
    public static float SnapToLoop(float frequency, float loopSeconds)
    {
        if (loopSeconds <= 0f || frequency <= 0f) return frequency;
        float cycles = MathF.Max(1f, MathF.Round(frequency * loopSeconds));
        return cycles / loopSeconds;
    }

    internal static bool TryParseNote(ReadOnlySpan<char> s, out float frequency)
    {
        frequency = 0f;
        if (s.Length < 2) return false;
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (s[i] == '#') { semitone++; i++; }
        else if (s[i] == 'b') { semitone--; i++; }
        if (i >= s.Length || !int.TryParse(s[i..], out int octave) || octave < -1 || octave > 9) return false;
        frequency = MidiToFrequency(12 * (octave + 1) + semitone);
        return true;
    }
}
