using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Destroys its object <see cref="DestroyTime"/> seconds after its first frame.</summary>
public class AutoDestruct : Component
{
    public float DestroyTime = 1f;

    public override void Start() => Invoke(nameof(Kill), DestroyTime);

    private void Kill() => GameObject.Destroy(gameObject);
}
