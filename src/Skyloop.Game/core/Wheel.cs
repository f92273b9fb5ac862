using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A wheel turning with the player's body speed.</summary>
[DrawnOnly]
public class Wheel : Component
{
    // Per scene: each new scene starts from these defaults, and subscribers leave with their scene.
    private sealed class SceneValues
    {
        public float speed;
    }

    private static SceneValues S => Scene.StateOfActive<SceneValues>();

    /// <summary>The player's body speed, written every physics step.</summary>
    public static float speed { get => S.speed; set => S.speed = value; }

    public Transform? localTransform;

    public override void Awake() => localTransform ??= transform;

    public override void Update()
    {
        localTransform?.Rotate(new System.Numerics.Vector3(speed * Time.deltaTime * 60f, 0f, 0f));
    }
}
