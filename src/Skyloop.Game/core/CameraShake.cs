using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Shakes the camera rig's shake node (between the framing node and the camera, so the follow is
/// untouched): hard on a crash, lightly on a hard landing or a boost.
/// </summary>
public class CameraShake : SceneSingleton<CameraShake>
{
    public float crashStrength = 0.9f;
    public float crashDuration = 0.45f;
    /// <summary>The vehicle watched for crashes.</summary>
    public Car? car;

    private Tween? _shake;
    private bool _wasWrecked;

    /// <summary>Shakes for <paramref name="duration"/> seconds; a stronger shake replaces a weaker one under way.</summary>
    public void Shake(float duration, float strength)
    {
        if (_shake != null && _shake.IsActive()) _shake.Kill(complete: true);
        _shake = transform.ShakePosition(duration, strength, vibrato: 22);
    }

    public override void LateUpdate()
    {
        // The wreck's smoke comes on at the moment of the crash.
        bool wrecked = car?.smokeParticle_Black is { } smoke && smoke.gameObject.activeSelf;
        if (wrecked && !_wasWrecked) Shake(crashDuration, crashStrength);
        _wasWrecked = wrecked;
    }
}
