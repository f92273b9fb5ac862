/*
 * Checks what the vehicle and the level-end probe do on contact: boost pads, coins, and locating
 * the track surface. The boost rule is a plain calculation; the other tests build a RaceKit, place
 * an object in the scene or call the car, run frames and read the result. The coin streak test
 * calls Coin_Collect itself, so that time alone is varied there.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Core;

public class SensorTests
{
    [Theory]
    [InlineData(45f, 0.7071f, 0.7071f)]
    [InlineData(20f, 0.9914f, 0.1305f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    public void A_boost_pad_pushes_along_its_direction_rule(float padAngle, float x, float y)
    {
        // The push is not simply the pad's angle: 0, 45 and 90 degrees keep theirs, but 20 gives
        // about 7.5 (cosine 0.9914, sine 0.1305).
        var d = Car.BoostDirection(padAngle);

        Assert.Equal(x, d.X, 0.001f);
        Assert.Equal(y, d.Y, 0.001f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_coin_is_taken_only_during_a_run(bool running, bool coinStays)
    {
        var kit = new RaceKit();
        var coin = new GameObject("Coin", kit.Scene) { tag = "Coin" };
        coin.transform.position = kit.Car.transform.position;
        var trigger = coin.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 1.4f;
        kit.Load();
        if (running) kit.Car.StartGame();
        // Set by hand so the body is dynamic in both cases and they differ just in whether
        // StartGame ran.
        kit.Body.bodyType = RigidbodyType2D.Dynamic;
        kit.Body.gravityScale = 0f;

        kit.Run(0.1f);

        Assert.Equal(coinStays, coin.activeSelf);
        Assert.Equal(running ? 1 : 0, Car.coinPerfectCount);
    }

    // Game-clock gaps between two coins (the 60 Hz frames keep the boundaries a frame away).
    [Theory]
    [InlineData(0.6f, 0.99f, 2f)]
    [InlineData(0.7f, 0.99f, 1f)]
    [InlineData(3.45f, 0.99f, 1f)]
    [InlineData(3.6f, 0.9f, 1f)]
    public void Coin_streaks_raise_the_pitch_within_3_5_seconds_and_share_a_banner_within_0_65(float gap, float secondPitch, float bannerAmount)
    {
        var kit = new RaceKit();
        var sound = kit.Add<AudioSource>("CoinSound");
        kit.Car.coinAudioSource = sound;
        kit.StartRun();
        kit.Body.gravityScale = 0f;
        // Puts the last coin well outside the 3.5 s window, so the first collect starts a new
        // streak at pitch 0.9.
        kit.Car.coinTime = -10f;

        kit.Car.Coin_Collect();
        Assert.Equal(0.9f, sound.pitch, 0.0001f);
        // The gap is in game clock while Run takes real time: 0.6 / 1.1 is 0.545 s, rounded to 33
        // frames, or 0.605 s of clock.
        kit.Run(gap / kit.Scene.Clock.timeScale);
        kit.Car.Coin_Collect();

        Assert.Equal(secondPitch, sound.pitch, 0.0001f);
        Assert.Equal(bannerAmount, kit.Car.collectCoinCount);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(30f)]
    public void The_level_end_locator_finds_the_track_surface_where_it_is_placed(float height)
    {
        var kit = new RaceKit();
        kit.Ground(new Vector2(0f, height), new Vector2(40f, height), new Vector2(100f, height + 10f));
        // As the track builds it: a tall, thin, weightless probe that crosses the surface where it stands.
        var probe = new GameObject("LevelEndDetector", kit.Scene) { layer = TrackAuthoring.LevelEndProbeLayer };
        probe.transform.position = new Vector3(-5000f, 0f, 0f);
        var body = probe.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = 0.1f;
        probe.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1200f);
        probe.AddComponent<LevelEndTrigger>();
        kit.StartRun();

        LevelEndTrigger.isPlaced = false;
        probe.transform.position = new Vector3(70f, 0f, 0f);
        kit.Run(0.1f);

        Assert.True(LevelEndTrigger.isPlaced);
        // x = 70 is halfway between 40 and 100, where the surface has climbed half of its 10
        // units.
        Assert.Equal(new Vector2(70f, height + 5f), LevelEndTrigger.endPoint);
        // Once it has found the surface the probe is back at its parking place.
        Assert.Equal(-5000f, probe.transform.position.X);
    }
}
