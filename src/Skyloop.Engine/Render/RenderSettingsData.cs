namespace Skyloop.Engine.Render;

/// <summary>Fog, sky and ambient light of one scene.</summary>
public sealed class RenderSettingsData
{
    public bool fog { get; set; }
    /// <summary>Linear fog: none up to the start distance, full colour from the end distance on.</summary>
    public Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogStartDistance { get; set; }
    public float fogEndDistance { get; set; } = 300f;
    /// <summary>The sky gradient drawn behind everything by cameras that clear to the sky.</summary>
    public Color skyTopColor { get; set; } = new(0.36f, 0.62f, 0.93f, 1f);
    public Color skyBottomColor { get; set; } = new(0.82f, 0.9f, 0.98f, 1f);
    public Color ambientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);
}
