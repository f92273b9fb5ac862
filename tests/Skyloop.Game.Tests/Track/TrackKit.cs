using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Track;

/// <summary>A track-only scene: the path manager and its pool built from the given templates, loaded and one frame run.</summary>
internal sealed class TrackKit
{
    public const float Frame = 1f / 60f;

    public static string ShippedTemplates => Path.Combine(AppContext.BaseDirectory, "data", "track");

    public TrackKit(IReadOnlyList<TrackTemplate> templates, bool online = false, int level = 1)
    {
        Scene = new Scene("GamePlay", 1);
        TrackLinks.SetOnlineWithoutSession(online);
        TrackLinks.SetPathTestMode(false);
        Inventory_Manager.currentLevel = level;
        Track = TrackScene.Build(Scene, templates);
        Scene.Load();
        Scene.Tick(Frame);
    }

    public Scene Scene { get; }
    public TrackScene Track { get; }
    public Path_Manager Manager => Track.PathManager;

    /// <summary>The parts a reset laid, in laying order.</summary>
    public List<Part> Laid(int count) => Manager.indexList.Take(count).Select(i => Manager.parts[i]).ToList();

    public static float X(Part p) => p.transform.localPosition.X;

    /// <summary>A flat part; a BREAK one has a gap in its middle third.</summary>
    public static TrackTemplate Flat(string name, float length, Part.PATH_TYPE type = Part.PATH_TYPE.SOLID, int rings = 1, bool loop = false)
    {
        var t = new TrackTemplate { name = name, type = type.ToString(), boost = 10f };
        if (type == Part.PATH_TYPE.BREAK)
        {
            t.sections.Add([[0f, 0f], [length / 3f, 0f]]);
            t.sections.Add([[length * 2f / 3f, 0f], [length, 0f]]);
        }
        else t.sections.Add([[0f, 0f], [length / 2f, 0f], [length, 0f]]);
        for (int k = 0; k < rings; k++) t.rings.Add(new TrackTemplate.RingSpot { x = length * (k + 1) / (rings + 1f), height = 5f });
        t.coins.Add(new TrackTemplate.CoinLine { from = 2f, to = length / 3f - 2f, spacing = 4f });
        if (loop) t.loop = new TrackTemplate.LoopSpot { x = length / 2f, radius = 10f };
        return t;
    }

    /// <summary>Three solid and three break parts of different lengths: a pool of twelve.</summary>
    public static List<TrackTemplate> Mixed() =>
    [
        Flat("S0", 60f), Flat("B0", 90f, Part.PATH_TYPE.BREAK), Flat("S1", 70f, rings: 3),
        Flat("B1", 80f, Part.PATH_TYPE.BREAK, rings: 2), Flat("S2", 50f, loop: true), Flat("B2", 100f, Part.PATH_TYPE.BREAK),
    ];

    public static Vector2 Point(Part p, float localX) => new(X(p) + localX, 0f);
}
