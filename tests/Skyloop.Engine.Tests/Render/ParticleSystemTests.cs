/*
 * Drives particle systems through whole scenes with fixed time steps and checks how many particles
 * live, where they are and when an effect ends. Make prepares a quiet effect, lets the test adjust
 * it and loads the scene; Run then ticks it for a number of seconds. Particle counts serve as the
 * main measure, which works because the default lifetime outlasts the runs and nothing is emitted
 * unless a test asks for it. Tests about visibility also call Watch, which adds a main camera
 * after loading.
 */
using System.Numerics;

namespace Skyloop.EngineTests.Render;

public class ParticleSystemTests
{
    /// <summary>
    /// The defaults come first so that setup can override them, and Load comes last so that an
    /// effect playing on awake starts with the final settings. A lifetime of 100 seconds keeps
    /// deaths out of the counts, and zero speed keeps particles where they are born.
    /// </summary>
    private static (Scene scene, ParticleSystem ps) Make(Action<ParticleSystem> setup)
    {
        var scene = new Scene();
        var ps = new GameObject("fx", scene).AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.main.startLifetime = 100f;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        setup(ps);
        scene.Load();
        return (scene, ps);
    }

    private static void Run(Scene scene, float seconds, float dt)
    {
        // Rounded because the division may land just below a whole number, and the cast alone
        // would then drop a frame.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) scene.Tick(dt);
    }

