/*
 * Checks how TrackTemplate reads part files and how TrackShape turns them into ground. The first
 * tests take the shipped folder through Shipped, look at its shapes and send RideModel over them
 * at several speeds. The others write small files to temporary folders and test bad input,
 * repeated reads, preloading and reads from many threads. Log.StartCapture collects the log lines,
 * which these tests treat as part of the result.
 */
using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Game.Tests.Track;

public class TrackTemplateTests
{
    /// <summary>
    /// Loads the shipped templates and fails if reading them or shaping them logs anything. The
    /// shapes made here are thrown away; From is called only so that its complaints land in the
    /// capture.
    /// </summary>
    private static List<TrackTemplate> Shipped()
    {
        using var log = Log.StartCapture();
        var templates = TrackTemplate.LoadFolder(TrackKit.ShippedTemplates);
        foreach (var t in templates) TrackShape.From(t);
        Assert.Empty(log.Lines);
        return templates;
    }

    [Fact]
    public void Every_shipped_template_loads_cleanly_and_joins_level_at_both_ends()
    {
        var templates = Shipped();

        Assert.True(templates.Count >= 12, $"only {templates.Count} templates");
        Assert.Equal(Part.PATH_TYPE.SOLID, templates[0].PathType);
        Assert.Contains(templates, t => t.PathType == Part.PATH_TYPE.BREAK);
        Assert.Contains(templates, t => t.loop != null);
        foreach (var t in templates)
        {
            var shape = TrackShape.From(t);
            var first = shape.Sections[0];
            var last = shape.Sections[^1];
            Assert.Equal(Vector2.Zero, first[0]);
            Assert.Equal(new Vector2(shape.Length, 0f), last[^1]);
            Assert.InRange(shape.Length, 200f, TrackScene.MaxPartLength);
            // Level ends: every part meets the next at the same height and slope.
            Assert.True(MathF.Abs(first[1].Y - first[0].Y) < 0.02f, $"{t.name} starts sloped");
            Assert.True(MathF.Abs(last[^1].Y - last[^2].Y) < 0.02f, $"{t.name} ends sloped");
            Assert.True(t.rings.Count > 0, $"{t.name} has no fire ring");
            // A SOLID part must be one unbroken section, and any other type needs at least two so
            // that there is a gap.
            Assert.True(t.PathType == Part.PATH_TYPE.SOLID ? shape.Sections.Count == 1 : shape.Sections.Count > 1,
                $"{t.name} is {t.type} with {shape.Sections.Count} ground sections");
        }
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(43f)]
    [InlineData(90f)]
    public void Every_part_can_be_ridden_through_at_full_throttle_and_every_gap_is_flown(float entrySpeed)
    {
        foreach (var t in Shipped())
        {
            var shape = TrackShape.From(t);
            // The ride starts afresh for each part at the given entry speed, so one part's exit
            // speed does not affect the next.
            var ride = RideModel.Ride(shape, entrySpeed);

            Assert.True(ride.Finished, $"{t.name} entered at {entrySpeed}: the vehicle {ride.Trouble}");
            for (int k = 0; k + 1 < shape.Sections.Count; k++)
            {
                float lip = shape.Sections[k][^1].X, far = shape.Sections[k + 1][0].X;
                // One single flight must start at or before the lip and land more than 2 past the
                // far edge. With a lip at 40 and a far edge at 80, a flight from 38 to 83 passes
                // and one from 38 to 81.5 fails.
                Assert.True(ride.Flights.Any(f => f.From <= lip && f.To > far + 2f), $"{t.name}: the gap from {lip} to {far} is not flown over at {entrySpeed}");
            }
        }
    }

    [Fact]
    public void Broken_files_and_points_are_logged_and_skipped()
    {
        using var log = Log.StartCapture();

        // JSON that is cut short gives null and a log line with the file name, not an exception.
        Assert.Null(TrackTemplate.Parse("{ \"sections\": [[[0,0],", "cut.json"));
        // The first point [5,2] is moved to the origin, [30,9] is dropped because it lies behind
        // 40, and [90] because it has one number. The last good point is 80, so the length is 80 -
        // 5 = 75.
        var shape = TrackShape.From(TrackTemplate.Parse("{ \"name\": \"Odd\", \"sections\": [[[5,2],[40,2],[30,9],[80,2],[90]]] }", "odd.json")!);

        Assert.Equal(Vector2.Zero, shape.Sections[0][0]);
        Assert.Equal(75f, shape.Length);
        Assert.All(shape.Sections[0].Zip(shape.Sections[0].Skip(1)), p => Assert.True(p.Second.X > p.First.X));
        Assert.Contains(log.Lines, l => l.Contains("cut.json"));
        Assert.Contains(log.Lines, l => l.Contains("Odd") && l.Contains("backwards"));
        Assert.Contains(log.Lines, l => l.Contains("Odd") && l.Contains("[x, y]"));
    }

