/*
 * Forwards static properties to the active scene's settings object and stores nothing itself, so
 * values read or written here follow whichever scene is active.
 */
namespace Skyloop.Engine.Render;

/// <summary>The active scene's fog, sky and ambient light.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up on each access, not cached, so a change of active scene takes effect at the next
    /// read or write.
    /// </summary>
    private static RenderSettingsData Current => Scene.Active.RenderSettings;

    /// <summary>
    /// The data type is a class, so setting through the reference changes the object itself, not a
    /// copy.
    /// </summary>
    public static bool fog { get => Current.fog; set => Current.fog = value; }
    public static Color fogColor { get => Current.fogColor; set => Current.fogColor = value; }
    public static float fogStartDistance { get => Current.fogStartDistance; set => Current.fogStartDistance = value; }
    public static float fogEndDistance { get => Current.fogEndDistance; set => Current.fogEndDistance = value; }
    public static Color skyTopColor { get => Current.skyTopColor; set => Current.skyTopColor = value; }
    public static Color skyBottomColor { get => Current.skyBottomColor; set => Current.skyBottomColor = value; }
    public static Color ambientLight { get => Current.ambientLight; set => Current.ambientLight = value; }
}
