using Skyloop.Engine;

namespace Skyloop.Game;

public sealed partial class SceneBuilder
{
    /// <summary>The track area: path manager, part pool, recycler, level-end locator and finish line.</summary>
    internal TrackScene Track { get; private set; } = null!;

    /// <summary>The level-end locator (the vehicle's `_levelEndDetector`).</summary>
    public GameObject LevelEndDetector => Track.LevelEndDetector;
    /// <summary>The finish-line gate (the vehicle's `_levelEndObject`).</summary>
    public GameObject LevelEndObject => Track.LevelEndObject;
    /// <summary>The finish-line material and its colour at rest (`_levelEndMaterial`, `_lvlEndDefaultColor`).</summary>
    public Material LevelEndMaterial => Track.LevelEndMaterial;
    public Color LevelEndDefaultColor => Track.LevelEndDefaultColor;
    /// <summary>The trigger that trails the player; it needs the track recycler's contact handling and the player as its follow target.</summary>
    public GameObject TrackRecycler => Track.Recycler;
    public Recycler_Follow TrackRecyclerFollow => Track.RecyclerFollow;
    /// <summary>The path palette materials of the two surface looks.</summary>
    public Material GreyPathMaterial => Track.Assets.Grey;
    public Material WhitePathMaterial => Track.Assets.White;

    partial void BuildTrack()
    {
        Track = TrackScene.Build(Scene, Services.ContentDir);
    }
}
