using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A turntable: turns its object by a fixed amount about its own axes every frame.</summary>
public class prviewobjectRotate : Component
{
    /// <summary>Degrees per frame about the object's own axes.</summary>
    public Vector3 rotationAmount = new(0f, 1f, 0f);

    public override void Update() => transform.Rotate(rotationAmount);
}
