/*
 * Checks how the level end probe turns a world X into an end point on the track. Each test moves
 * the LevelEndDetector object and ticks the scene until LevelEndTrigger sets isPlaced, then reads
 * endPoint. Both are static and outlive a test, so isPlaced is cleared before the probe is moved.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Track;

public class LevelEndProbeTests
{
    [Theory]
    [InlineData(0.25f)] // on the ground before the gap
    [InlineData(-1f)]   // over the gap
    [InlineData(0.9f)]  // on the far side
    public void The_level_end_probe_finds_the_surface_where_it_is_put_even_over_a_gap(float where)
    {
        var templates = TrackTemplate.LoadFolder(TrackKit.ShippedTemplates);
        var kit = new TrackKit(templates, level: 2);
        var probe = kit.Track.LevelEndDetector.AddComponent<LevelEndTrigger>();
        LevelEndTrigger.isPlaced = false;

        // The second part laid is a break part; find a point on it and the height there.
        var part = kit.Laid(2)[1];
        // The pool repeats the template list in order, so the remainder leads from any copy back
        // to its template.
        int template = Array.IndexOf(kit.Manager.parts, part) % templates.Count;
        var shape = TrackShape.From(templates[template]);
        var near = shape.Sections[0];
        var far = shape.Sections[1];
        // A negative value picks the middle of the gap, 0.25 gives half the near edge's X, and 0.9
        // lands nine tenths of the way along the far section.
        float localX = where < 0f ? (near[^1].X + far[0].X) / 2f
            : where < 0.5f ? near[^1].X * where * 2f
            : far[0].X + (far[^1].X - far[0].X) * where;
        // Over the gap there is no surface to read, so the expected height is the mean of the two
        // edges.
        float expectedY = shape.TrySurface(localX, out float y, out _) ? y : (near[^1].Y + far[0].Y) / 2f;
        float worldX = TrackKit.X(part) + localX;

        probe.transform.position = new Vector3(worldX, 0f, 0f);
        for (int i = 0; i < 5 && !LevelEndTrigger.isPlaced; i++) kit.Scene.Tick(TrackKit.Frame);

        Assert.True(LevelEndTrigger.isPlaced);
        Assert.Equal(worldX, LevelEndTrigger.endPoint.X, 1.5f);
        Assert.Equal(expectedY, LevelEndTrigger.endPoint.Y, 1f);
        // Once it has reported, the probe must be back at its parking place.
        Assert.Equal(TrackScene.DetectorParking.X, probe.transform.position.X);
    }

    [Fact]
    public void A_probe_put_beyond_the_laid_track_waits_until_the_track_reaches_it()
    {
        var kit = new TrackKit(TrackTemplate.LoadFolder(TrackKit.ShippedTemplates), level: 3);
        var probe = kit.Track.LevelEndDetector.AddComponent<LevelEndTrigger>();
        LevelEndTrigger.isPlaced = false;
        float x = kit.Manager.TrackEnd + 30f;

        probe.transform.position = new Vector3(x, 0f, 0f);
        for (int i = 0; i < 20; i++) kit.Scene.Tick(TrackKit.Frame);
        Assert.False(LevelEndTrigger.isPlaced);

        // The new part starts at the old TrackEnd and so comes to lie under the probe 30 units
        // further on. The probe is not moved again; it has to keep looking by itself.
        kit.Manager.Place_Part();
        for (int i = 0; i < 5 && !LevelEndTrigger.isPlaced; i++) kit.Scene.Tick(TrackKit.Frame);

        Assert.True(LevelEndTrigger.isPlaced);
        Assert.Equal(x, LevelEndTrigger.endPoint.X, 1.5f);
    }
}
