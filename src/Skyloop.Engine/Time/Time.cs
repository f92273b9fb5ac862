/*
 * Forwards every read and write to the clock of whichever scene is active at that moment; nothing
 * is cached here, so values can jump when the active scene changes.
 */
namespace Skyloop.Engine.Time;

/// <summary>The active scene's clock, in the vocabulary game code expects.</summary>
public static class Time
{
    private static GameClock Clock => Scene.Active.Clock;

    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float smoothDeltaTime => Clock.smoothDeltaTime;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;
    public static float fixedTime => Clock.fixedTime;
    public static float fixedStepFraction => Clock.fixedStepFraction;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        // GameClock applies the scale in BeginFrame, so a change leaves this frame's deltaTime as
        // it was.
        set => Clock.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }
}
