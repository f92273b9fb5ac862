/*
 * Launches the game as a separate process for 300 autoplay frames and judges it only by what it
 * leaves behind: exit code, screenshot and JSON report. WindowEnvironment supplies the scratch
 * folder, the display facts and the reason to skip, and Picture decodes the screenshot. The
 * process must have exited before either file is read.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Skyloop.Desktop.Tests.Window;

/// <summary>Starts the real executable with a window and autoplay, as a player would launch it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowExecutableTests
{
    private readonly WindowEnvironment _env;

    public WindowExecutableTests(WindowEnvironment env) => _env = env;

    [SkippableFact]
    public void AutoplayInTheWindowLeavesARealPictureAndAReport()
    {
        Skip.If(_env.ExecutableSkipReason != null, _env.ExecutableSkipReason);
        var dir = Path.Combine(_env.Home, "exe-run");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "last.png");
        var report = Path.Combine(dir, "report.json");
        var dll = Path.Combine(AppContext.BaseDirectory, "skyloop.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing");

        string gameArgs = $"\"{dll}\" --autoplay --frames 300 --seed 7 --data-dir \"{Path.Combine(dir, "data")}\" " +
                          $"--screenshot \"{shot}\" --report \"{report}\"";
        var dotnet = Environment.ProcessPath ?? "dotnet";
        // The test host may be some other executable, which could not run the dll, so the name is
        // checked first.
        if (Path.GetFileNameWithoutExtension(dotnet) != "dotnet") dotnet = "dotnet";
        // Without a display at the start, xvfb-run provides one for the child. XvfbRun cannot be
        // null here: that combination sets ExecutableSkipReason, and the test has already been
        // skipped.
        bool wrap = OperatingSystem.IsLinux() && string.IsNullOrEmpty(_env.OriginalDisplay);
        var psi = wrap
            ? new ProcessStartInfo(_env.XvfbRun!, $"-a -s \"-screen 0 1280x1024x24\" \"{dotnet}\" {gameArgs}")
            : new ProcessStartInfo(dotnet, gameArgs);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // The environment fixture changes HOME natively, beneath .NET's own copy, so the child has
        // to be given it explicitly.
        psi.Environment["HOME"] = _env.Home;

        using var process = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full one would block the child and look
        // like a hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            // Kills the whole process tree, since under xvfb-run the game is a descendant of the
            // started process.
            process.Kill(true);
            Assert.Fail("The game did not finish 300 frames within three minutes.");
        }
        string output = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {output}");

        var picture = Picture.Load(shot);
        Assert.True(picture != null, $"no readable screenshot: {output}");
        Assert.Equal((540, 960), (picture!.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 64, $"only {picture.DistinctColours()} colours");
        // A blank window would be a single colour, giving a share of 1.0.
        Assert.True(picture.MostCommonShare() < 0.5, $"{picture.MostCommonShare():P0} of the picture is one colour");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.False(root.GetProperty("headless").GetBoolean());
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("renderMs").GetProperty("p50").GetDouble() > 0);
        Assert.True(root.GetProperty("frameMs").GetProperty("max").GetDouble() > 0);
    }
}
