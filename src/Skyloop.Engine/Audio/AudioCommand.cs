using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyloop.Engine.Audio;

/// <summary>
/// One playback request for the host. <see cref="volume"/> already includes the source's mute
/// and, for one-shots, the volume scale; the listener volume comes on top. A Play carries the
/// offset to start from; a Stop ends the source's one-shots too.
/// </summary>
public readonly record struct AudioCommand(
    AudioCommandKind kind, AudioSource source, AudioClip? clip, float volume, float pitch, bool loop, float startTime);
