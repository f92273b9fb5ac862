using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Debug control: forget all progress, so the next launch starts as a first launch.</summary>
public class clearPlayerPref : Component
{
    /// <summary>Deletes every stored key; protected values and their checks live in the same store.</summary>
    public static void ClearProgress() => PlayerPrefs.DeleteAll();
}
