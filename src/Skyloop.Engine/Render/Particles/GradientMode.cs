namespace Skyloop.Engine.Render;

public enum GradientMode
{
    /// <summary>Colours blend between keys.</summary>
    Blend,
    /// <summary>Each key's colour holds up to its time: a palette of bands.</summary>
    Fixed,
}
