namespace Skyloop.Engine.Audio;

/// <summary>
/// Plays a clip. The playback position is tracked here on real time (scaled by pitch), so
/// <see cref="isPlaying"/> turns false at the clip's end even without an audio device; the host
/// reads the scene's <see cref="AudioQueue"/> to make the sound. A disabled source plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private float _time;
    private int _startFrame = -1;
    private AudioQueue? _queue;

    private AudioQueue Queue => _queue ??= scene.Audio;

    /// <summary>Changing the clip stops what is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (_playing || _paused) Stop();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 0f, 3f);
    }

    public bool loop { get; set; }
    public bool mute { get; set; }
    /// <summary>Starts playing whenever the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;

    /// <summary>The volume the host should use (mute applied; the listener volume comes on top).</summary>
    public float effectiveVolume => mute ? 0f : _volume;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set
        {
            float length = _clip?.length ?? 0f;
            _time = Mathf.Clamp(float.IsNaN(value) ? 0f : value, 0f, length);
            if (isPlaying) Queue.Add(new AudioCommand(AudioCommandKind.Play, this, _clip, effectiveVolume, _pitch, loop, _time));
        }
    }

    public void Play()
    {
        if (_clip == null || !isActiveAndEnabled) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        _startFrame = scene.Clock.frameCount;
        Queue.Add(new AudioCommand(AudioCommandKind.Play, this, _clip, effectiveVolume, _pitch, loop, 0f));
        Queue.SetPlaying(this, true);
    }

    public void Stop()
    {
        bool wasActive = _playing || _paused;
        _playing = false;
        _paused = false;
        _time = 0f;
        if (!wasActive) return;
        Queue.Add(new AudioCommand(AudioCommandKind.Stop, this, _clip, 0f, _pitch, loop, 0f));
        Queue.SetPlaying(this, false);
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        Queue.Add(new AudioCommand(AudioCommandKind.Pause, this, _clip, effectiveVolume, _pitch, loop, _time));
        Queue.SetPlaying(this, false);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Queue.Add(new AudioCommand(AudioCommandKind.UnPause, this, _clip, effectiveVolume, _pitch, loop, _time));
        Queue.SetPlaying(this, true);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Queue.Add(new AudioCommand(AudioCommandKind.OneShot, this, oneShot,
            effectiveVolume * MathF.Max(0f, volumeScale), _pitch, false, 0f));
    }

    public override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    public override void OnCopied()
    {
        _playing = _paused = false;
        _time = 0f;
        _queue = null;
    }

    public override void Update()
    {
        if (!_playing || _paused || _clip == null) return;
        var clock = scene.Clock;
        // The host starts the sound after this frame, so the frame it was asked for does not count.
        if (clock.frameCount == _startFrame || Queue.listenerPaused) return;
        float length = _clip.length;
        _time += clock.unscaledDeltaTime * _pitch;
        if (_time < length) return;
        if (loop && length > 0f)
        {
            _time %= length;
            return;
        }
        _playing = false;
        _time = 0f;
        Queue.SetPlaying(this, false);
    }
}
