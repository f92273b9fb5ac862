using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>
/// Clips everything below it (drawing and the pointer alike) to its rect, as scroll views need.
/// <see cref="offset"/> shifts the clip area in local units, so a panel can move its content
/// while the visible window stays put.
/// </summary>
public class RectMask2D : UIBehaviour
{
    public Vector2 offset { get; set; }
}
