namespace Skyloop.Game;

/// <summary>The full-screen ad on screen.</summary>
public sealed class ShownAd
{
    private const float Epsilon = 1e-4f;

    internal ShownAd(AdKind kind, string adUnitId, float length, float skipAfter)
    {
        this.kind = kind;
        this.adUnitId = adUnitId;
        this.length = length;
        this.skipAfter = skipAfter;
    }

    public AdKind kind { get; }
    public string adUnitId { get; }
    public float length { get; }
    /// <summary>Seconds before the close button works: 0 for a rewarded video, which may be closed at once (without reward).</summary>
    public float skipAfter { get; }
    public float elapsed { get; internal set; }
    public float secondsLeft => MathF.Max(0f, length - elapsed);
    public bool canClose => elapsed >= skipAfter - Epsilon;
}
