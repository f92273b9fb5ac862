/*
 * Runs a real server in the test process and gives tests short ways to talk to it over HTTP.
 * StartAsync builds and starts the server on a folder of its own, and only then makes the kit with
 * its client. The static helpers build JSON text, the instance methods send it or read results
 * back, and DisposeAsync takes it all down again.
 */
using Microsoft.AspNetCore.Builder;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Skyloop.Server.Storage;

namespace Skyloop.Server.Tests;

/// <summary>A server on a free loopback port over a scratch data folder (SQLite unless a store is given).</summary>
public sealed class ServerKit : IAsyncDisposable
{
    private ServerKit(WebApplication app, string dataDir)
    {
        App = app;
        DataDir = dataDir;
        // The address holds the port the system chose, so the app must already be running here.
        Http = new HttpClient { BaseAddress = new Uri(ServerApp.Address(app)), Timeout = TimeSpan.FromSeconds(20) };
    }

    public WebApplication App { get; }
    public string DataDir { get; }
    public HttpClient Http { get; }

    public static async Task<ServerKit> StartAsync(Func<string, IStore>? store = null, double installRate = 20)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyloop-server-tests", Guid.NewGuid().ToString("N"));
        // Port 0 asks for any free port, so several kits can run side by side.
        ServerOptions.TryParse(["--urls", "http://127.0.0.1:0", "--data-dir", dir], out var options, out _);
        options = options.WithInstallRate(installRate);
        // The store factory is given the scratch folder, so it can keep its files there.
        var app = await ServerApp.BuildAsync(options, store?.Invoke(dir));
        await app.StartAsync();
        return new ServerKit(app, dir);
    }

    /// <summary>
    /// Gives 32 lowercase hex digits; the tests use it for event ids as well as installs.
    /// </summary>
    public static string NewInstall() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// The extra text is put in raw after params, so it must begin with a comma. Nothing is
    /// escaped, which lets tests send bad values.
    /// </summary>
    public static string Event(string id, string name = "level_start", string outlet = "social", string? time = null, string extra = "") =>
        $"{{\"id\":\"{id}\",\"time\":\"{time ?? DateTime.UtcNow.ToString("O")}\",\"outlet\":\"{outlet}\",\"name\":\"{name}\",\"params\":{{\"levelID\":3}}{extra}}}";

    public static string Batch(string install, params string[] events) => $"{{\"install\":\"{install}\",\"events\":[{string.Join(',', events)}]}}";

    /// <summary>
    /// Sends the body as it stands, so a test can post text that is not JSON.
    /// </summary>
    public Task<HttpResponseMessage> PostJson(string path, string body) =>
        Http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

    public async Task<Dictionary<string, long>> Counts()
    {
        using var doc = JsonDocument.Parse(await Http.GetStringAsync("/api/events/summary"));
        return doc.RootElement.GetProperty("counts").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
    }

    public async Task<JsonElement> Board(string board, int top = 10, string? install = null)
    {
        string json = await Http.GetStringAsync($"/api/leaderboards/{board}?top={top}" + (install == null ? "" : "&install=" + install));
        // The document is not disposed, because the returned element reads from it.
        return JsonDocument.Parse(json).RootElement;
    }

    public Task<HttpResponseMessage> Submit(string board, string install, string name, long score) =>
        Http.PostAsJsonAsync($"/api/leaderboards/{board}", new { install, name, score });

    /// <summary>
    /// The server is stopped before its folder is deleted, since it may hold files open there. A
    /// failed delete is ignored.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
