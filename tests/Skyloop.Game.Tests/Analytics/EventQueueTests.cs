/*
 * Checks that analytics events survive on disk until a server has dealt with them, and that the
 * local record stays bounded in size. An EventQueue keeps lines in a temporary folder, an
 * EventUploader posts them through the transport, and Flush reports whether the queue was worked
 * off in the given time. FakeServer takes the place of the network and can be made to fail.
 * Opening a second queue on the same folder plays the part of the next launch.
 */
using System.Text;
using System.Text.Json;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Analytics;

public class EventQueueTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A server stand-in: keeps each event id once, and can be told to fail.</summary>
    private sealed class FakeServer : IEventTransport
    {
        /// <summary>
        /// Received keeps repeats while Stored does not, so equal counts in both mean that no event
        /// was sent twice.
        /// </summary>
        public readonly List<string> Received = [];
        public readonly HashSet<string> Stored = [];
        /// <summary>
        /// Asked anew at each post; a null delegate or a null result lets the post through.
        /// </summary>
        public Func<UploadResult?>? Failure;

        public Task<UploadResult> Post(byte[] body, CancellationToken cancel)
        {
            // The failure is decided before the body is read, so a failed batch leaves no ids
            // behind.
            if (Failure?.Invoke() is { } failed) return Task.FromResult(failed);
            using var doc = JsonDocument.Parse(body);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                string id = e.GetProperty("id").GetString()!;
                Received.Add(id);
                Stored.Add(id);
            }
            return Task.FromResult(new UploadResult(UploadOutcome.Confirmed));
        }
    }

    /// <summary>
    /// The number becomes a 32-digit hex id, so 3 gives 31 zeros followed by a 3, and a test can
    /// name the ids it expects.
    /// </summary>
    private static string Line(int i) =>
        EventJson.ToLine(new AnalyticsEvent($"{i:x32}", DateTime.UtcNow, AnalyticsOutlet.Analytics, "level_start", []), new string('a', 32));

    [Fact]
    public void Events_left_by_a_killed_launch_are_each_sent_once_and_a_torn_line_is_dropped()
    {
        // What a kill leaves: three whole lines, the first two already confirmed, and one cut short.
        string queue = _folder.File(EventQueue.QueueFile);
        // The fourth line stops after 40 characters and has no line break, so the next event must
        // not be joined to it when it is appended.
        File.WriteAllText(queue, Line(1) + "\n" + Line(2) + "\n" + Line(3) + "\n" + Line(4)[..40]);
        // The sent file holds a position in bytes, not a number of lines: here the length of the
        // first two lines with their line breaks.
        File.WriteAllText(_folder.File(EventQueue.SentFile), Encoding.UTF8.GetByteCount(Line(1) + "\n" + Line(2) + "\n").ToString());

        var server = new FakeServer();
        using (var q = new EventQueue(_folder.Path))
        using (var uploader = new EventUploader(q, server, new string('a', 32)))
        {
            q.Enqueue(Line(5));
            Assert.True(uploader.Flush(TimeSpan.FromSeconds(10)));
        }

        // The ids are sorted before comparing, so this checks which events arrived and not their
        // order.
        Assert.Equal([$"{3:x32}", $"{5:x32}"], server.Received.Order());
        Assert.Equal(0, new FileInfo(queue).Length);
    }

    [Fact]
    public void Without_a_server_events_wait_and_go_once_it_answers_again()
    {
        var server = new FakeServer { Failure = () => new UploadResult(UploadOutcome.Retry, null, "connection refused") };
        using (var q = new EventQueue(_folder.Path))
        using (var uploader = new EventUploader(q, server, new string('a', 32)))
        {
            for (int i = 0; i < 250; i++) q.Enqueue(Line(i));
            // The result is false because a Retry keeps the events queued; they are still on disk
            // when the queue is closed.
            Assert.False(uploader.Flush(TimeSpan.FromMilliseconds(300)));
            Assert.Empty(server.Received);
        }

        server.Failure = null;
        using (var q = new EventQueue(_folder.Path))
        using (var uploader = new EventUploader(q, server, new string('a', 32)))
            Assert.True(uploader.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(250, server.Received.Count);
        Assert.Equal(250, server.Stored.Count);
    }

    [Fact]
    public void A_batch_the_server_refuses_for_good_does_not_block_the_ones_after_it()
    {
        int calls = 0;
        // The counter makes just the first post fail; later ones get null and are accepted.
        var server = new FakeServer { Failure = () => calls++ == 0 ? new UploadResult(UploadOutcome.Refused, null, "HTTP 400") : null };
        using var q = new EventQueue(_folder.Path);
        using var uploader = new EventUploader(q, server, new string('a', 32));
        q.Enqueue(Line(1));
        // True although the batch was refused: a final refusal also takes events off the queue,
        // otherwise the second event would wait behind them.
        Assert.True(uploader.Flush(TimeSpan.FromSeconds(10)));
        q.Enqueue(Line(2));
        Assert.True(uploader.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal([$"{2:x32}"], server.Received);
    }

    [Fact]
    public void The_local_record_rolls_over_instead_of_growing_without_end()
    {
        using var sink = new LocalAnalyticsSink(_folder.Path, new string('a', 32));
        var big = new KeyValuePair<string, object>("text", new string('x', 4000));
        for (int i = 0; i < 1200; i++) sink.Send(AnalyticsEvent.Create(AnalyticsOutlet.Social, "level_start", DateTime.UtcNow, big));
        // Closed before the files are looked at, so that the sink is done writing when they are
        // measured.
        sink.Close(TimeSpan.Zero);

        // A line holds about 4000 characters of text plus its other fields, so the extra 5000
        // bytes let one last line cross the limit before the file rolls over.
        Assert.True(new FileInfo(_folder.File(LocalAnalyticsSink.FileName)).Length <= LocalAnalyticsSink.MaxFileBytes + 5000);
        Assert.True(File.Exists(_folder.File(LocalAnalyticsSink.RolledName)));
        Assert.All(File.ReadLines(_folder.File(LocalAnalyticsSink.FileName)), l => Assert.True(EventJson.IsWhole(l)));
    }
}
