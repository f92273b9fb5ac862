/*
 * Checks the synthesizer from its output samples: clip length, silent ends, peak level, smooth
 * loops and tuning. Most tests add tones to a SynthBuffer, or let Synth.Clip render a single one,
 * and examine the finished clip. Loop buffers get the closest look, because their last sample is
 * followed by their first.
 */
namespace Skyloop.EngineTests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f, 0.3f)]
    [InlineData(Waveform.Triangle, 220f, 0.25f)]
    [InlineData(Waveform.Square, 880f, 0.1f)]
    [InlineData(Waveform.Saw, 110f, 0.5f)]
    [InlineData(Waveform.Noise, 0f, 0.2f)]
    [InlineData(Waveform.Noise, 300f, 0.2f)]
    public void ToneClipsHaveTheLengthAskedForAndSilentEnds(Waveform wave, float frequency, float seconds)
    {
        // The pitch slides to one and a half times its start, so length and silent ends are
        // checked on a moving frequency too.
        var clip = Synth.Clip("t", new Tone(wave, frequency, seconds, 1f) { endFrequency = frequency * 1.5f });

        Assert.Equal((int)MathF.Round(seconds * Synth.DefaultSampleRate), clip.sampleCount);
        Assert.Equal(seconds, clip.length, 4);
        float peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
    }

    [Fact]
    public void LoudMixesAreBroughtBelowFullScale()
    {
        var buffer = new SynthBuffer(0.5f);
        for (int i = 0; i < 6; i++) buffer.Add(new Tone(Waveform.Saw, 100f + 37f * i, 0.5f, 1f) { unison = 3 });
        buffer.AddKick(0f, 1f).Echo(0.12f, 0.6f, 0.8f).Saturate(3f);
        // Shows that the mix really is over full scale before conversion; otherwise the range
        // check below would prove nothing about ToClip.
        Assert.True(buffer.Peak() > 1f);

        var clip = buffer.ToClip("loud");
        Assert.All(clip.samples, s => Assert.InRange(s, -0.95f, 0.95f));
    }

    [Theory]
    [InlineData("tail")]          // a kick ringing past the end comes round to the start
    [InlineData("filtered tone")] // a voice filter settled before the loop starts
    [InlineData("stepped noise")]
    [InlineData("filtered noise")]
    [InlineData("buffer filter")] // a low-pass over the whole loop
    public void LoopsJoinWithoutAJumpAtTheSeam(string content)
    {
        var buffer = new SynthBuffer(1.37f, loop: true);
        var drone = Envelope.Sustained;
        switch (content)
        {
            // Starts 0.07 s before the 1.37 s loop ends, so most of its ringing has to wrap round.
            case "tail": buffer.AddKick(1.3f); break;
            // The 10 s length far exceeds the loop, so the tone sounds across the seam.
            case "filtered tone": buffer.Add(new Tone(Waveform.Saw, 55.7f, 10f, 0.3f) { envelope = drone, cutoff = 400f, unison = 3 }); break;
            case "stepped noise": buffer.Add(new Tone(Waveform.Noise, 90f, 10f, 0.5f) { envelope = drone, highPass = 50f }); break;
            case "filtered noise": buffer.Add(new Tone(Waveform.Noise, 0f, 10f, 0.5f) { envelope = drone, cutoff = 300f }); break;
            case "buffer filter": buffer.Add(new Tone(Waveform.Saw, 80f, 10f, 0.5f) { envelope = drone, cutoff = -1f }).LowPass(500f); break;
        }
        var s = buffer.ToClip("loop").samples;

        // The seam is the step from last sample to first. It is held against the 99th percentile
        // of the steps inside, so a naturally jagged sound is allowed larger jumps than a smooth
        // one.
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float usual = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= usual, $"seam jump {seam} against {usual} for 99% of the steps inside");
        // The mean must stay near zero, so the loop carries no constant offset.
        Assert.InRange(MathF.Abs(s.Average()), 0f, 1e-4f);
    }

    [Fact]
    public void ASustainedLoopToneIsTunedToWholeCycles()
    {
        var clip = new SynthBuffer(0.5f, 8000, loop: true)
            .Add(new Tone(Waveform.Sine, 101.3f, 0.5f, 0.5f) { envelope = Envelope.Sustained })
            .ToClip("drone");
        // 101.3 Hz over 0.5 s is 50.65 cycles; rounded to 51 whole cycles, that is 102 Hz.
        float tuned = Synth.SnapToLoop(101.3f, 0.5f);
        Assert.Equal(102f, tuned);
        // Every 97th sample is compared with an ideal sine of amplitude 0.5 starting at phase
        // zero, so a drift in pitch or phase would show.
        for (int i = 0; i < clip.sampleCount; i += 97)
            Assert.Equal(0.5 * Math.Sin(2 * Math.PI * tuned * i / 8000.0), clip.samples[i], 3);
    }

    /// <summary>
    /// Equal temperament from A4 = 440: C4 lies nine semitones lower, 440 * 2^(-9/12) = 261.626. H2
    /// is not accepted as a note and gives 0.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Eb3", 155.563f)]
    [InlineData("H2", 0f)]
    public void NoteNamesGiveTheirFrequencies(string note, float hz)
    {
        using var log = Log.StartCapture();
        Assert.Equal(hz, Synth.NoteFrequency(note), 0.01f);
        // The rejected name must leave exactly one log line.
        Assert.Equal(hz == 0f, log.Lines.Count == 1);
    }
}
