using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Spins its object about its own z axis.</summary>
public class Rotate : Component
{
    /// <summary>Degrees per second.</summary>
    public int speed = 5;

    public override void Update() => transform.Rotate(new Vector3(0f, 0f, speed * Time.deltaTime));
}
