namespace Skyloop.Engine.Diagnostics;

/// <summary>
/// One log: plain sentences to a file in a data folder (and to the console while
/// <see cref="Log.ToConsole"/>). A scene writes to its own, so scenes side by side keep separate logs.
/// </summary>
public sealed class Logger : IDisposable
{
    private static readonly object ConsoleGate = new();

    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>A log without a file: lines go to the console only.</summary>
    public static Logger ConsoleOnly { get; } = new(null);

    private Logger(StreamWriter? file) => _file = file;

    /// <summary>Appends to <paramref name="dataDir"/>/skyloop.log; without a usable folder, the console only.</summary>
    public static Logger OpenFile(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var stream = new FileStream(Path.Combine(dataDir, Log.FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new Logger(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The log file could not be opened: " + e.Message);
            return new Logger(null);
        }
    }

    public void Write(string line)
    {
        if (Log.ToConsole)
            lock (ConsoleGate) Console.WriteLine(line);
        lock (_gate) _file?.WriteLine(line);
    }

    /// <summary>A line for the file only, kept off the console.</summary>
    public void WriteDetail(string line)
    {
        lock (_gate) _file?.WriteLine(line);
    }

    public void Dispose()
    {
        if (ReferenceEquals(this, ConsoleOnly)) return;
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
