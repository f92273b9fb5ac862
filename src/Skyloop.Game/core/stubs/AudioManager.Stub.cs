using Skyloop.Engine;

namespace Skyloop.Game;

// The one-shot effects the race core plays; the clip table, music and switches are completed by the audio feature.
public partial class AudioManager : Component
{
    [Serializable]
    public class CustomAudioClip
    {
        public AudioClip? audioClip;
        public float volume = 1f;
    }

    [ThreadStatic] private static AudioManager? t_instance;

    public static AudioManager? instance => SceneSingleton.Live(t_instance);

    public CustomAudioClip? clip_Flipped_Gameover, clip_Fuel_Gameover, clip_Boost, clip_afterContinue;

    public override void Awake() => t_instance = this;

    public override void OnDestroy()
    {
        if (t_instance == this) t_instance = null;
    }

    /// <summary>Plays a clip once; completed by the audio feature.</summary>
    public void PlayOneShot(CustomAudioClip? clip) { }
}
