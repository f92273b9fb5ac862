namespace Skyloop.Engine.Audio;

/// <summary>The ears of the scene (put one on the camera); the statics are the active scene's master volume and pause.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1 of the active scene.</summary>
    public static float volume
    {
        get => AudioQueue.For(Scene.Active).listenerVolume;
        set => AudioQueue.For(Scene.Active).listenerVolume = Mathf.Clamp01(value);
    }

    /// <summary>Pauses every sound of the active scene.</summary>
    public static bool pause
    {
        get => AudioQueue.For(Scene.Active).listenerPaused;
        set => AudioQueue.For(Scene.Active).listenerPaused = value;
    }
}
