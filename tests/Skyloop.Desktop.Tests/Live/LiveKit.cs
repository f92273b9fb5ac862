/*
 * Runs the built server and game as child processes for the live tests and reads back what each
 * one recorded. StartServer must come before the calls that need Url, because it learns the
 * address from the server's first output line. The launches share GameData, so the settings cache,
 * log, event record and upload queue carry over from one to the next. ServerData likewise outlives
 * a StopServer and StartServer pair. Dispose stops the server and then deletes the whole scratch
 * tree.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Skyloop.Desktop.Tests.Live;

/// <summary>skyloop-server and the game as separate processes, on a free loopback port, in scratch folders.</summary>
public sealed class LiveKit : IDisposable
{
    /// <summary>
    /// The same file name is used in the game's data folder and in the server's XmlResponse folder.
    /// </summary>
    public const string SettingsFile = "zephyrDemo_XML_CONSTANTS_Android.xml";

    private Process? _server;

    public LiveKit()
    {
        Root = Path.Combine(Path.GetTempPath(), "skyloop-live-" + Guid.NewGuid().ToString("N"));
        ServerData = Path.Combine(Root, "server");
        GameData = Path.Combine(Root, "game");
        Directory.CreateDirectory(GameData);
        Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
    }

    public string Root { get; }
    public string ServerData { get; }
    public string GameData { get; }
    public string Url { get; private set; } = "";
    public HttpClient Http { get; }

    /// <summary>
    /// An unset or empty variable falls back to the "dotnet" found on the PATH.
    /// </summary>
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    private static string Built(string project, string dll)
    {
        // Climbs from the test binaries until a folder holds src/<project>; dir becomes null once
        // the file system root has been passed.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", project))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root was not found above " + AppContext.BaseDirectory);
        // The programs are taken from the configuration the tests were built in, so a Debug test
        // run needs Debug builds of both.
        string config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name; // bin/<config>/<tfm>
        string path = Path.Combine(dir!.FullName, "src", project, "bin", config, "net10.0", dll);
        Assert.True(File.Exists(path), path + " is not built");
        return path;
    }

    /// <summary>Starts the server (on <paramref name="port"/>, or a free one the first time) and waits for it to listen.</summary>
    public void StartServer(int port = 0)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Built("Skyloop.Server", "skyloop-server.dll"), "--urls", $"http://127.0.0.1:{port}", "--data-dir", ServerData })
            start.ArgumentList.Add(a);
        // Port 0 lets the system pick a free port, which is why the real address has to be read
        // back from the output.
        _server = Process.Start(start)!;
        var listening = _server.StandardOutput.ReadLineAsync();
        // A timeout, a closed output (null line) and an unexpected first line all count as a
        // failed start.
        bool started = listening.Wait(TimeSpan.FromSeconds(30)) && listening.Result is { } line && line.StartsWith("skyloop-server listening on ");
        if (!started)
        {
            // Killing comes first: ReadToEnd returns only when the error stream closes, which a
            // living server would hold open.
            _server.Kill(entireProcessTree: true);
            Assert.Fail("the server did not start: " + _server.StandardError.ReadToEnd());
        }
        Url = listening.Result!.Split(' ')[3];
        // Both pipes are drained in the background, as a child blocks on writing once a redirected
        // pipe is full.
        _ = _server.StandardOutput.ReadToEndAsync();
        _ = _server.StandardError.ReadToEndAsync();
    }

    public int Port => new Uri(Url).Port;

    public void StopServer()
    {
        // Makes a repeated call harmless, so a test may stop the server itself before Dispose
        // does.
        if (_server == null) return;
        // A kill gives the server no chance to shut down in order, much like a crash.
        if (!_server.HasExited) _server.Kill(entireProcessTree: true);
        _server.WaitForExit(10_000);
        _server.Dispose();
        _server = null;
    }

    /// <summary>Starts a headless autoplay session of the game against the server.</summary>
    public Process StartGame(int runs, string report, params string[] extra)
    {
        // The caller owns the returned process and must wait for it or kill it, since Dispose
        // stops only the server.
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] args = [Built("Skyloop.Desktop", "skyloop.dll"), "--headless", "--autoplay", "--runs", runs.ToString(), "--seed", "11",
            "--data-dir", GameData, "--report", Path.Combine(Root, report), "--set", "server=" + Url, .. extra];
        foreach (var a in args) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    /// <summary>
    /// Plays one launch to its end, requires exit code 0 and returns the report. The JsonDocument
    /// is left undisposed because the returned element reads from its memory.
    /// </summary>
    public JsonElement Play(int runs, string report, params string[] extra)
    {
        using var p = StartGame(runs, report, extra);
        Assert.True(p.WaitForExit(180_000), "the game did not finish");
        Assert.Equal(0, p.ExitCode);
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, report))).RootElement;
    }

    /// <summary>
    /// Plays one-run launches until <paramref name="done"/> holds (at most <paramref name="tries"/>):
    /// a headless run can end before a busy machine has answered the settings download.
    /// </summary>
    public JsonElement PlayUntil(Func<bool> done, string report, int tries = 4)
    {
        JsonElement last = default;
        // The first launch happens even if done() already holds. Running out of tries raises no
        // error, so callers must assert the condition themselves.
        for (int i = 0; i < tries && (i == 0 || !done()); i++) last = Play(1, report);
        return last;
    }

    /// <summary>
    /// Read afresh on each access, and empty until the game has created its log.
    /// </summary>
    public string GameLog => File.Exists(Path.Combine(GameData, "skyloop.log")) ? File.ReadAllText(Path.Combine(GameData, "skyloop.log")) : "";

    public string Get(string path) => Http.GetStringAsync(Url + path).GetAwaiter().GetResult();

    public Dictionary<string, long> ServerCounts()
    {
        using var doc = JsonDocument.Parse(Http.GetStringAsync(Url + "/api/events/summary").Result);
        return doc.RootElement.GetProperty("counts").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
    }

    /// <summary>The game's own record of what it sent, by name (whole lines only).</summary>
    public Dictionary<string, long> LocalCounts()
    {
        // Throws if the game has not yet written events.jsonl, so poll for the file first.
        var counts = new Dictionary<string, long>();
        foreach (var line in File.ReadLines(Path.Combine(GameData, "events.jsonl")))
        {
            try
            {
                // A line cut short by a kill, or still being written, fails to parse and is
                // skipped.
                using var doc = JsonDocument.Parse(line);
                string name = doc.RootElement.GetProperty("name").GetString()!;
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
            catch (JsonException) { }
        }
        return counts;
    }

    public void Dispose()
    {
        // The server goes first so that it no longer holds files in the folder being deleted; a
        // folder that still can't be removed is left behind.
        StopServer();
        Http.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
