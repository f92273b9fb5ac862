namespace Skyloop.Engine.Audio;

/// <summary>The ears of the scene (put one on the camera); the statics are the active scene's master volume and pause.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1 of the active scene.</summary>
    public static float volume
    {
        get => Scene.Active.Audio.listenerVolume;
        set => Scene.Active.Audio.listenerVolume = Mathf.Clamp01(value);
    }

    /// <summary>Pauses every sound of the active scene.</summary>
    public static bool pause
    {
        get => Scene.Active.Audio.listenerPaused;
        set => Scene.Active.Audio.listenerPaused = value;
    }
}
