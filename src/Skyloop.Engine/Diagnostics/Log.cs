namespace Skyloop.Engine.Diagnostics;

/// <summary>
/// The log of the active scene (see <see cref="Logger"/>). <see cref="OpenFile"/> picks the file for
/// this thread: the active scene and the scenes made later on this thread write there.
/// </summary>
public static class Log
{
    public const string FileName = "skyloop.log";

    [ThreadStatic] private static Logger? t_thread;
    [ThreadStatic] private static List<string>? _capture;
    // Lines written off any scene's thread (a background save) go to the log opened last.
    private static Logger? s_lastOpened;

    /// <summary>Whether lines also go to standard output (the headless runner turns this off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The log new scenes on this thread take.</summary>
    public static Logger ForNewScenes => t_thread ?? Volatile.Read(ref s_lastOpened) ?? Logger.ConsoleOnly;

    /// <summary>Where <see cref="Write"/> goes on this thread now.</summary>
    public static Logger Current => Scene.HasActive ? Scene.Active.Logger : ForNewScenes;

    /// <summary>Starts (or moves) this thread's log file to <paramref name="dataDir"/>/skyloop.log.</summary>
    public static void OpenFile(string dataDir)
    {
        t_thread?.Dispose();
        var opened = Logger.OpenFile(dataDir);
        t_thread = opened;
        Volatile.Write(ref s_lastOpened, opened);
        if (Scene.HasActive) Scene.Active.Logger = opened;
    }

    public static void CloseFile()
    {
        var closing = t_thread;
        if (closing == null) return;
        t_thread = null;
        Interlocked.CompareExchange(ref s_lastOpened, null, closing);
        if (Scene.HasActive && ReferenceEquals(Scene.Active.Logger, closing)) Scene.Active.Logger = Logger.ConsoleOnly;
        closing.Dispose();
    }

    public static void Write(string line)
    {
        _capture?.Add(line);
        Current.Write(line);
    }

    /// <summary>A line for the log file only: details a developer reads afterwards, kept off the console a player sees.</summary>
    public static void Detail(string line)
    {
        _capture?.Add(line);
        Current.WriteDetail(line);
    }

    /// <summary>Collects the lines written on this thread until disposed (for tests).</summary>
    public static Capture StartCapture() => new();

    public sealed class Capture : IDisposable
    {
        private readonly List<string>? _previous;
        public List<string> Lines { get; } = new();

        internal Capture()
        {
            _previous = _capture;
            _capture = Lines;
        }

        public bool Contains(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

        public void Dispose() => _capture = _previous;
    }
}
