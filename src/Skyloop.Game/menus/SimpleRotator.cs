using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Spins its object about the world's vertical axis.</summary>
public class SimpleRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    public override void Update() => transform.rotation = Mathf.Euler(0f, speed * Time.deltaTime, 0f) * transform.rotation;
}
