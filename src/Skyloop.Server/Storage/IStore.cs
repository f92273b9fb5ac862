namespace Skyloop.Server.Storage;

/// <summary>One analytics event as the server keeps it.</summary>
public sealed record EventRow(string Id, string Install, string Name, string Outlet, DateTime TimeUtc, string ParamsJson);

public sealed record BoardEntry(string Name, long Score, long Rank);

/// <summary>
/// Everything the server keeps: events (unique by id) and the leaderboards (one best score per
/// install and board). Every value reaches the database as a parameter.
/// </summary>
public interface IStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    Task InitAsync(CancellationToken cancel = default);

    /// <summary>Adds the events in one transaction; an id already kept counts as a duplicate and changes nothing.</summary>
    Task<(int Accepted, int Duplicates)> AddEventsAsync(IReadOnlyList<EventRow> events, CancellationToken cancel = default);

    Task<Dictionary<string, long>> CountsAsync(CancellationToken cancel = default);

    /// <summary>Events per UTC day and name, newest day first, for the last <paramref name="days"/> days.</summary>
    Task<List<(string Day, string Name, long Count)>> CountsByDayAsync(int days, CancellationToken cancel = default);

    /// <summary>Keeps the better of the install's old and new score; returns its place.</summary>
    Task<BoardEntry> SubmitScoreAsync(string board, string install, string name, long score, CancellationToken cancel = default);

    Task<List<BoardEntry>> TopAsync(string board, int count, CancellationToken cancel = default);

    Task<BoardEntry?> PlaceAsync(string board, string install, CancellationToken cancel = default);
}
