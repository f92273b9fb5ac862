using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A wheel turning with the player's body speed.</summary>
public class Wheel : Component
{
    [ThreadStatic] private static float t_speed;

    /// <summary>The player's body speed, written every physics step.</summary>
    public static float speed { get => t_speed; set => t_speed = value; }

    public Transform? localTransform;

    public override void Awake() => localTransform ??= transform;

    public override void Update()
    {
        localTransform?.Rotate(new System.Numerics.Vector3(speed * Time.deltaTime * 60f, 0f, 0f));
    }
}
