/*
 * Turns a particle system handed in by the caller into one of the race's effects by overwriting
 * its settings; starting it is left to the caller. The burst looks begin with OneShot, which
 * silences steady emission, and then set their own bursts, while Exhaust and RingFlames loop at a
 * steady rate. CrashSmoke and Sparks set neither looping, emission nor shape, so those come from
 * the system they are given. Launch, SizeFade, ColorFade and Draw hold the steps the looks share.
 * A look changes only what it names, so any other setting already on the system survives it.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Particle settings for the race's effects. Each look sets up a particle system in place (and its
/// renderer), so the objects others created keep their names and references and only their look changes.
/// The skies are bright, where added light washes out, so most effects are drawn with ordinary
/// transparency in saturated colours.
/// </summary>
internal static class EffectLooks
{
    /// <summary>
    /// Handed whole to Gradient.Palette, so an entry added or removed here changes the mix without
    /// touching Confetti.
    /// </summary>
    private static readonly Color[] ConfettiColors =
    [
        ModelBuilder.Rgb(255, 70, 110), ModelBuilder.Rgb(60, 200, 255), ModelBuilder.Rgb(255, 220, 40),
        ModelBuilder.Rgb(120, 240, 90), ModelBuilder.Rgb(200, 110, 255), ModelBuilder.Rgb(255, 150, 40),
    ];

    private static readonly Color[] FireworkColors =
    [
        ModelBuilder.Rgb(255, 90, 200), ModelBuilder.Rgb(90, 220, 255), ModelBuilder.Rgb(255, 230, 90), ModelBuilder.Rgb(140, 255, 140),
    ];

    /// <summary>A ring of stars bursting out round the vehicle as a flip completes.</summary>
    public static void FlipStars(ParticleSystem ps)
    {
        OneShot(ps, 0.6f);
        Launch(ps, new MinMaxCurve(0.45f, 0.75f), new MinMaxCurve(7f, 11f), new MinMaxCurve(0.5f, 0.9f));
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(Gradient.Palette(ModelBuilder.Rgb(255, 214, 40), ModelBuilder.Rgb(60, 220, 255), ModelBuilder.Rgb(255, 110, 190)), randomPerParticle: true);
        ps.main.maxParticles = 60;
        // One burst of 28 at time zero is the whole effect, as OneShot has set the steady rate to
        // 0; the cap of 60 leaves room for two overlapping flips (56 stars).
        ps.emission.SetBursts([new Burst(0f, 28)]);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.6f;
        // Zero thickness emits from the rim alone, which makes the stars read as a ring and not as
        // a filled disc.
        ps.shape.radiusThickness = 0f;
        // Undamped, the fastest star would travel 11 × 0.75 = 8.25 units; the drag makes it shoot
        // out and then hang near the vehicle.
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 3.5f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-240f, 240f);
        SizeFade(ps, AnimationCurve.EaseInOut(0f, 1f, 1f, 0f));
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.5f));
        Draw(ps, ParticleSprite.Star, ParticleBlend.Alpha);
    }

    /// <summary>Paper confetti thrown up and fluttering down.</summary>
    public static void Confetti(ParticleSystem ps)
    {
        OneShot(ps, 2f);
        Launch(ps, new MinMaxCurve(1.2f, 2f), new MinMaxCurve(9f, 16f), new MinMaxCurve(0.28f, 0.45f));
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(Gradient.Palette(ConfettiColors), randomPerParticle: true);
        ps.main.gravityModifier = 0.9f;
        ps.main.maxParticles = 90;
        // All 70 scraps leave at once, so maxParticles must stay at 70 or more or the burst is cut
        // short.
        ps.emission.SetBursts([new Burst(0f, 70)]);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.5f;
        // The quarter turn about x swings the cone's axis from z to straight up, so the paper is
        // thrown upwards before gravity brings it down.
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 1.6f;
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-540f, 540f);
        // Switched off explicitly because the system may arrive with it on; paper keeps its size
        // and leaves only through the colour fade.
        ps.sizeOverLifetime.enabled = false;
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.75f));
        Draw(ps, ParticleSprite.Square, ParticleBlend.Alpha);
    }

    /// <summary>A quick golden twinkle where a coin was taken.</summary>
    public static void CoinSparkle(ParticleSystem ps)
    {
        OneShot(ps, 0.4f);
        Launch(ps, new MinMaxCurve(0.3f, 0.55f), new MinMaxCurve(2.5f, 6f), new MinMaxCurve(0.35f, 0.7f));
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        // Two colours instead of a palette: each spark takes a tone between deep and pale gold, so
        // the burst stays one hue.
        ps.main.startColor = new MinMaxGradient(ModelBuilder.Rgb(255, 200, 30), ModelBuilder.Rgb(255, 240, 120));
        ps.main.maxParticles = 24;
        ps.emission.SetBursts([new Burst(0f, 14)]);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        ps.limitVelocityOverLifetime.enabled = true;
        // Strong drag keeps the twinkle at the coin: without it the fastest spark could cover 6 ×
        // 0.55 = 3.3 units.
        ps.limitVelocityOverLifetime.drag = 4f;
        SizeFade(ps, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.4f));
        Draw(ps, ParticleSprite.Star, ParticleBlend.Alpha);
    }

    /// <summary>Soft exhaust puffs that grow and thin out behind the vehicle.</summary>
    public static void Exhaust(ParticleSystem ps)
    {
        ps.main.loop = true;
        ps.main.playOnAwake = false;
        Launch(ps, new MinMaxCurve(0.45f, 0.8f), new MinMaxCurve(1.5f, 3f), new MinMaxCurve(0.35f, 0.6f));
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 1f, 1f, 0.7f), new Color(0.85f, 0.95f, 1f, 0.55f));
        // Set here because this look does not go through OneShot; in world space the puffs stay
        // where they were released and trail behind a moving vehicle.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.gravityModifier = -0.05f;
        ps.main.maxParticles = 60;
        // At 34 a second and at most 0.8 s of life, about 27 puffs are alive at once, well under
        // the cap of 60. Raising the rate or the lifetime needs that product checked again.
        ps.emission.rateOverTime = 34f;
        ps.sizeOverLifetime.enabled = true;
        // The curve multiplies the start size, so a puff that starts at 0.5 grows from 0.3 to 1.1
        // over its life.
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f));
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.2f));
        Draw(ps, ParticleSprite.SoftCircle, ParticleBlend.Alpha);
    }

    /// <summary>Thick dark smoke rising from a wreck.</summary>
    public static void CrashSmoke(ParticleSystem ps)
    {
        // Looping, rate, bursts and shape are not touched here, so how long and from where the
        // wreck smokes is decided by the system passed in.
        Launch(ps, new MinMaxCurve(1.2f, 2f), new MinMaxCurve(1f, 2.2f), new MinMaxCurve(0.9f, 1.5f));
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(new Color(0.16f, 0.16f, 0.18f, 0.85f), new Color(0.3f, 0.28f, 0.3f, 0.7f));
        // Negative gravity makes the smoke gather upward speed as it ages.
        ps.main.gravityModifier = -0.12f;
        ps.main.maxParticles = 60;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 0.7f, 1f, 2.4f));
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-40f, 40f);
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.35f));
        Draw(ps, ParticleSprite.SoftCircle, ParticleBlend.Alpha);
    }

    /// <summary>Hot sparks thrown off a scrape, stretched along their flight.</summary>
    public static void Sparks(ParticleSystem ps, Color hot)
    {
        Launch(ps, new MinMaxCurve(0.25f, 0.55f), new MinMaxCurve(6f, 12f), new MinMaxCurve(0.12f, 0.22f));
        // The second colour lies 70% of the way to white: a hot of (1, 0.5, 0) gives (1, 0.85,
        // 0.7), and the sparks vary between the two.
        ps.main.startColor = new MinMaxGradient(hot, Color.Lerp(hot, Color.white, 0.7f));
        ps.main.gravityModifier = 1.2f;
        ps.main.maxParticles = 60;
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 1.5f;
        SizeFade(ps, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.5f));
        // A spark of size 0.2 flying at 10 units a second is drawn 0.2 × 2.5 + 10 × 0.06 = 1.1
        // long, and shortens as drag slows it.
        DrawStretched(ps, ParticleSprite.Spark, ParticleBlend.Alpha, 2.5f, 0.06f);
    }

    /// <summary>Shells bursting into coloured stars over the finish, three volleys.</summary>
    public static void Fireworks(ParticleSystem ps)
    {
        OneShot(ps, 1.6f);
        Launch(ps, new MinMaxCurve(0.9f, 1.5f), new MinMaxCurve(9f, 15f), new MinMaxCurve(0.35f, 0.6f));
        ps.main.startColor = new MinMaxGradient(Gradient.Palette(FireworkColors), randomPerParticle: true);
        ps.main.gravityModifier = 0.35f;
        ps.main.maxParticles = 240;
        // The volleys total 200 stars and the first can still be alive at the third, so the cap of
        // 240 must stay above that sum. The last one goes off at 0.9 s, inside the 1.6 s duration;
        // a volley timed past the duration would not fire.
        ps.emission.SetBursts([new Burst(0f, 70), new Burst(0.45f, 60), new Burst(0.9f, 70)]);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.4f;
        ps.shape.radiusThickness = 0f;
        ps.limitVelocityOverLifetime.enabled = true;
        ps.limitVelocityOverLifetime.drag = 1.8f;
        SizeFade(ps, AnimationCurve.Linear(0f, 1f, 1f, 0.3f));
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.55f));
        DrawStretched(ps, ParticleSprite.Spark, ParticleBlend.Alpha, 1.6f, 0.05f);
    }

    /// <summary>Cyan speed streaks blown back off the vehicle on a boost.</summary>
    public static void BoostStreaks(ParticleSystem ps)
    {
        OneShot(ps, 0.5f);
        Launch(ps, new MinMaxCurve(0.3f, 0.6f), new MinMaxCurve(8f, 14f), new MinMaxCurve(0.16f, 0.3f));
        ps.main.startColor = new MinMaxGradient(ModelBuilder.Rgb(20, 200, 255), ModelBuilder.Rgb(120, 240, 255));
        ps.main.maxParticles = 50;
        ps.emission.SetBursts([new Burst(0f, 36)]);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.4f;
        // Turns the cone's axis from z to −x, opposite to the direction of travel, so the streaks
        // fly backwards.
        ps.shape.rotation = new Vector3(0f, -90f, 0f);
        SizeFade(ps, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ColorFade(ps, Gradient.FadeOut(Color.white, 0.3f));
        DrawStretched(ps, ParticleSprite.Spark, ParticleBlend.Alpha, 3f, 0.08f);
    }

    /// <summary>Flames licking round a fire ring: hot cores rising, going red and transparent.</summary>
    public static void RingFlames(ParticleSystem ps, float radius, float ringTurn)
    {
        ps.main.loop = true;
        ps.main.duration = 1f;
        Launch(ps, new MinMaxCurve(0.35f, 0.7f), new MinMaxCurve(0.4f, 1.6f), new MinMaxCurve(1.1f, 1.9f));
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(ModelBuilder.Rgb(255, 210, 60), ModelBuilder.Rgb(255, 96, 16));
        ps.main.gravityModifier = -0.45f;
        ps.main.maxParticles = 110;
        // At most 130 × 0.7 = 91 flames are alive at once, just under the cap of 110, so a higher
        // rate or longer life needs a higher cap to keep the ring evenly filled.
        ps.emission.rateOverTime = 130f;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = radius;
        ps.shape.radiusThickness = 0f;
        // Turns the emitting circle about the vertical axis by the caller's angle in degrees, to
        // line it up with the plane of the ring.
        ps.shape.rotation = new Vector3(0f, ringTurn, 0f);
        ps.rotationOverLifetime.enabled = true;
        ps.rotationOverLifetime.angularVelocity = new MinMaxCurve(-90f, 90f);
        SizeFade(ps, AnimationCurve.Linear(0f, 1f, 1f, 0.15f));
        ps.colorOverLifetime.enabled = true;
        var fade = new Gradient();
        // Colour and opacity have separate keys: a flame living 0.6 s reaches orange at 0.21 s,
        // yet stays nearly opaque until 0.3 s and only then fades to nothing. The fade ends at
        // zero alpha so that no flame pops out of view.
        fade.SetKeys(
            [new(ModelBuilder.Rgb(255, 240, 150), 0f), new(ModelBuilder.Rgb(255, 130, 30), 0.35f), new(ModelBuilder.Rgb(210, 40, 20), 1f)],
            [new(0.95f, 0f), new(0.85f, 0.5f), new(0f, 1f)]);
        ps.colorOverLifetime.color = fade;
        Draw(ps, ParticleSprite.SoftCircle, ParticleBlend.Alpha);
    }

    /// <summary>
    /// Common start of the burst looks. It leaves bursts alone, so each caller must set its own or
    /// nothing is emitted.
    /// </summary>
    private static void OneShot(ParticleSystem ps, float duration)
    {
        ps.main.loop = false;
        ps.main.duration = duration;
        // World space lets particles already thrown stay behind when the object carrying the
        // system moves on.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Clears any steady rate the system arrived with, which would otherwise add particles
        // between the bursts.
        ps.emission.rateOverTime = 0f;
    }

    /// <summary>
    /// Each range gives the low and high end from which a particle draws its own value, so no two
    /// need look or move alike.
    /// </summary>
    private static void Launch(ParticleSystem ps, MinMaxCurve lifetime, MinMaxCurve speed, MinMaxCurve size)
    {
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = speed;
        ps.main.startSize = size;
    }

    /// <summary>
    /// The gradient tints the start colour, so a white one changes only the opacity and keeps the
    /// look's own hues.
    /// </summary>
    private static void ColorFade(ParticleSystem ps, Gradient gradient)
    {
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = gradient;
    }

    /// <summary>Drawn stretched along the flight: <paramref name="length"/> times the size, plus <paramref name="perSpeed"/> per unit of speed.</summary>
    private static void DrawStretched(ParticleSystem ps, ParticleSprite sprite, ParticleBlend blend, float length, float perSpeed)
    {
        // Draw comes first because it finds or adds the renderer that the stretch settings are
        // written to.
        var r = Draw(ps, sprite, blend);
        r.renderMode = ParticleSystemRenderMode.Stretch;
        r.lengthScale = length;
        r.velocityScale = perSpeed;
    }

    /// <summary>
    /// The curve runs over the particle's life from 0 to 1 and scales its start size; the factor 1
    /// leaves the curve's values as they are.
    /// </summary>
    private static void SizeFade(ParticleSystem ps, AnimationCurve curve)
    {
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, curve);
    }

    /// <summary>
    /// Reuses the renderer on the object and adds one only if there is none, so applying a look
    /// again does not pile up components. The render mode is left as found; DrawStretched sets it
    /// on the returned renderer.
    /// </summary>
    private static ParticleSystemRenderer Draw(ParticleSystem ps, ParticleSprite sprite, ParticleBlend blend)
    {
        var r = ps.GetComponent<ParticleSystemRenderer>() ?? ps.gameObject.AddComponent<ParticleSystemRenderer>();
        r.sprite = sprite;
        r.blend = blend;
        return r;
    }
}
