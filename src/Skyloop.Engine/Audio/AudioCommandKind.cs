/*
 * Tells the host what to do with a source's sound; OneShot layers over it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyloop.Engine.Audio;

public enum AudioCommandKind { Play, Stop, Pause, UnPause, OneShot }
