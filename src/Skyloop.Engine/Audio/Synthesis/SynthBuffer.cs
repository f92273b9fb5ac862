using Skyloop.Engine.Diagnostics;
using Skyloop.Engine.Render;

namespace Skyloop.Engine.Audio;

/// <summary>
/// A mono sample buffer to compose a sound in. A looping buffer is circular: anything that rings
/// past its end wraps to the start, filters and echo run around the seam, and tones that fill the
/// whole loop are tuned to a whole number of cycles, so the loop point cannot click.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] _data;

    public SynthBuffer(float seconds, int sampleRate = Synth.DefaultSampleRate, bool loop = false)
    {
        if (sampleRate < 8000)
        {
            Log.Write($"A sample rate of {sampleRate} Hz is too low for game sounds; 44100 Hz is used.");
            sampleRate = Synth.DefaultSampleRate;
        }
        if (!(seconds > 0f))
        {
            Log.Write($"A sound of {seconds} seconds was asked for; it is made 0.1 seconds long.");
            seconds = 0.1f;
        }
        this.sampleRate = sampleRate;
        this.loop = loop;
        _data = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int sampleRate { get; }
    public bool loop { get; }
    public int sampleCount => _data.Length;
    public float length => (float)_data.Length / sampleRate;
    public Span<float> samples => _data;

    // Tones.

    /// <summary>Mixes <paramref name="tone"/> in, starting <paramref name="at"/> seconds in.</summary>
    public SynthBuffer Add(Tone tone, float at = 0f)
    {
        if (!(tone.duration > 0f) || !(tone.volume > 0f)) return this;
        int n = _data.Length;
        int start = (int)MathF.Round(at * sampleRate);
        int count = (int)MathF.Round(tone.duration * sampleRate);
        // A tone filling the whole loop is made exactly periodic over it.
        bool fillsLoop = loop && count >= n;
        if (fillsLoop) count = n;
        if (!loop)
        {
            if (start >= n || start + count <= 0) return this;
        }

        int voices = Math.Clamp(tone.unison, 1, 16);
        float voiceGain = tone.volume / MathF.Sqrt(voices);
        var rng = new ParticleRandom(tone.seed * 2654435761u + 17u);
        for (int v = 0; v < voices; v++)
        {
            float cents = voices > 1 ? tone.detune * ((float)v / (voices - 1) - 0.5f) : 0f;
            float phase0 = voices > 1 ? rng.Value() : 0f;
            RenderVoice(tone, start, count, fillsLoop, MathF.Pow(2f, cents / 1200f), phase0, voiceGain, tone.seed + (uint)v * 7919u);
        }
        return this;
    }

    private void RenderVoice(in Tone tone, int start, int count, bool fillsLoop, float detuneRatio, double phase0,
        float gain, uint noiseSeed)
    {
        int n = _data.Length;
        double sr = sampleRate;
        double loopSeconds = n / sr;
        double f0 = tone.frequency * detuneRatio;
        double f1 = tone.endFrequency > 0f ? tone.endFrequency * detuneRatio : f0;
        bool sweeping = Math.Abs(f1 - f0) > 1e-6;
        double vibratoRate = tone.vibratoRate;
        double vibratoDepth = Math.Pow(2.0, tone.vibratoDepth / 12.0) - 1.0;
        if (fillsLoop && !sweeping)
        {
            f0 = f1 = Synth.SnapToLoop((float)f0, (float)loopSeconds);
            if (vibratoRate > 0) vibratoRate = Synth.SnapToLoop((float)vibratoRate, (float)loopSeconds);
        }
        double sweepTime = tone.sweepTime > 0f ? tone.sweepTime : tone.duration;
        double sweepRatio = f0 > 0 ? f1 / f0 : 1.0;

        // Filters.
        bool isBuzzy = tone.wave is Waveform.Square or Waveform.Saw;
        double cut0 = tone.cutoff > 0f ? tone.cutoff
            : tone.cutoff == 0f && isBuzzy ? Math.Clamp(Math.Max(f0, f1) * 10.0, 2500.0, sr * 0.45) : 0.0;
        double cut1 = tone.cutoffEnd > 0f ? tone.cutoffEnd : cut0;
        bool lowPass = cut0 > 0.0;
        var svf = new StateVariableFilter();
        if (lowPass) svf.SetCutoff(cut0, tone.resonance, sr);
        bool highPass = tone.highPass > 0f;
        double hpCoeff = highPass ? Math.Exp(-2.0 * Math.PI * tone.highPass / sr) : 0.0;
        double hpPrevIn = 0, hpPrevOut = 0;

        var env = tone.envelope;
        if (!fillsLoop)
        {
            // Edges that start or stop a sound abruptly click; give them a few milliseconds.
            env.attack = MathF.Max(env.attack, 0.001f);
            env.release = MathF.Max(env.release, 0.003f);
        }
        float duration = count / (float)sampleRate;

        // Noise: white per sample, or smooth steps; both indexed by buffer position so loops repeat exactly.
        bool steppedNoise = tone.wave == Waveform.Noise && f0 > 0;
        int cellsPerLoop = steppedNoise && fillsLoop ? Math.Max(1, (int)Math.Round(f0 * loopSeconds)) : 0;

        // In a filled loop, run the filters over the loop's end first so their state matches at the seam.
        int preRoll = fillsLoop && (lowPass || highPass || steppedNoise) ? Math.Min(n, (int)(0.1 * sr)) : 0;
        double phase = phase0 - (preRoll * f0 / sr) % 1.0;
        if (phase < 0) phase += 1.0;
        double noisePos = fillsLoop ? (double)(start - preRoll) / n * cellsPerLoop : 0.0;
        if (noisePos < 0 && cellsPerLoop > 0) noisePos += cellsPerLoop * Math.Ceiling(-noisePos / cellsPerLoop);

        for (int i = -preRoll; i < count; i++)
        {
            double t = Math.Max(0, i) / sr;
            double f = f0;
            if (sweeping)
            {
                double u = Math.Min(1.0, t / sweepTime);
                f = f0 * Math.Pow(sweepRatio, u);
            }
            // Vibrato swings the frequency evenly about its centre, so whole vibrato cycles keep the loop in tune.
            if (vibratoRate > 0 && vibratoDepth != 0)
                f *= 1.0 + vibratoDepth * Math.Sin(2.0 * Math.PI * vibratoRate * (i / sr));
            double dt = f / sr;

            int abs = start + i;
            double x;
            switch (tone.wave)
            {
                case Waveform.Sine:
                    x = Math.Sin(2.0 * Math.PI * phase);
                    break;
                case Waveform.Triangle:
                    x = 4.0 * Math.Abs(phase - 0.5) - 1.0;
                    break;
                case Waveform.Square:
                {
                    double pw = Math.Clamp(tone.pulseWidth, 0.05, 0.95);
                    x = phase < pw ? 1.0 : -1.0;
                    x += Blep(phase, dt);
                    double shifted = phase + 1.0 - pw;
                    x -= Blep(shifted - Math.Floor(shifted), dt);
                    x -= 2.0 * pw - 1.0;
                    break;
                }
                case Waveform.Saw:
                    x = 2.0 * phase - 1.0 - Blep(phase, dt);
                    break;
                default:
                    if (steppedNoise)
                    {
                        double cell = Math.Floor(noisePos);
                        double frac = noisePos - cell;
                        long c0 = (long)cell, c1 = c0 + 1;
                        if (cellsPerLoop > 0) { c0 %= cellsPerLoop; c1 %= cellsPerLoop; }
                        double s = frac * frac * (3.0 - 2.0 * frac);
                        x = Hash(noiseSeed, c0) * (1.0 - s) + Hash(noiseSeed, c1) * s;
                        noisePos += cellsPerLoop > 0 ? (double)cellsPerLoop / n : dt;
                    }
                    else
                    {
                        x = Hash(noiseSeed, loop ? Mod(abs, n) : abs);
                    }
                    break;
            }
            phase += dt;
            phase -= Math.Floor(phase);

            if (lowPass)
            {
                if (cut1 != cut0 && (i & 15) == 0)
                    svf.SetCutoff(cut0 * Math.Pow(cut1 / cut0, Math.Clamp((double)i / count, 0.0, 1.0)), tone.resonance, sr);
                x = svf.Process(x, FilterKind.LowPass);
            }
            if (highPass)
            {
                double y = hpCoeff * (hpPrevOut + x - hpPrevIn);
                hpPrevIn = x;
                hpPrevOut = y;
                x = y;
            }
            if (i < 0) continue;

            float level = Level(env, (float)t, duration);
            if (level <= 0f) continue;
            int at = loop ? Mod(abs, n) : abs;
            if ((uint)at < (uint)n) _data[at] += (float)(x * level * gain);
        }
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    private static double Hash(uint seed, long index)
    {
        ulong h = (ulong)index * 0x9E3779B97F4A7C15ul ^ seed * 0xC2B2AE3D27D4EB4Ful;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9ul;
        h ^= h >> 29;
        return (h >> 11) * (2.0 / (1ul << 53)) - 1.0;
    }

    private static int Mod(int i, int n)
    {
        int r = i % n;
        return r < 0 ? r + n : r;
    }

    /// <summary>Envelope level at <paramref name="t"/> of a tone <paramref name="duration"/> long.</summary>
    internal static float Level(Envelope e, float t, float duration)
    {
        float release = Math.Clamp(e.release, 0f, duration);
        float gate = duration - release;
        if (t < gate) return AttackDecay(e, t);
        if (release <= 0f) return t <= duration ? AttackDecay(e, t) : 0f;
        float u = Mathf.Clamp01((t - gate) / release);
        float from = AttackDecay(e, gate);
        return from * (1f - u) * (1f - u);
    }

    private static float AttackDecay(Envelope e, float t)
    {
        if (e.attack > 0f && t < e.attack) return t / e.attack;
        float sustain = Mathf.Clamp01(e.sustain);
        float d = t - MathF.Max(0f, e.attack);
        if (e.decay > 0f && d < e.decay)
        {
            float u = d / e.decay;
            return sustain + (1f - sustain) * (1f - u) * (1f - u);
        }
        return sustain;
    }

    /// <summary>
    /// Plays <paramref name="notes"/> with <paramref name="tone"/>, one token per step of
    /// <paramref name="step"/> seconds: "C4", "F#3", "Bb2"; "-" rests; "C4*2" holds two steps;
    /// "C4+E4+G4" is a chord. Each note sounds for <paramref name="gate"/> of its steps.
    /// </summary>
    public SynthBuffer AddMelody(Tone tone, float at, float step, string notes, float gate = 0.9f)
    {
        float time = at;
        foreach (var range in notes.AsSpan().Split(' '))
        {
            var token = notes.AsSpan()[range];
            if (token.IsEmpty) continue;
            int steps = 1;
            int star = token.IndexOf('*');
            if (star >= 0)
            {
                if (!int.TryParse(token[(star + 1)..], out steps) || steps < 1) steps = 1;
                token = token[..star];
            }
            if (!(token.Length == 1 && token[0] == '-'))
            {
                foreach (var part in token.Split('+'))
                {
                    var name = token[part];
                    if (Synth.TryParseNote(name, out float f))
                        Add(tone with { frequency = f, endFrequency = 0f, duration = steps * step * gate }, time);
                    else
                        Log.Write($"\"{name.ToString()}\" is not a note name; it was skipped.");
                }
            }
            time += steps * step;
        }
        return this;
    }

    // Drums.

    /// <summary>A round kick: a fast falling sine with a soft click on top.</summary>
    public SynthBuffer AddKick(float at, float volume = 0.9f)
    {
        Add(new Tone(Waveform.Sine, 150f, 0.32f, volume)
        {
            endFrequency = 42f, sweepTime = 0.09f, envelope = new Envelope(0.001f, 0.26f, 0f, 0.04f),
        }, at);
        return Add(new Tone(Waveform.Triangle, 1400f, 0.015f, volume * 0.2f)
        {
            endFrequency = 300f, envelope = Envelope.Pluck(0.012f),
        }, at);
    }

    /// <summary>A snare: band-limited noise with a short body tone.</summary>
    public SynthBuffer AddSnare(float at, float volume = 0.5f)
    {
        Add(new Tone(Waveform.Noise, 0f, 0.2f, volume)
        {
            envelope = Envelope.Pluck(0.14f), cutoff = 7000f, highPass = 900f,
        }, at);
        return Add(new Tone(Waveform.Triangle, 190f, 0.1f, volume * 0.6f)
        {
            endFrequency = 160f, envelope = Envelope.Pluck(0.07f),
        }, at);
    }

    /// <summary>A hi-hat: a tick of high noise, longer when open.</summary>
    public SynthBuffer AddHat(float at, float volume = 0.18f, bool open = false)
    {
        return Add(new Tone(Waveform.Noise, 0f, open ? 0.28f : 0.06f, volume)
        {
            envelope = Envelope.Pluck(open ? 0.22f : 0.035f), highPass = 7000f, seed = 5,
        }, at);
    }

    // Mixing and effects.

    /// <summary>Adds another buffer's samples, <paramref name="at"/> seconds in, times <paramref name="gain"/>.</summary>
    public SynthBuffer Mix(SynthBuffer other, float at = 0f, float gain = 1f) => Mix(other._data, other.sampleRate, at, gain);

    public SynthBuffer Mix(AudioClip clip, float at = 0f, float gain = 1f) => Mix(clip.samples, clip.frequency, at, gain);

    private SynthBuffer Mix(float[] source, int sourceRate, float at, float gain)
    {
        int n = _data.Length;
        int start = (int)MathF.Round(at * sampleRate);
        double ratio = (double)sourceRate / sampleRate;
        int count = (int)(source.Length / ratio);
        for (int i = 0; i < count; i++)
        {
            double pos = i * ratio;
            int j = (int)pos;
            double frac = pos - j;
            double s = source[j] * (1 - frac) + (j + 1 < source.Length ? source[j + 1] : 0f) * frac;
            int dst = loop ? Mod(start + i, n) : start + i;
            if ((uint)dst < (uint)n) _data[dst] += (float)(s * gain);
        }
        return this;
    }

    public SynthBuffer Gain(float gain)
    {
        for (int i = 0; i < _data.Length; i++) _data[i] *= gain;
        return this;
    }

    public SynthBuffer LowPass(float cutoff, float resonance = 0.707f) => Filter(FilterKind.LowPass, cutoff, cutoff, resonance);
    public SynthBuffer HighPass(float cutoff, float resonance = 0.707f) => Filter(FilterKind.HighPass, cutoff, cutoff, resonance);
    public SynthBuffer BandPass(float center, float resonance = 1.5f) => Filter(FilterKind.BandPass, center, center, resonance);

    /// <summary>A low-pass whose cutoff glides from <paramref name="from"/> to <paramref name="to"/> Hz over the buffer (a whoosh opening or closing).</summary>
    public SynthBuffer LowPassSweep(float from, float to, float resonance = 0.707f) => Filter(FilterKind.LowPass, from, to, resonance);

    private SynthBuffer Filter(FilterKind kind, float from, float to, float q)
    {
        if (!(from > 0f) || !(to > 0f)) return this;
        int n = _data.Length;
        var svf = new StateVariableFilter();
        svf.SetCutoff(loop ? to : from, q, sampleRate);
        // Around a loop, settle the filter on the loop's end so the seam carries on smoothly.
        if (loop)
            for (int i = Math.Max(0, n - sampleRate / 5); i < n; i++) svf.Process(_data[i], kind);
        for (int i = 0; i < n; i++)
        {
            if (from != to && (i & 15) == 0)
                svf.SetCutoff(from * Math.Pow((double)to / from, (double)i / n), q, sampleRate);
            _data[i] = (float)svf.Process(_data[i], kind);
        }
        return this;
    }

    /// <summary>Repeats that fade: <paramref name="feedback"/> of each echo returns after <paramref name="delay"/> seconds.</summary>
    public SynthBuffer Echo(float delay, float feedback = 0.35f, float mix = 0.35f)
    {
        int d = Math.Max(1, (int)MathF.Round(delay * sampleRate));
        float fb = Math.Clamp(feedback, 0f, 0.95f);
        var line = new float[d];
        int n = _data.Length;
        int w = 0;
        // A loop runs once around first so echoes from its end already sound at its start.
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < n; i++)
            {
                float delayed = line[w];
                line[w] = _data[i] + delayed * fb;
                w = w + 1 == d ? 0 : w + 1;
                if (write) _data[i] += delayed * mix;
            }
        }
        return this;
    }

    /// <summary>Warm saturation; <paramref name="drive"/> 1 is gentle, 4 is gritty. The peak level is kept.</summary>
    public SynthBuffer Saturate(float drive = 1.5f)
    {
        float peak = Peak();
        if (peak <= 0f || drive <= 0f) return this;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < _data.Length; i++) _data[i] = MathF.Tanh(_data[i] / peak * drive) * norm * peak;
        return this;
    }

    public SynthBuffer FadeIn(float seconds)
    {
        int m = Math.Min(_data.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < m; i++) _data[i] *= (float)i / m;
        return this;
    }

    public SynthBuffer FadeOut(float seconds)
    {
        int n = _data.Length;
        int m = Math.Min(n, (int)(seconds * sampleRate));
        for (int i = 0; i < m; i++) _data[n - 1 - i] *= (float)i / m;
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float p = Peak();
        return p > 0f ? Gain(peak / p) : this;
    }

    public float Peak()
    {
        float p = 0f;
        foreach (float s in _data) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>
    /// The finished clip: louder peaks brought down to <paramref name="peak"/>, and a one-shot
    /// faded to silence at both ends (a loop keeps its seam, minus any offset). The buffer stays usable.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.95f)
    {
        var samples = (float[])_data.Clone();
        int n = samples.Length;
        double mean = 0;
        for (int i = 0; i < n; i++)
        {
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
            mean += samples[i];
        }
        if (loop)
        {
            // An offset is inaudible inside the loop but thumps when the loop starts and stops.
            float dc = (float)(mean / n);
            for (int i = 0; i < n; i++) samples[i] -= dc;
        }
        float limit = Math.Clamp(peak, 0.01f, 1f);
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max > limit)
        {
            float k = limit / max;
            for (int i = 0; i < n; i++) samples[i] = Math.Clamp(samples[i] * k, -limit, limit);
        }
        if (!loop)
        {
            int fadeIn = Math.Min(n / 2, sampleRate / 1000);
            for (int i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
            int fadeOut = Math.Min(n / 2, sampleRate / 200);
            for (int i = 0; i < fadeOut; i++) samples[n - 1 - i] *= (float)i / fadeOut;
        }
        return AudioClip.Create(name, samples, sampleRate);
    }
}
