using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the current DISPLAY, or a private Xvfb when there is none (Linux).
/// Also a scratch HOME whose ALSA configuration is a null device, so audio opens without sound
/// hardware. <see cref="SkipReason"/> is set when no display can be had.
/// </summary>
public sealed class WindowEnvironment : IDisposable
{
    private Process? _xvfb;

    public WindowEnvironment()
    {
        Home = Path.Combine(Path.GetTempPath(), "skyloop-window-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\n");
        if (!OperatingSystem.IsLinux()) return;

        OriginalDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        XvfbRun = FindOnPath("xvfb-run");
        // The audio library reads HOME from the process environment, below .NET's copy of it.
        setenv("HOME", Home, 1);
        if (!string.IsNullOrEmpty(OriginalDisplay)) return;

        if (XvfbRun == null)
            ExecutableSkipReason = "No DISPLAY is set and xvfb-run is not installed, so the game's window cannot be opened.";
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "No DISPLAY is set and Xvfb is not installed, so the window cannot be opened in the test process.";
            return;
        }
        for (int n = 91; n < 140 && _xvfb == null; n++)
        {
            if (!DisplayFree(n)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p == null) continue;
            p.ErrorDataReceived += static (_, _) => { };
            p.OutputDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            setenv("DISPLAY", $":{n}", 1);
        }
        if (_xvfb == null) SkipReason = "Xvfb could not be started, so the window cannot be opened in the test process.";
    }

    public string Home { get; }
    public string? OriginalDisplay { get; }
    public string? XvfbRun { get; }
    /// <summary>Why in-process window tests cannot run here, or null.</summary>
    public string? SkipReason { get; }
    /// <summary>Why the executable cannot be run with a window here, or null.</summary>
    public string? ExecutableSkipReason { get; }

    /// <summary>
    /// Whether display <paramref name="n"/> can be taken: no lock, or a lock left by a server that is
    /// gone (its files are cleared first, so the new server's socket is the one waited for).
    /// </summary>
    private static bool DisplayFree(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            string text;
            try { text = File.ReadAllText(lockFile).Trim(); }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            if (!int.TryParse(text, out int pid) || Directory.Exists($"/proc/{pid}")) return false;
            try
            {
                File.Delete(lockFile);
                File.Delete(socket);
            }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            return true;
        }
        return !File.Exists(socket);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb != null)
        {
            // Asked to stop, the server removes its lock and socket; killed outright it leaves them.
            try
            {
                if (!_xvfb.HasExited && kill(_xvfb.Id, SigTerm) == 0) _xvfb.WaitForExit(3000);
                if (!_xvfb.HasExited) _xvfb.Kill();
            }
            catch (InvalidOperationException) { }
            _xvfb.Dispose();
        }
        try { Directory.Delete(Home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowEnvironment>
{
    public const string Name = "Window";
}
