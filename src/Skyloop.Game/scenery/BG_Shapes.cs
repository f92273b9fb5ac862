using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A decorative shape that rises by the offsets it is given and wraps back down past the top.</summary>
public class BG_Shapes : Component
{
    /// <summary>Past this local height the shape starts again from below.</summary>
    public const float WrapHeight = 1030f;

    public float speed = 1f;
    public Transform? localTransform;
    public Vector3 initialPos;

    public override void Start()
    {
        localTransform = transform;
        initialPos = transform.localPosition;
    }

    /// <summary>Raises the shape by <paramref name="offset"/>, scaled by its speed.</summary>
    public void PefromOffset(float offset)
    {
        var t = localTransform ?? transform;
        t.position += new Vector3(0f, speed * offset * 0.6f, 0f);
    }

    public override void Update()
    {
        var t = localTransform;
        if (t != null && t.localPosition.Y > WrapHeight) t.localPosition = new Vector3(0f, -WrapHeight, 0f);
    }
}