    [Theory]
    [InlineData(10f, 1f / 60f, 1f, 10)]
    [InlineData(30f, 1f / 30f, 2f, 60)]
    [InlineData(7f, 0.1f, 1f, 7)]
    [InlineData(100f, 0.25f, 1f, 100)] // frames longer than the gap between particles
    public void RateOverTimeEmitsThatManyPerSecond(float rate, float dt, float seconds, int expected)
    {
        // The fractions must carry over between frames: 7 per second at 0.1 gives 0.7 of a
        // particle a frame and still 7 after ten frames. At 100 per second and 0.25, each frame
        // owes 25 at once.
        var (scene, ps) = Make(p => p.emission.rateOverTime = rate);
        Run(scene, seconds, dt);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void BurstsFireAtTheirTimesAndAgainEachCycle()
    {
        var (scene, ps) = Make(p =>
        {
            p.main.duration = 2f;
            // Five at the start, then three at 0.5 and three more at 0.75. The totals are 5 by
            // 0.2, 8 by 0.6 and 11 by 1; the cycle begins anew at 2, which adds five for 16 by
            // 2.1.
            p.emission.SetBursts([new Burst(0f, 5), new Burst(0.5f, new MinMaxCurve(3), 2, 0.25f)]);
        });
        var counts = new List<int>();
        foreach (float until in new[] { 0.2f, 0.6f, 1f, 2.1f })
        {
            while (scene.Clock.unscaledTime < until - 1e-4f) scene.Tick(0.05f);
            counts.Add(ps.particleCount);
        }
        Assert.Equal([5, 8, 11, 16], counts);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var (scene, ps) = Make(p =>
        {
            // Keeps the effect from starting by itself, so the ten emitted by hand are the only
            // ones.
            p.main.playOnAwake = false;
            p.main.startLifetime = 1f;
        });
        ps.Emit(10);
        Run(scene, 0.9f, 0.05f);
        Assert.Equal(10, ps.particleCount);
        // After 0.9 seconds of a one second life the age is about 0.9; the margin allows for a
        // frame's difference either way.
        Assert.All(ps.particles.ToArray(), p => Assert.InRange(p.normalizedAge, 0.85f, 0.95f));
        Run(scene, 0.2f, 0.05f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void StopEndsEmissionButLetsLiveParticlesFinish()
    {
        var (scene, ps) = Make(p =>
        {
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 20f;
        });
        Run(scene, 0.5f, 0.05f);
        // The count at the moment of stopping is kept as a measure: Stop may not change it at
        // once, and the same stretch of play after a restart must reach it again.
        int alive = ps.particleCount;
        Assert.True(ps.isPlaying);

        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.Equal(alive, ps.particleCount);
        // 0.6 seconds on, particles born in about the first 0.1 have passed their one second,
        // while those born later still live.
        Run(scene, 0.6f, 0.05f);
        Assert.InRange(ps.particleCount, 1, alive - 1); // the oldest died, none was added
        Run(scene, 0.8f, 0.05f);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Run(scene, 0.5f, 0.05f);
        Assert.Equal(alive, ps.particleCount);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    public void OneShotEffectRunsItsStopActionAfterTheLastParticle(ParticleSystemStopAction action)
    {
        // Emission ends at 0.2 but the burst lives until 0.5. At 0.4 the effect therefore still
        // plays without emitting, and by 0.6 the last particle is gone and the stop action has
        // run.
        var (scene, ps) = Make(p =>
        {
            p.main.duration = 0.2f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.main.stopAction = action;
            p.emission.SetBursts([new Burst(0f, 12)]);
        });
        Run(scene, 0.4f, 0.05f);
        Assert.True(ps.isPlaying); // the cycle is over, its particles are not
        Assert.False(ps.isEmitting);
        Assert.Equal(12, ps.particleCount);

        Run(scene, 0.2f, 0.05f);
        Assert.False(ps.isPlaying);
        if (action == ParticleSystemStopAction.Destroy) Assert.True(ps.gameObject.IsDestroyed);
        else Assert.False(ps.gameObject.activeSelf);
    }

    // Births nobody sees skip their pose but must use the generator as seen ones do, whatever the shape.
    [Theory]
    [InlineData(ParticleSystemShapeType.Cone, true, 0f)]
    [InlineData(ParticleSystemShapeType.Sphere, true, 0.5f)]
    [InlineData(ParticleSystemShapeType.Hemisphere, true, 0f)]
    [InlineData(ParticleSystemShapeType.Box, true, 0.3f)]
    [InlineData(ParticleSystemShapeType.Circle, true, 0f)]
    [InlineData(ParticleSystemShapeType.Cone, false, 0f)]
    public void AnEffectNobodyDrawsEndsOnTheSameFrameAsADrawnOne(ParticleSystemShapeType shapeType, bool shapeOn, float randomDirection)
    {
        // Returns the live count of each frame until the effect disables itself. Comparing two
        // such lists checks both the frame it ended on and the number alive along the way.
        List<int> Play(bool drawn)
        {
            var scene = new Scene { Drawn = drawn };
            var ps = new GameObject("fx", scene).AddComponent<ParticleSystem>();
            ps.useAutoRandomSeed = false;
            ps.main.loop = false;
            ps.main.duration = 0.5f;
            // The ranges here, and the burst's count and probability below, make the outcome
            // depend on random draws. If an undrawn birth used fewer or more of them, later
            // lifetimes would shift and the lists would differ.
            ps.main.startLifetime = new MinMaxCurve(0.2f, 0.9f);
            ps.main.startSpeed = new MinMaxCurve(1f, 3f);
            ps.main.gravityModifier = 1f;
            ps.main.stopAction = ParticleSystemStopAction.Disable;
            ps.emission.rateOverTime = 40f;
            ps.emission.SetBursts([new Burst(0.1f, new MinMaxCurve(2f, 6f), 3, 0.1f) { probability = 0.6f }]);
            ps.shape.enabled = shapeOn;
            ps.shape.shapeType = shapeType;
            ps.shape.randomDirectionAmount = randomDirection;
            ps.sizeOverLifetime.enabled = true;
            scene.Load();
            var counts = new List<int>();
            // The cap of two seconds keeps the loop finite if the stop action never comes.
            for (int i = 0; i < 120 && ps.gameObject.activeSelf; i++)
            {
                ps.transform.position = new Vector3(i * 0.3f, 0f, 0f); // a moving emitter, as on a vehicle
                scene.Tick(1f / 60f);
                counts.Add(ps.particleCount);
            }
            return counts;
        }

        var drawn = Play(true);
        // Emission lasts 30 frames and lives run from 0.2 to 0.9 seconds, so the end falls roughly
        // between frames 42 and 84. Reaching 120 would mean the cap ended it.
        Assert.InRange(drawn.Count, 40, 119); // it ended, by its stop action
        Assert.Equal(drawn, Play(false));
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 1f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 11f)]
    public void WorldSpaceParticlesStayWhereTheyWereBorn(ParticleSystemSimulationSpace space, float expectedX)
    {
        var (scene, ps) = Make(p =>
        {
            p.main.playOnAwake = false;
            p.main.simulationSpace = space;
            p.shape.enabled = false;
        });
        ps.transform.position = new Vector3(1f, 2f, 0f);
        ps.Emit(1);
        // The particle is born at X = 1 and the emitter then moves 10. In world space it stays at
        // 1; in local space it is carried along to 11.
        ps.transform.position = new Vector3(11f, 2f, 0f);
        scene.Tick(0.1f);

        // Positions are kept in the simulation space, so they are converted before the two cases
        // can be compared.
        var world = Vector3.Transform(ps.particles[0].position, ps.simulationToWorld);
        Assert.Equal(expectedX, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
    }

    [Fact]
    public void AMovingWorldSpaceEmitterLeavesAnEvenTrail()
    {
        var (scene, ps) = Make(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.enabled = false;
            p.emission.rateOverTime = 40f;
        });
        scene.Tick(0.05f);
        ps.transform.position = new Vector3(10f, 0f, 0f); // one big jump in a single frame
        scene.Tick(0.25f);

        // The first tick's particles were born at the origin and are filtered out. The second owes
        // 0.25 * 40 = 10, spread over a path of 10 units, hence gaps of about 1.
        var xs = ps.particles.ToArray().Select(p => p.position.X).Where(x => x > 0f).OrderBy(x => x).ToArray();
        Assert.Equal(10, xs.Length);
        var gaps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.InRange(g, 0.9f, 1.1f));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 10)]
    public void UnscaledEffectsKeepRunningWhileTheClockIsFrozen(bool unscaled, int expected)
    {
        var (scene, ps) = Make(p =>
        {
            p.main.useUnscaledTime = unscaled;
            p.emission.rateOverTime = 10f;
        });
        // Scaled time no longer advances, so only the effect on unscaled time emits: 10 per second
        // for one second.
        scene.Clock.timeScale = 0f;
        Run(scene, 1f, 0.05f);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Particle[] RunOnce()
        {
            var (scene, ps) = Make(p =>
            {
                p.randomSeed = 42;
                p.main.startSpeed = new MinMaxCurve(1f, 5f);
                p.main.startColor = new MinMaxGradient(Color.red, Color.blue);
                p.shape.shapeType = ParticleSystemShapeType.Sphere;
                p.emission.rateOverTime = 50f;
                p.main.gravityModifier = 1f;
            });
            // Set to the same state before each run, so that a draw from the shared generator
            // could not make the two differ.
            GameRandom.InitState(7);
            Run(scene, 0.5f, 0.05f);
            return ps.particles.ToArray();
        }
        var first = RunOnce();
        Assert.Equal(25, first.Length);
        Assert.Equal(first, RunOnce());
        // Guards against an empty success: equal results would prove little if the particles were
        // all alike. 50 per second for half a second gives the 25.
        Assert.True(first.Select(p => p.velocity).Distinct().Count() > 20);
    }

    /// <summary>A main camera ten units back from the origin, facing it or turned away.</summary>
    private static void Watch(Scene scene, bool facing)
    {
        var go = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        go.transform.position = new Vector3(0f, 0f, -10f);
        // Half a turn about the vertical axis puts the origin behind the camera.
        if (!facing) go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    // Out of the main camera's view, in any host: what loops rests, and what does not plays out.
    [Theory]
    [InlineData(true, false, ParticleSystemCullingMode.Automatic, 0)]      // looping, unseen: holds still
    [InlineData(true, true, ParticleSystemCullingMode.Automatic, 10)]      // looping, seen every frame
    [InlineData(true, false, ParticleSystemCullingMode.AlwaysSimulate, 10)]
    [InlineData(false, false, ParticleSystemCullingMode.Automatic, 10)]    // one-shot, unseen: plays anyway
    public void UnseenLoopingEffectsRest(bool loop, bool seen, ParticleSystemCullingMode mode, int expected)
    {
        var (scene, ps) = Make(p =>
        {
            p.main.loop = loop;
            p.main.cullingMode = mode;
            p.emission.rateOverTime = 10f;
            p.gameObject.AddComponent<ParticleSystemRenderer>();
        });
        Watch(scene, facing: seen);
        Run(scene, 1f, 1f / 60f);
        // A second at 10 per second gives 10 if the effect ran and 0 if it rested.
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void AStoppedUnseenLoopPlaysOutAndRunsItsStopAction()
    {
        var (scene, ps) = Make(p =>
        {
            p.main.startLifetime = 0.5f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
            p.emission.rateOverTime = 20f;
            p.gameObject.AddComponent<ParticleSystemRenderer>();
        });
        // No camera exists yet, so the loop counts as seen and fills up with particles before the
        // view turns away.
        Run(scene, 1f, 1f / 60f);
        Assert.True(ps.particleCount > 0);

        Watch(scene, facing: false);
        // From here the loop is unseen but also stopped, and resting would keep its particles for
        // ever. It has to go on until they expire after 0.5 seconds, or the stop action would
        // never run.
        ps.Stop();
        Run(scene, 1f, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.gameObject.activeSelf);
    }
}
