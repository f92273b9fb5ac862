namespace Skyloop.Engine.Render;

/// <summary>How the host draws the <see cref="ParticleSystem"/> on the same object; without one it draws soft alpha billboards.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;
    public ParticleSprite sprite { get; set; } = ParticleSprite.SoftCircle;
    public ParticleBlend blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Stretched length as a multiple of the size.</summary>
    public float lengthScale { get; set; } = 2f;
    /// <summary>Extra stretched length per unit of speed.</summary>
    public float velocityScale { get; set; }

    private ParticleSystem? _system;

    /// <summary>
    /// A box around the emitter as far as its particles can get, so a resting effect with no
    /// particles yet is found in view too, without walking the particles.
    /// </summary>
    public override Bounds visibilityBounds
    {
        get
        {
            if (_system == null || _system.IsDestroyed || _system.gameObject != gameObject) _system = GetComponent<ParticleSystem>();
            return _system == null ? new Bounds(transform.position, default)
                : new Bounds(transform.position, new System.Numerics.Vector3(2f * _system.reach));
        }
    }

    public override Bounds bounds
    {
        get
        {
            var ps = GetComponent<ParticleSystem>();
            if (ps == null || ps.particleCount == 0) return new Bounds(transform.position, default);
            var m = ps.simulationToWorld;
            var span = ps.particles;
            var b = new Bounds(System.Numerics.Vector3.Transform(span[0].position, m), default);
            for (int i = 1; i < span.Length; i++)
            {
                var p = System.Numerics.Vector3.Transform(span[i].position, m);
                b.Encapsulate(new Bounds(p, new System.Numerics.Vector3(span[i].size)));
            }
            return b;
        }
    }
}
