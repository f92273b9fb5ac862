using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Core;

/// <summary>
/// A small race scene: the player's vehicle on hand-laid ground, ticked at a 60 Hz frame with the
/// default physics step and clock scale. The race state belongs to the scene, so each kit starts
/// from a fresh one and kits on other test threads stay apart.
/// </summary>
internal sealed class RaceKit
{
    public const float Frame = 1f / 60f;

    public RaceKit(float step = 0.011f, float timeScale = 1.1f, Vector3? start = null)
    {
        Scene = new Scene("GamePlay", 1);
        Scene.Clock.fixedDeltaTime = step;
        Scene.Clock.timeScale = timeScale;
        Car = SceneBuilder.BuildVehicle(Scene, start ?? SceneBuilder.PlayerRig.StartPosition);
    }

    public Scene Scene { get; }
    public Car Car { get; }
    public Rigidbody2D Body => Car.rb!;

    /// <summary>Static track surface through the points, tagged as the track.</summary>
    public EdgeCollider2D Ground(params Vector2[] points)
    {
        var go = new GameObject("Base", Scene) { tag = "Base" };
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.points = points;
        return edge;
    }

    public T Add<T>(string name) where T : Component, new() => new GameObject(name, Scene).AddComponent<T>();

    /// <summary>Loads the scene and starts the run as the countdown's go would.</summary>
    public RaceKit StartRun()
    {
        Load();
        Car.StartGame();
        return this;
    }

    public RaceKit Load()
    {
        if (!Scene.IsLoaded) Scene.Load();
        Scene.MakeActive();
        return this;
    }

    public bool Held
    {
        get => UIFlow_Manager.isTouchDetectPressed;
        set => UIFlow_Manager.isTouchDetectPressed = value;
    }

    /// <summary>Runs frames for <paramref name="realSeconds"/> of real time.</summary>
    public void Run(float realSeconds)
    {
        int frames = (int)MathF.Round(realSeconds / Frame);
        for (int i = 0; i < frames; i++) Scene.Tick(Frame);
    }

    /// <summary>Frames until <paramref name="done"/> holds or <paramref name="realSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float realSeconds)
    {
        int frames = (int)MathF.Round(realSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Scene.Tick(Frame);
        }
        return done();
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            float before = Scene.Clock.fixedTime;
            Scene.Tick(Scene.Clock.fixedDeltaTime / Scene.Clock.timeScale);
            // A frame a hair short of the step leaves it for the next frame.
            if (Scene.Clock.fixedTime == before) Scene.Tick(1e-5f);
        }
    }

    /// <summary>The kicker of the tuning: a 150-unit run-up, a lip 11 up, a gap and a long landing slope.</summary>
    public void Kicker()
    {
        var t = new TrackTemplate { name = "Kicker" };
        t.sections.Add([[0, 0], [150, 0], [175, 4], [192, 11, 1]]);
        t.sections.Add([[225, 2], [250, -6], [290, -12], [340, -12], [800, -12]]);
        Ground(new Vector2(-60, 0), Vector2.Zero);
        foreach (var section in TrackShape.From(t).Sections) Ground(section);
    }
}
