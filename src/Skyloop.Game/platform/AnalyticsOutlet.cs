namespace Skyloop.Game;

/// <summary>Which outlet an event left the game through.</summary>
public enum AnalyticsOutlet
{
    /// <summary>The analytics service (Custom_FireBase).</summary>
    Analytics,
    /// <summary>The social network's app events (Custom_FB).</summary>
    Social,
    /// <summary>The attribution hook (Custom_AppFlyer).</summary>
    AttributionHook,
    /// <summary>The attribution service (Custom_Adjust).</summary>
    Attribution,
}
