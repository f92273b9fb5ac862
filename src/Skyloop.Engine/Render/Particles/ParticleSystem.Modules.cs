using System.Numerics;

namespace Skyloop.Engine.Render;

public sealed partial class ParticleSystem
{
    [Serializable]
    public sealed class MainModule
    {
        private float _duration = 5f;
        private int _maxParticles = 1000;

        /// <summary>Length of one emission cycle in seconds.</summary>
        public float duration
        {
            get => _duration;
            set => _duration = MathF.Max(0.05f, value);
        }

        public bool loop = true;
        /// <summary>Seconds between Play and the first emission.</summary>
        public float startDelay;
        /// <summary>Evaluated over the cycle; a range draws per particle.</summary>
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        /// <summary>Multiple of the standard gravity (9.81 down the world's y axis).</summary>
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        /// <summary>Playback speed; 7 makes the remaining particles burn out seven times faster.</summary>
        public float simulationSpeed = 1f;
        /// <summary>Run on real time, so effects keep moving while the game clock is frozen.</summary>
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        /// <summary>Buffer size; particles beyond it are not emitted.</summary>
        public int maxParticles
        {
            get => _maxParticles;
            set => _maxParticles = Math.Max(0, value);
        }
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
        public ParticleSystemCullingMode cullingMode = ParticleSystemCullingMode.Automatic;
    }

    [Serializable]
    public sealed class EmissionModule
    {
        private Burst[] _bursts = [];
        internal int[] CyclesFired = [];

        public bool enabled = true;
        /// <summary>Particles per second, evaluated over the cycle.</summary>
        public MinMaxCurve rateOverTime = 10f;
        /// <summary>Scales the rate and every burst (a graphics-quality knob: fewer particles, same look).</summary>
        public float density = 1f;

        public int burstCount => _bursts.Length;

        public Burst GetBurst(int index) => _bursts[index];

        public void SetBurst(int index, Burst burst) => _bursts[index] = burst;

        public void SetBursts(Burst[] bursts)
        {
            _bursts = bursts == null ? [] : (Burst[])bursts.Clone();
            CyclesFired = new int[_bursts.Length];
        }

        internal Burst[] Bursts => _bursts;

        internal void ResetBursts() => Array.Clear(CyclesFired);
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Cone opening in degrees (0 = a straight beam).</summary>
        public float angle = 25f;
        /// <summary>0 emits from the surface or rim only, 1 from the whole volume.</summary>
        public float radiusThickness = 1f;
        /// <summary>Degrees of the circle or cone used, from +X counter-clockwise.</summary>
        public float arc = 360f;
        /// <summary>Box size.</summary>
        public Vector3 scale = Vector3.One;
        /// <summary>Offset of the shape from the system's transform.</summary>
        public Vector3 position;
        /// <summary>Euler degrees turning the shape relative to the system's transform.</summary>
        public Vector3 rotation;
        /// <summary>0 keeps the shape's directions, 1 makes them fully random.</summary>
        public float randomDirectionAmount;
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour; evaluated over the particle's life.</summary>
        public MinMaxGradient color = new Gradient();
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start size; evaluated over the particle's life.</summary>
        public MinMaxCurve size = new(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
    }

    [Serializable]
    public sealed class RotationOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Degrees per second; a range spins each particle at its own rate.</summary>
        public MinMaxCurve angularVelocity = 45f;
    }

    [Serializable]
    public sealed class LimitVelocityOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Fraction of the speed lost per second (air drag; bursts slow down and hang).</summary>
        public float drag;
    }
}
