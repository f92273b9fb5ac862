/*
 * Checks that a preference store survives the death of its writer. A child process writes numbered
 * rounds of values into a folder and is killed after a random delay; the test then opens the store
 * there and expects one complete round, never a mixture. The folder is kept for all eight kills,
 * so each round found must also be no older than the last.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skyloop.EngineTests.Storage;

public class KillTests
{
    // Must match the round the child writes: see tests/Skyloop.StorageChild/Program.cs.
    private static void AssertWholeRound(PreferenceStore store, int round)
    {
        for (int i = 0; i < 40; i++)
        {
            // The fallback of -1 can match no round, since rounds are above zero, so a missing key
            // fails instead of passing as a value.
            Assert.Equal(round, store.GetInt("int" + i, -1));
            Assert.Equal(round * 0.5f, store.GetFloat("float" + i, -1f));
        }
        // The length varies with the round, and so does the file's size: round 1000 gives three
        // x's followed by 1000.
        Assert.Equal(new string('x', round % 997) + round.ToString(CultureInfo.InvariantCulture), store.GetString("text"));
    }

    [Fact]
    public async Task AWriterKilledMidWriteLeavesTheOldOrTheNewStateWhole()
    {
        var child = ChildPath();
        using var dir = new TempFolder();
        var random = new Random(20240501);
        int lastRound = 0;

        for (int kill = 0; kill < 8; kill++)
        {
            // The output is redirected to hear when the child begins, which requires the shell to
            // be left out.
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(dir.Path);
            using (var process = Process.Start(start)!)
            {
                string? first;
                try
                {
                    // A child that exits early gives null here and fails the comparison below; one
                    // that hangs is killed before the timeout is passed on.
                    first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                }
                catch (TimeoutException)
                {
                    process.Kill();
                    throw;
                }
                Assert.Equal("writing", first);
                await Task.Delay(random.Next(1, 120)); // somewhere among many writes
                process.Kill();
                // Kill does not wait, and the store must not be opened while the child may still
                // hold its files.
                await process.WaitForExitAsync();
            }

            using var log = Log.StartCapture();
            // Disposed at the end of each pass, before the next child starts writing to the
            // folder.
            using var store = PreferenceStore.Open(dir.Path, backgroundWrites: false);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.bad-*"));
            Assert.DoesNotContain(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
            int round = store.GetInt("round");
            // Going back to an earlier round would mean a finished write was lost.
            Assert.True(round >= lastRound && round > 0, $"round {round} after {lastRound}");
            AssertWholeRound(store, round);
            lastRound = round;
        }
    }

    private static string ChildPath()
    {
        // Our output is tests/Skyloop.EngineTests/bin/<configuration>/<framework>/; the child's sits alike.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        var configuration = framework.Parent!;
        // Three steps up from the configuration folder: bin, the project, then tests.
        var tests = configuration.Parent!.Parent!.Parent!;
        var path = Path.Combine(tests.FullName, "Skyloop.StorageChild", "bin", configuration.Name, framework.Name, "Skyloop.StorageChild.dll");
        Assert.True(File.Exists(path), $"The storage child was not built at {path}.");
        return path;
    }

    /// <summary>
    /// Prefers the host named by the environment, then this process if it is dotnet itself, with or
    /// without an extension, and last whatever the search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
