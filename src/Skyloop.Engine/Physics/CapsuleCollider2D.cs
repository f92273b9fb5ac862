using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Skyloop.Engine.Physics;

/// <summary>
/// A capsule filling <see cref="size"/>: a box between two circles whose diameter is the short
/// side. Vertical capsules round off the top and bottom, horizontal ones the left and right.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    public CapsuleDirection2D direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        var s = _size * frame.AbsScale;
        if (TooSmall(s.X, s.Y, "capsule collider")) return;
        var center = offset * frame.Scale;
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float radius = (vertical ? s.X : s.Y) / 2f;
        float half = (vertical ? s.Y : s.X) / 2f - radius;
        if (half < MinExtent)
        {
            // No straight part left: the capsule is a circle.
            shapes.Add(Circle(frame, center, MathF.Max(s.X, s.Y) / 2f, density));
            return;
        }
        var axis = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
        shapes.Add(vertical
            ? Box(frame, center, radius, half, density)
            : Box(frame, center, half, radius, density));
        shapes.Add(Circle(frame, center - axis, radius, density));
        shapes.Add(Circle(frame, center + axis, radius, density));
    }
}
