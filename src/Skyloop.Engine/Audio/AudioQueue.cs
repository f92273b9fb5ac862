using System.Runtime.InteropServices;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Audio;

/// <summary>
/// What one scene asks the host to play: the commands since the host last took them, and the
/// sources playing now (their volume, pitch and mute the host keeps in step every frame).
/// </summary>
public sealed class AudioQueue
{
    // If no host takes the commands (a run without sound), the oldest are dropped rather than kept forever.
    private const int MaxPending = 1024;

    private readonly List<AudioCommand> _commands = new(64);
    private readonly List<AudioSource> _playing = new(32);
    private bool _warnedOverflow;

    /// <summary>Master volume over every source, 0..1.</summary>
    public float listenerVolume { get; set; } = 1f;
    /// <summary>Holds every sound where it is; playback positions do not advance.</summary>
    public bool listenerPaused { get; set; }

    public ReadOnlySpan<AudioCommand> commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Read it after the frame; a span, so walking it allocates nothing.</summary>
    public ReadOnlySpan<AudioSource> playing => CollectionsMarshal.AsSpan(_playing);

    /// <summary>Appends the pending commands to <paramref name="destination"/> and forgets them.</summary>
    public void TakeCommands(List<AudioCommand> destination)
    {
        destination.AddRange(CollectionsMarshal.AsSpan(_commands));
        _commands.Clear();
    }

    public void ClearCommands() => _commands.Clear();

    internal void Add(in AudioCommand command)
    {
        if (_commands.Count >= MaxPending)
        {
            if (!_warnedOverflow)
            {
                _warnedOverflow = true;
                Log.Write("Sound commands are not being collected; the oldest are dropped.");
            }
            _commands.RemoveRange(0, MaxPending / 2);
        }
        _commands.Add(command);
    }

    internal void SetPlaying(AudioSource source, bool playing)
    {
        int at = _playing.IndexOf(source);
        if (playing && at < 0) _playing.Add(source);
        else if (!playing && at >= 0) _playing.RemoveAt(at);
    }
}
