using System.Collections.Concurrent;

namespace Skyloop.Engine.UI;

/// <summary>
/// A named image the host knows how to draw ("rounded", "circle", "coin", "icon_fuel", ...).
/// Shared by every image that shows it.
/// </summary>
public sealed class Sprite
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public Sprite(string name, float aspect = 1f, float borderRadius = 0f)
    {
        this.name = name;
        this.aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        this.borderRadius = MathF.Max(0f, borderRadius);
    }

    public string name { get; }
    /// <summary>Width over height, used by images that preserve aspect.</summary>
    public float aspect { get; }
    /// <summary>Corner radius in reference pixels, for rounded shapes.</summary>
    public float borderRadius { get; }

    /// <summary>The shared sprite of that name (square, no rounding) for the common case.</summary>
    public static Sprite Named(string name) => Cache.GetOrAdd(name, static n => new Sprite(n));

    public override string ToString() => name;
}
