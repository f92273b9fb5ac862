namespace Skyloop.Engine.Diagnostics;

/// <summary>The engine log: plain sentences to the console and to a file in the data folder.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    [ThreadStatic] private static List<string>? _capture;

    /// <summary>Whether lines also go to standard output (the headless runner turns this off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Starts (or moves) the log file to <paramref name="dataDir"/>/skyloop.log.</summary>
    public static void OpenFile(string dataDir)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(dataDir);
                var stream = new FileStream(Path.Combine(dataDir, "skyloop.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("The log file could not be opened: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Write(string line)
    {
        _capture?.Add(line);
        lock (Gate)
        {
            if (ToConsole) Console.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    /// <summary>A line for the log file only: details a developer reads afterwards, kept off the console a player sees.</summary>
    public static void Detail(string line)
    {
        _capture?.Add(line);
        lock (Gate) _file?.WriteLine(line);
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
