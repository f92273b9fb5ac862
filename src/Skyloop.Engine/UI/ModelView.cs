using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>
/// A 3D model drawn inside a UI rect, over what lies behind it: the host draws every enabled mesh
/// renderer below <see cref="model"/> (whether or not that hierarchy is active in the world) with
/// an orthographic view fitted to the rect. The model's own transform turns and scales it.
/// </summary>
public sealed class ModelView : Graphic
{
    public override UIGraphicKind kind => UIGraphicKind.Model;

    /// <summary>Root of the drawn hierarchy; keep it out of the world (under an inactive object).</summary>
    public Transform? model { get; set; }

    /// <summary>Model units across the rect's height.</summary>
    public float unitsPerHeight { get; set; } = 4f;

    /// <summary>The point of the model (in the root's space) placed at the rect's centre.</summary>
    public Vector3 focus { get; set; }

    /// <summary>Tilt of the view about the screen's horizontal axis, degrees (positive looks down on the model).</summary>
    public float pitch { get; set; } = 12f;
}
