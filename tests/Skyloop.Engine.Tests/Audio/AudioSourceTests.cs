/*
 * Checks how an AudioSource keeps its playback position and what it queues for the host that makes
 * the sound. Sources run inside a Scene, whose Tick moves playback on, while calls such as Play
 * and Stop add commands to scene.Audio until TakeCommands removes them. No audio device is
 * involved, so position, playing list and queue are the whole evidence.
 */
namespace Skyloop.EngineTests.Audio;

public class AudioSourceTests
{
    private static AudioClip OneSecond() => AudioClip.Create("tone", new float[8000], 8000);

    /// <summary>
    /// playOnAwake is switched off before Load, so each test starts silent with an empty queue.
    /// </summary>
    private static (Scene scene, AudioSource source) Make()
    {
        var scene = new Scene();
        var source = new GameObject("sfx", scene).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = OneSecond();
        scene.Load();
        return (scene, source);
    }

    /// <summary>
    /// Position is seconds times pitch within a one-second clip. At pitch 2, 0.45 s reaches 0.9;
    /// 0.55 s reaches 1.1, which ends the sound and resets it to 0, or wraps to 0.1 when looping.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.95f, true, 0.95f)]
    [InlineData(1f, false, 1.05f, false, 0f)]
    [InlineData(2f, false, 0.45f, true, 0.9f)]
    [InlineData(2f, false, 0.55f, false, 0f)]
    [InlineData(2f, true, 0.55f, true, 0.1f)]
    [InlineData(0.5f, false, 1.95f, true, 0.975f)]
    public void PlaybackEndsAtTheClipsEndScaledByPitch(float pitch, bool loop, float seconds, bool playing, float position)
    {
        var (scene, source) = Make();
        scene.Clock.timeScale = 0f; // real time runs the sound, not the game clock
        source.pitch = pitch;
        source.loop = loop;
        source.Play();
        // Rounded rather than truncated, because a float quotient such as 0.95 / 0.05 may land
        // just below 19 and lose a frame.
        int frames = (int)MathF.Round(seconds / 0.05f);
        for (int i = 0; i < frames; i++) scene.Tick(0.05f);

        Assert.Equal(playing, source.isPlaying);
        Assert.Equal(position, source.time, 3);
        Assert.Equal(playing, scene.Audio.playing.ToArray().Contains(source));
    }

    [Fact]
    public void CommandsQueueForTheHostUntilTaken()
    {
        var (scene, source) = Make();
        var queue = scene.Audio;
        var coin = AudioClip.Create("coin", new float[100], 8000);
        source.volume = 0.8f;
        source.pitch = 1.5f;

        source.Play();
        source.PlayOneShot(coin, 0.5f);
        source.mute = true;
        source.PlayOneShot(coin);
        source.Stop();

        var taken = new List<AudioCommand>();
        queue.TakeCommands(taken);
        Assert.Equal(
            [AudioCommandKind.Play, AudioCommandKind.OneShot, AudioCommandKind.OneShot, AudioCommandKind.Stop],
            taken.Select(c => c.kind));
        // The one-shot's scale multiplies the source's volume, 0.8 * 0.5 = 0.4, and the source's
        // pitch goes with it.
        Assert.Equal((coin, 0.4f, 1.5f), (taken[1].clip, taken[1].volume, taken[1].pitch));
        // A muted source still queues its one-shot, at zero volume.
        Assert.Equal(0f, taken[2].volume);
        Assert.True(queue.commands.IsEmpty);
        Assert.True(queue.playing.IsEmpty);
    }

    [Fact]
    public void ADisabledSourcePlaysNothingAndDisablingStopsIt()
    {
        var (scene, source) = Make();
        var queue = scene.Audio;
        source.loop = true;
        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
        source.Play();
        source.PlayOneShot(source.clip);

        // The Stop comes from disabling the source; the Play and PlayOneShot after it add nothing.
        Assert.Equal([AudioCommandKind.Play, AudioCommandKind.Stop], queue.commands.ToArray().Select(c => c.kind));
        Assert.True(queue.playing.IsEmpty);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenEnabledAndPauseHoldsThePosition()
    {
        var scene = new Scene();
        var music = new GameObject("music", scene).AddComponent<AudioSource>();
        music.clip = OneSecond();
        music.loop = true;
        scene.Load();
        Assert.True(music.isPlaying);

        // Four ticks of 0.05 s reach 0.2; the four after Pause must not move it.
        for (int i = 0; i < 4; i++) scene.Tick(0.05f);
        music.Pause();
        for (int i = 0; i < 4; i++) scene.Tick(0.05f);
        Assert.Equal(0.2f, music.time, 3);
        // This flag is static and so shared beyond this scene, which is why it is set back below.
        // While it is set, even a resumed source stands still; the single tick after clearing it
        // gives 0.25.
        AudioListener.pause = true;
        music.UnPause();
        for (int i = 0; i < 4; i++) scene.Tick(0.05f);
        Assert.Equal(0.2f, music.time, 3);
        AudioListener.pause = false;
        scene.Tick(0.05f);
        Assert.Equal(0.25f, music.time, 3);
    }
}