    [Fact]
    public void A_folder_read_again_gives_the_same_parts_and_log_lines_and_an_edited_file_is_read_anew()
    {
        var dir = Directory.CreateTempSubdirectory("parts").FullName;
        try
        {
            var file = Path.Combine(dir, "a.json");
            File.WriteAllText(file, "{ \"name\": \"A\", \"sections\": [[[0,0],[100,0],[200,0]]], \"boost\": 9999 }");
            // Each call opens its own capture, so the lines of one read can be compared with those
            // of the next.
            string[] Load(out List<TrackTemplate> parts)
            {
                using var log = Log.StartCapture();
                parts = TrackTemplate.LoadFolder(dir);
                return log.Lines.ToArray();
            }

            var firstLog = Load(out var first);
            var againLog = Load(out var again);
            Assert.Single(firstLog);
            // The warning about the boost must come again on the second read, although the
            // template itself is the stored one, as the next check shows.
            Assert.Equal(firstLog, againLog);
            Assert.Same(first[0], again[0]);
            // The 9999 in the file is cut down to 40.
            Assert.Equal(40f, again[0].boost);

            // The path stays the same and only the text changes, so a store that went by path
            // alone would still give A. This text has no boost, hence no log line.
            File.WriteAllText(file, "{ \"name\": \"B\", \"sections\": [[[0,0],[100,0],[300,0]]] }");
            var editedLog = Load(out var edited);
            Assert.Empty(editedLog);
            Assert.Equal("B", edited[0].name);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task A_folder_parsed_ahead_on_a_worker_gives_its_parts_and_log_lines_to_the_later_read()
    {
        var dir = Directory.CreateTempSubdirectory("parts").FullName;
        try
        {
            // The fresh name makes this a text that has not been parsed before, so the preload has
            // real work to do.
            File.WriteAllText(Path.Combine(dir, "a.json"),
                $"{{ \"name\": \"{Guid.NewGuid():N}\", \"sections\": [[[0,0],[100,0],[200,0]]], \"boost\": 9999 }}");
            File.WriteAllText(Path.Combine(dir, "b.json"), "{ \"sections\": [[[0,0],");

            var preload = TrackTemplate.Preload(dir);
            // A second request for the same folder joins the first task.
            Assert.Same(preload, TrackTemplate.Preload(dir));
            await preload;
            // The capture opens only after the worker is done, so both lines expected below must
            // be given out by LoadFolder itself, even though the parsing happened earlier.
            using var log = Log.StartCapture();
            var parts = TrackTemplate.LoadFolder(dir);

            // The broken b.json yields no part, but still leaves its log line.
            Assert.Single(parts);
            Assert.Equal(40f, parts[0].boost);
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains(log.Lines, l => l.Contains("booster"));
            Assert.Contains(log.Lines, l => l.Contains("b.json") && l.Contains("could not be read"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Launches_reading_a_new_file_at_once_all_get_one_template()
    {
        var dir = Directory.CreateTempSubdirectory("parts").FullName;
        try
        {
            // A text no other test has read, so every thread starts with nothing stored.
            File.WriteAllText(Path.Combine(dir, "a.json"),
                $"{{ \"name\": \"{Guid.NewGuid():N}\", \"sections\": [[[0,0],[100,0],[200,0]]] }}");
            const int threads = 8;
            // The barrier holds the threads until all eight have arrived, so that their reads
            // overlap.
            var start = new Barrier(threads);
            var got = new TrackTemplate[threads];
            var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes its own slot, so the array needs no lock, and it is read only
                // after the joins.
                got[i] = TrackTemplate.LoadFolder(dir)[0];
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            Assert.All(got, t => Assert.Same(got[0], t));
        }
        finally { Directory.Delete(dir, true); }
    }
}
