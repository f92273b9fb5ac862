using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Keeps its object's world attitude while its parent turns.</summary>
public class fixedRotation : Component
{
    public Quaternion initialRotation = Quaternion.Identity;

    public override void Awake() => initialRotation = transform.rotation;

    public override void LateUpdate() => transform.rotation = initialRotation;
}
