using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Destroys its object <see cref="lifeTime"/> seconds after it is shown.</summary>
public class TimeKiller : Component
{
    public float lifeTime = 1f;

    public override void OnEnable() => Invoke(nameof(Kill), lifeTime);

    private void Kill() => GameObject.Destroy(gameObject);
}
