using System.Numerics;

namespace Skyloop.Engine.UI;

/// <summary>A rect mask whose own graphic may be hidden, leaving only the clipping.</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic { get; set; } = true;
}
