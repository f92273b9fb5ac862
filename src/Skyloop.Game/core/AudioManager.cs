using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The game's one-shot effects from a table of named clips, the music loop, and the sound and
/// music switches of the settings screen. The vehicle plays its own engine, footstep, flip,
/// landing and coin sounds.
/// </summary>
public partial class AudioManager : SceneSingleton<AudioManager>
{
    [Serializable]
    public class CustomAudioClip
    {
        public AudioClip? audioClip;
        public float volume = 1f;
    }

    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public float BackGroundVolume;
        public bool? isSound, isMusic;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The music source's volume as the scene set it.</summary>
    public static float BackGroundVolume { get => S.BackGroundVolume; set => S.BackGroundVolume = value; }
    /// <summary>Sound effects on.</summary>
    public static bool isSound { get => S.isSound ?? true; set => S.isSound = value; }
    /// <summary>Music on.</summary>
    public static bool isMusic { get => S.isMusic ?? true; set => S.isMusic = value; }

    /// <summary>Plays every one-shot effect.</summary>
    public AudioSource? effect_AudioSource;
    /// <summary>The music loop.</summary>
    public AudioSource? Background_AudioSource;
    /// <summary>Further effect sources switched with the sound setting.</summary>
    public AudioSource[] extra_SFX_AudioSource = [];
    /// <summary>On means muted: the music switch is a mute switch.</summary>
    public Toggle? musicToggle;
    public Toggle? soundToggle;

    public CustomAudioClip? clip_UpgradeUnlock_First, clip_UpgradeUnlock, clip_Error, clip_PlayBtn, clip_NewHighScore;
    public CustomAudioClip? clip_gameover, clip_Shop_Swipe, clip_New_Character, clip_Flipped_Gameover, clip_Fuel_Gameover;
    public CustomAudioClip? clip_Flip, clip_LevelComplete, clip_PerfectLanding, clip_HighScore, clip_afterContinue;
    public CustomAudioClip? clip_afterDoubleCoin, clip_offlineBtn, clip_Boost, clip_OpneSfx, clip_CloseSfx;
    public CustomAudioClip? clip_ChallengeOpenSfx, clip_ChallengeCloseSfx, clip_ChallengeComplete;

    public override void Awake()
    {
        base.Awake();
        BackGroundVolume = Background_AudioSource?.volume ?? 1f;
        isMusic = PlayerPrefs.GetInt(StoredKeys.isMusic, 1) == 1;
        isSound = PlayerPrefs.GetInt(StoredKeys.isSound, 1) == 1;
        soundToggle?.SetIsOnWithoutNotify(isSound);
        musicToggle?.SetIsOnWithoutNotify(!isMusic);
        SoundChange();
        MusicChange();
    }

    public void PlayOneShot(CustomAudioClip? clip) => PlayOneShot(clip, 1f);

    public void PlayOneShot(CustomAudioClip? clip, float volumeMultiplier)
    {
        if (clip?.audioClip == null)
        {
            Log.Write("clip not found");
            return;
        }
        effect_AudioSource?.PlayOneShot(clip.audioClip, clip.volume * volumeMultiplier);
    }

    /// <summary>The sound switch: effects on while it is on.</summary>
    public void SoundChange()
    {
        if (soundToggle != null) isSound = soundToggle.isOn;
        if (effect_AudioSource != null) effect_AudioSource.enabled = isSound;
        foreach (var source in extra_SFX_AudioSource)
            if (source != null) source.enabled = isSound;
        Store();
    }

    /// <summary>The music switch: music plays while it is off.</summary>
    public void MusicChange()
    {
        if (musicToggle != null) isMusic = !musicToggle.isOn;
        if (Background_AudioSource != null) Background_AudioSource.volume = isMusic ? BackGroundVolume : 0f;
        Store();
    }

    public void MuteAllClip() => AudioListener.volume = 0f;

    public void UnMuteAllClip() => AudioListener.volume = 1f;

    private static void Store()
    {
        PlayerPrefs.SetInt(StoredKeys.isSound, isSound ? 1 : 0);
        PlayerPrefs.SetInt(StoredKeys.isMusic, isMusic ? 1 : 0);
    }
}
