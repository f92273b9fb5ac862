/*
 * Turns a scene's queued audio commands into raylib playback. Update is meant to run once a frame:
 * it applies the master volume, drains the queue through Apply, carries over the listener's pause,
 * then has Feed top up the streams. A source's Play command gets a Voice with its own stream,
 * whose samples Render computes here; a one-shot borrows an Alias from a small pool per clip and
 * raylib mixes it unaided. The listener's pause and a voice's own pause are separate flags, and a
 * stream runs only when both are clear. Dispose releases what the dictionaries and lists own.
 */
using Raylib_cs;
using Skyloop.Engine;
using static Raylib_cs.Raylib;

namespace Skyloop.Desktop.Window;

/// <summary>
/// Plays the scene's sounds through raylib when an audio device exists, and stays silent (while
/// still taking the scene's commands) when not. One-shots play on sound aliases of a cached
/// 16-bit copy of each clip; sources stream their clip with pitch, looping and volume applied here.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int StreamRate = 44100;
    /// <summary>
    /// At 44100 Hz one buffer lasts about 46 ms, which is also how long a volume or pitch change
    /// can wait before it is rendered.
    /// </summary>
    private const int BufferFrames = 2048;
    private const int MaxAliasesPerClip = 6;

    private sealed class Alias
    {
        public Sound sound;
        /// <summary>
        /// Lets a Stop command find the one-shots its source started; cleared once they are stopped
        /// that way.
        /// </summary>
        public AudioSource? owner;
    }

    private sealed class Voice
    {
        public required AudioSource source;
        public AudioStream stream;
        public AudioClip? clip;
        /// <summary>
        /// Fractional index into the clip's own samples, not a count of output frames.
        /// </summary>
        public double position;
        /// <summary>
        /// Render sets finished when a non-looping clip runs out; Feed then stops the voice at the
        /// next processed buffer it meets.
        /// </summary>
        public bool playing, paused, loop, finished;
        /// <summary>
        /// Gain reached at the end of the last rendered buffer, where the next ramp starts.
        /// </summary>
        public float volume;
    }

    private readonly bool _ready;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Alias>> _aliases = new(ReferenceEqualityComparer.Instance);
    private readonly List<Alias> _allAliases = new();
    private readonly Dictionary<AudioSource, Voice> _voiceOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly List<AudioCommand> _commands = new(64);
    private readonly float[] _buffer = new float[BufferFrames];
    /// <summary>
    /// Starts at -1 so that the first Update sees a difference from an ordinary volume and sends it
    /// to raylib.
    /// </summary>
    private float _masterVolume = -1f;
    private bool _paused;

    public AudioOutput(bool useDevice)
    {
        if (!useDevice) return;
        // Must come before the first LoadAudioStream, because raylib applies this size to streams
        // loaded afterwards. It has to match the frame count Feed passes on.
        SetAudioStreamBufferSizeDefault(BufferFrames);
        AlsaQuiet.Apply();
        // A missing device is said once below, in the game's own words.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = IsAudioDeviceReady();
        if (!_ready) Log.Write("No audio device is available; the game plays without sound.");
    }

    public bool Ready => _ready;
    public int OneShotsStarted { get; private set; }
    /// <summary>Most sources streaming at once so far.</summary>
    public int PeakStreams { get; private set; }

    /// <summary>Takes this frame's commands and keeps every playing source in step.</summary>
    public void Update(Scene scene)
    {
        var queue = scene.Audio;
        if (!_ready)
        {
            // Commands are dropped rather than left, so the queue does not grow while there is no
            // device.
            queue.ClearCommands();
            return;
        }
        if (queue.listenerVolume != _masterVolume)
        {
            _masterVolume = queue.listenerVolume;
            SetMasterVolume(_masterVolume);
        }

        queue.TakeCommands(_commands);
        foreach (var cmd in _commands) Apply(in cmd);
        _commands.Clear();

        // Runs after the commands, so a source started in the same frame as a pause change is
        // paused or resumed with the others.
        if (queue.listenerPaused != _paused) SetPaused(queue.listenerPaused);
        if (_paused) return;

        int streaming = 0;
        foreach (var v in _voices)
        {
            if (!v.playing) continue;
            // StopVoice changes flags but leaves the list alone, so calling it inside this loop is
            // allowed.
            if (v.source.IsDestroyed)
            {
                StopVoice(v);
                continue;
            }
            if (v.paused) continue;
            Feed(v);
            if (v.playing) streaming++;
        }
        PeakStreams = Math.Max(PeakStreams, streaming);
    }

    private void Apply(in AudioCommand cmd)
    {
        switch (cmd.kind)
        {
            case AudioCommandKind.OneShot:
                if (cmd.clip != null) PlayOneShot(cmd.clip, cmd.source, cmd.volume, cmd.pitch);
                break;
            case AudioCommandKind.Play:
                if (cmd.clip == null) break;
                var v = VoiceFor(cmd.source);
                if (v.playing) StopAudioStream(v.stream);
                v.clip = cmd.clip;
                v.loop = cmd.loop;
                // Seconds become a sample index: 0.5 s into a 22050 Hz clip is 11025. A negative
                // start counts as 0, and one past the end is wrapped or finished by Render.
                v.position = Math.Max(0f, cmd.startTime) * cmd.clip.frequency;
                v.playing = true;
                v.paused = false;
                v.finished = false;
                // Starting at the current volume keeps the first buffer from ramping up from the
                // level of an earlier clip.
                v.volume = Volume(v.source);
                Feed(v);
                PlayAudioStream(v.stream);
                // Started under a listener pause, the stream is held at once; SetPaused resumes it
                // later because v.paused is false.
                if (_paused) PauseAudioStream(v.stream);
                break;
            case AudioCommandKind.Stop:
                if (_voiceOf.TryGetValue(cmd.source, out var stopping)) StopVoice(stopping);
                foreach (var a in _allAliases)
                {
                    if (a.owner != cmd.source) continue;
                    StopSound(a.sound);
                    a.owner = null;
                }
                break;
            case AudioCommandKind.Pause:
                if (_voiceOf.TryGetValue(cmd.source, out var pausing) && pausing.playing)
                {
                    pausing.paused = true;
                    PauseAudioStream(pausing.stream);
                }
                break;
            case AudioCommandKind.UnPause:
                if (_voiceOf.TryGetValue(cmd.source, out var resuming) && resuming.playing)
                {
                    resuming.paused = false;
                    // While the listener is paused only the flag is cleared, and SetPaused does
                    // the resuming.
                    if (!_paused) ResumeAudioStream(resuming.stream);
                }
                break;
        }
    }

    private static float Volume(AudioSource s) => s.IsDestroyed ? 0f : s.effectiveVolume;

    private Voice VoiceFor(AudioSource source)
    {
        if (_voiceOf.TryGetValue(source, out var v)) return v;
        // One mono 32-bit float stream serves a source for whatever clips it plays, since Render
        // resamples them to StreamRate.
        v = new Voice { source = source, stream = LoadAudioStream(StreamRate, 32, 1) };
        _voiceOf.Add(source, v);
        _voices.Add(v);
        return v;
    }

    private void StopVoice(Voice v)
    {
        if (!v.playing) return;
        StopAudioStream(v.stream);
        v.playing = false;
        v.paused = false;
        v.finished = false;
    }

    /// <summary>Refills whichever stream buffers have been played, resampling the clip at the source's pitch.</summary>
    private void Feed(Voice v)
    {
        var clip = v.clip;
        if (clip == null) return;
        // A stream has two buffers; a device that drains them faster than real time (a null sink)
        // must not keep the frame refilling.
        for (int refills = 0; refills < 2 && IsAudioStreamProcessed(v.stream); refills++)
        {
            if (v.finished)
            {
                StopVoice(v);
                return;
            }
            // The gain slides from the previous buffer's final level to the current one, as a
            // sudden step between buffers would click.
            float target = Volume(v.source);
            float pitch = v.source.IsDestroyed ? 1f : v.source.pitch;
            Render(clip, v, pitch, v.volume, target);
            v.volume = target;
            fixed (float* p = _buffer) UpdateAudioStream(v.stream, p, BufferFrames);
        }
    }

    private void Render(AudioClip clip, Voice v, float pitch, float fromVolume, float toVolume)
    {
        var samples = clip.samples;
        int n = samples.Length;
        // Clip samples per output frame: a 22050 Hz clip at pitch 1 gives 0.5, so each sample
        // spans two frames; pitch 2 gives 1.
        double step = pitch * (double)clip.frequency / StreamRate;
        double pos = v.position;
        for (int i = 0; i < BufferFrames; i++)
        {
            float gain = fromVolume + (toVolume - fromVolume) * (i / (float)BufferFrames);
            // A pitch of zero or less writes silence and holds the position.
            if (v.finished || n == 0 || step <= 0.0)
            {
                _buffer[i] = 0f;
                continue;
            }
            if (pos >= n)
            {
                // The remainder keeps the overshoot, so 1000.3 in a 1000-sample loop continues at
                // 0.3 without a timing jump.
                if (v.loop) pos %= n;
                else
                {
                    v.finished = true;
                    _buffer[i] = 0f;
                    continue;
                }
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float s0 = samples[i0];
            // Past the last sample a loop blends towards its first sample to hide the seam;
            // otherwise the blend is towards silence.
            float s1 = i0 + 1 < n ? samples[i0 + 1] : (v.loop ? samples[0] : 0f);
            _buffer[i] = (s0 + (s1 - s0) * frac) * gain;
            pos += step;
        }
        v.position = pos;
    }

    private void PlayOneShot(AudioClip clip, AudioSource owner, float volume, float pitch)
    {
        // Checked before FreeAlias, which may cut off a playing sound to make room.
        if (clip.sampleCount == 0 || pitch <= 0f) return;
        var alias = FreeAlias(clip);
        if (alias == null) return;
        SetSoundVolume(alias.sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(alias.sound, pitch);
        PlaySound(alias.sound);
        alias.owner = owner;
        OneShotsStarted++;
    }

    private Alias? FreeAlias(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = ToSound(clip);
            _sounds.Add(clip, sound);
            _aliases.Add(clip, new List<Alias>(2));
        }
        // A failed conversion stays cached, so it is not tried again for each shot.
        if (!IsSoundValid(sound)) return null;
        var pool = _aliases[clip];
        Alias? oldest = null;
        foreach (var a in pool)
        {
            if (!IsSoundPlaying(a.sound)) return a;
            // The first entry is the candidate to cut. List order comes from creation and from
            // earlier cuts; reusing an idle alias does not move it.
            oldest ??= a;
        }
        if (pool.Count < MaxAliasesPerClip)
        {
            var fresh = new Alias { sound = LoadSoundAlias(sound) };
            pool.Add(fresh);
            _allAliases.Add(fresh);
            return fresh;
        }
        // Every copy is busy: the one started longest ago gives way.
        pool.Remove(oldest!);
        // Moving it to the end makes the next cut fall on a different alias.
        pool.Add(oldest!);
        StopSound(oldest!.sound);
        return oldest;
    }

    /// <summary>The clip as a 16-bit sound, converted once.</summary>
    private static Sound ToSound(AudioClip clip)
    {
        var pcm = new short[clip.sampleCount];
        var src = clip.samples;
        // Full scale 1.0 becomes 32767 and -1.0 becomes -32767; louder samples are clamped, since
        // the cast would otherwise wrap them round.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(src[i] * 32767f), -32768, 32767);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = p };
            return LoadSoundFromWave(wave);
        }
    }

    private void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var v in _voices)
        {
            // Voices paused by their own source are skipped both ways, so lifting the listener's
            // pause does not wake them.
            if (!v.playing || v.paused) continue;
            if (paused) PauseAudioStream(v.stream);
            else ResumeAudioStream(v.stream);
        }
        foreach (var a in _allAliases)
        {
            if (paused) PauseSound(a.sound);
            else ResumeSound(a.sound);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices) UnloadAudioStream(v.stream);
        // Aliases share the sample data of their sound, so they go before the sounds, and the
        // device closes last.
        foreach (var a in _allAliases) UnloadSoundAlias(a.sound);
        foreach (var s in _sounds.Values) UnloadSound(s);
        _voices.Clear();
        _voiceOf.Clear();
        _allAliases.Clear();
        _aliases.Clear();
        _sounds.Clear();
        CloseAudioDevice();
    }
}
