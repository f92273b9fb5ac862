/*
 * Gives Collider2D one circle, rebuilt through SetShape when the radius changes, with the frame
 * supplying the scaled radius.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Skyloop.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override void BuildShapes(in ShapeFrame frame, float density, List<Shape> shapes)
    {
        float r = frame.Radius(_radius);
        // MinExtent limits full width, so the diameter is tested: a radius of 0.0004 gives 0.0008
        // and is left out.
        if (TooSmall(2f * r, 2f * r, "circle collider")) return;
        shapes.Add(Circle(frame, offset * frame.Scale, r, density));
    }
}
