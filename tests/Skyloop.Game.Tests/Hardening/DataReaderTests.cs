/*
 * Checks that damaged theme and track part files are trimmed or refused with a log line that tells
 * why. LoadThemes and Part each capture the log, feed JSON text to the real reader and return its
 * result with the lines logged. The tests then look at two things: what was kept, and whether the
 * message gives the problem.
 */
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Hardening;

public class DataReaderTests
{
    /// <summary>
    /// Complete and valid, so a theme missing from the result can be blamed on the damaged entry
    /// beside it.
    /// </summary>
    private const string GoodTheme = """
        { "name": "Ok", "ground_marv": "86D67E", "ground_standard": "79C873", "pallete_marv": "F4F7FF", "pallete_standard": "FFFFFF",
          "side_parallax": "9AD6C8", "building": "6FA4F2", "fog": "CFEFFF", "fogEndDistance": 380,
          "bgTop": "2E9BF0", "bgMiddle": "BFE9FF", "bgBottom": "F2FBFF" }
        """;

    private static (ThemeManager.Theme[] solo, ThemeManager.Theme[] multi, List<string> log) LoadThemes(string json)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyloop-themes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, ThemeLibrary.FileName), json);
            // The capture starts before the load and its lines are copied out, as the log is
            // disposed when the method returns.
            using var log = Log.StartCapture();
            var (solo, multi) = ThemeLibrary.Load(dir);
            return (solo, multi, [.. log.Lines]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Each damaged theme is skipped with one line naming it; the good one next to it stays.
    [Theory]
    [InlineData("null", "is not an object")]
    [InlineData("""{ "name": "NoFog", "ground_marv": "86D67E" }""", "has no colour")]
    [InlineData("""{ "fog": null }""", "has no colour")]
    [InlineData("""{ "ground_marv": "XYZXYZ", "ground_standard": "79C873", "pallete_marv": "F4F7FF", "pallete_standard": "FFFFFF", "side_parallax": "9AD6C8", "building": "6FA4F2", "fog": "CFEFFF", "bgTop": "2E9BF0", "bgMiddle": "BFE9FF", "bgBottom": "F2FBFF" }""", "not an RRGGBB")]
    [InlineData("""{ "ground_marv": "86D67E", "ground_standard": "79C873", "pallete_marv": "F4F7FF", "pallete_standard": "FFFFFF", "side_parallax": "9AD6C8", "building": "6FA4F2", "fog": "CFEFFF", "fogEndDistance": 1e30, "bgTop": "2E9BF0", "bgMiddle": "BFE9FF", "bgBottom": "F2FBFF" }""", "fogEndDistance")]
    public void A_damaged_theme_is_skipped_and_its_neighbours_kept(string bad, string problem)
    {
        var (solo, multi, log) = LoadThemes($$"""{ "solo": [ {{bad}}, {{GoodTheme}} ], "multi": null }""");

        Assert.Equal("Ok", Assert.Single(solo).name);
        // With multi null the solo list serves both, as the very same array.
        Assert.Same(solo, multi);
        // Index 0 is the damaged entry's place in the file, not in the list that is left.
        Assert.Contains(log, l => l.StartsWith("Theme 0 of the solo list", StringComparison.Ordinal) && l.Contains(problem));
    }

    [Theory]
    [InlineData("""{ "solo": null }""")]
    [InlineData("""{ "solo": [ null ] }""")]
    [InlineData("""{ "solo": 7 }""")]
    [InlineData("[]")]
    [InlineData("{ \"solo\": [")]
    public void Without_a_usable_solo_theme_a_plain_sky_serves(string json)
    {
        var (solo, multi, log) = LoadThemes(json);

        // Both lists still hold one theme, so callers can take a first entry even from a broken
        // file.
        Assert.Single(solo);
        Assert.Single(multi);
        Assert.Contains(log, l => l.Contains("plain sky"));
    }

    private static (TrackTemplate? t, List<string> log) Part(string json)
    {
        using var log = Log.StartCapture();
        var t = TrackTemplate.Parse(json, "test.json");
        // Shaping the part inside the capture puts whatever that step logs into the same list.
        if (t != null) TrackShape.From(t);
        return (t, [.. log.Lines]);
    }

    /// <summary>
    /// A dropped point can cost the whole part: [0,0] with [1e30,0] leaves one usable point, and
    /// ground needs two.
    /// </summary>
    [Theory]
    [InlineData("""{ "sections": null }""", "no ground")]
    [InlineData("""{ "sections": [ null ] }""", "ground section 0 has 0 points")]
    [InlineData("""{ "sections": [[[0,0],[1e30,0]]] }""", "control point [1E+30, 0] lies outside")]
    [InlineData("""{ "sections": [[[0,0],[100,-1e9]]] }""", "lies outside")]
    [InlineData("""{ "sections": [[[0,0],null]] }""", "fewer than two usable points")]
    public void A_part_without_usable_ground_is_skipped(string json, string problem)
    {
        var (t, log) = Part(json);

        Assert.Null(t);
        Assert.Contains(log, l => l.Contains(problem));
        Assert.Contains(log, l => l.StartsWith("The track part file test.json has no", StringComparison.Ordinal) && l.EndsWith("the part is skipped."));
    }

    [Fact]
    public void A_far_away_point_is_dropped_and_the_part_kept()
    {
        var (t, log) = Part("""{ "name": "Far", "sections": [[[0,0],[150,0],[1e30,5],[300,0]]] }""");

        Assert.NotNull(t);
        // One of four points goes and three stay, which is still enough for ground.
        Assert.Equal(3, t.sections[0].Length);
        Assert.Single(log, l => l.Contains("1E+30"));
    }

    /// <summary>
    /// Spacing 0.001 over 200 units would mean some 200,000 coins, far above the 100 that the
    /// message gives as the limit.
    /// </summary>
    [Theory]
    [InlineData("""{ "from": 0, "to": 1e9 }""", "off the part")]
    [InlineData("""{ "from": 0, "to": 200, "spacing": 0.001 }""", "more than 100")]
    [InlineData("""{ "arc": 100, "count": 100000000 }""", "asks for 100000000 coins")]
    [InlineData("""{ "arc": 1e30 }""", "off the part")]
    [InlineData("null", "is empty")]
    public void A_bad_coin_line_is_left_out_and_the_part_kept(string line, string problem)
    {
        var (t, log) = Part($$"""{ "name": "P", "sections": [[[0,0],[150,0],[300,0]]], "coins": [ {{line}}, { "from": 10, "to": 50 } ], "rings": [ { "x": 1e30 }, { "x": 100 } ], "loop": { "x": 100, "radius": 1e20 } }""");

        Assert.NotNull(t);
        Assert.Single(t.coins);
        Assert.Single(t.rings);
        // A part has one loop at most, so a refused one leaves null instead of a shorter list.
        Assert.Null(t.loop);
        Assert.Contains(log, l => l.StartsWith("Track part P: coin line 0 ", StringComparison.Ordinal) && l.Contains(problem));
    }
}
