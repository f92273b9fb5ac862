/*
 * Gives Collider2D one box polygon, rebuilt through SetShape when the size really changes.
 * AbsScale applies to the size and Scale to the offset.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Skyloop.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var s = _size * frame.AbsScale;
        // A box with either side under MinExtent is logged and adds no shape.
        if (TooSmall(s.X, s.Y, "box collider")) return;
        shapes.Add(Box(frame, offset * frame.Scale, s.X / 2f, s.Y / 2f, density));
    }
}
