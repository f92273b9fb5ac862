using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The shared materials and small meshes every track part uses.</summary>
internal sealed class TrackAssets
{
    /// <summary>Colour property the theme writes into the path palette materials.</summary>
    public const string MainColorProperty = "_MainColor";

    public Material Grey { get; } = PathMaterial("grey_path_Mat", new Color(0.8f, 0.82f, 0.88f));
    public Material White { get; } = PathMaterial("white_path_Mat", Color.white);
    public Material Trim { get; } = new() { name = "trim_Mat" };
    public Material Roller { get; } = new() { name = "roller_Mat" };
    public Material Pad { get; } = new() { name = "boostPad_Mat" };
    public Material Coin { get; } = new() { name = "coin_Mat" };
    public Material Hoop { get; } = new() { name = "fireRing_Mat" };
    public Material Flame { get; } = new() { name = "flame_Mat", renderQueue = Material.TransparentQueue };

    public Mesh CoinMesh { get; } = TrackMeshes.Coin();
    public Mesh PadMesh { get; } = TrackMeshes.BoostPad();
    public Mesh HoopMesh { get; } = TrackMeshes.Hoop(TrackAuthoring.RingRadius);
    public Mesh GemMesh { get; } = TrackMeshes.Gem(0.9f);

    /// <summary>Flames fade from hot yellow to a transparent red over their life.</summary>
    public Gradient FlameFade { get; } = Gradient.Between(new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.15f, 0.05f, 0f));

    private static Material PathMaterial(string name, Color color)
    {
        var m = new Material { name = name, color = color };
        m.SetColor(MainColorProperty, Color.white);
        return m;
    }
}
