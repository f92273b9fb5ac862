/*
 * Follows coins through Coin_Beizer's pool, from free to flying and back, by ticking a bare scene
 * frame by frame. Two bursts of six are asked of a pool of ten, so the second one must make do
 * with what is left.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.RunFlow;

public class CoinFlightTests
{
    [Fact]
    public void A_burst_takes_only_free_coins_from_the_pool_and_leaves_the_flying_ones_alone()
    {
        var scene = new Scene("coins");
        var canvas = new GameObject("Canvas", scene).AddComponent<Canvas>();
        var template = RectTransform.Create("Coin", canvas.rectTransform, scene).gameObject;
        template.AddComponent<Image>();
        template.SetActive(false);
        var target = RectTransform.Create("Counter", canvas.rectTransform, scene);
        target.anchoredPosition = new Vector2(400f, 800f);
        var origin = RectTransform.Create("Origin", canvas.rectTransform, scene);
        var flight = origin.gameObject.AddComponent<Coin_Beizer>();
        flight.particleObj = template;
        flight.DestinationObj = target.gameObject;
        // Ten coins for bursts of six make the pool run short on the second burst.
        flight.PoolCount = 10;
        flight.particleAmount = 6;
        // The pool is built during loading or the first frame, so every field has to be set before
        // this.
        scene.Load();
        scene.Tick(1f / 60f);
        Assert.Equal(10, flight.particle_Pool.Length);
        Assert.Equal(["0", "1", "9"], new[] { 0, 1, 9 }.Select(i => flight.particle_Pool[i].name));

        int Flying() => flight.particles.Count(p => !p.isAvail);
        flight.Spwan_Particles();
        // One coin every two frames.
        Assert.Equal(1, Flying());
        scene.Tick(1f / 60f);
        scene.Tick(1f / 60f);
        Assert.Equal(2, Flying());
        // Twelve frames have now passed; at one coin every two frames the sixth left on the tenth,
        // and no seventh follows.
        for (int i = 0; i < 10; i++) scene.Tick(1f / 60f);
        Assert.Equal(6, Flying());
        var firstBurst = flight.particles.Where(p => !p.isAvail).ToArray();

        // Only four are left: the second burst is smaller and takes none of the first one's coins.
        flight.Spwan_Particles();
        for (int i = 0; i < 12; i++) scene.Tick(1f / 60f);
        Assert.Equal(10, Flying());
        Assert.All(firstBurst, p => Assert.False(p.isAvail));
        // 60 is 360 divided by the six coins asked for; dividing by the four actually sent would
        // give 90.
        Assert.Equal(60f, flight.angleOffset);

        // Spread for a second, fly for a second: every coin is back in the pool, hidden.
        for (int i = 0; i < 160; i++) scene.Tick(1f / 60f);
        Assert.Equal(0, Flying());
        Assert.All(flight.particle_Pool, coin => Assert.False(coin.activeSelf));
    }
}
