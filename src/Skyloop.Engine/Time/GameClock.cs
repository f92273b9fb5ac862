namespace Skyloop.Engine.Time;

/// <summary>
/// The game clock of one scene. Scaled time drives gameplay, delayed calls and scaled waits;
/// unscaled and real time keep running when the scale is 0.
/// </summary>
public sealed class GameClock
{
    private float _deltaTime;
    private double _time;
    private double _fixedTime;
    private float _smoothDeltaTime;

    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Upper bound of one frame's unscaled duration, so a stall cannot start a spiral of physics steps.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled frame time; inside a physics step it is the fixed step.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime { get; private set; }
    public float smoothDeltaTime => _smoothDeltaTime;

    /// <summary>Scaled seconds since start; inside a physics step it is the physics clock.</summary>
    public float time => (float)(InFixedStep ? _fixedTime : _time);
    public double timeAsDouble => InFixedStep ? _fixedTime : _time;
    public float fixedTime => (float)_fixedTime;
    public float unscaledTime { get; private set; }
    /// <summary>Real seconds since start, as handed in by the host (simulated when headless).</summary>
    public double realtimeSinceStartupAsDouble { get; private set; }
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public int frameCount { get; private set; }

    /// <summary>How far the clock has run into the next physics step (0 to 1): the share a drawn pose can be carried on by.</summary>
    public float fixedStepFraction => fixedDeltaTime > 0f ? (float)Math.Clamp(Accumulator / fixedDeltaTime, 0.0, 1.0) : 0f;

    internal bool InFixedStep { get; set; }
    internal double Accumulator { get; set; }
    internal double ScaledNow => _time;
    internal double RealNow => realtimeSinceStartupAsDouble;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        realtimeSinceStartupAsDouble += realDelta;
        unscaledDeltaTime = MathF.Min(realDelta, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        _deltaTime = unscaledDeltaTime * MathF.Max(0f, timeScale);
        _time += _deltaTime;
        _smoothDeltaTime = frameCount == 0 ? _deltaTime : _smoothDeltaTime + (_deltaTime - _smoothDeltaTime) * 0.2f;
        Accumulator += _deltaTime;
        frameCount++;
    }

    /// <summary>Takes one fixed step out of the accumulated scaled time, if there is one.</summary>
    internal bool TryTakeFixedStep()
    {
        float step = fixedDeltaTime;
        if (step <= 0f || Accumulator < step) return false;
        Accumulator -= step;
        _fixedTime += step;
        return true;
    }
}
