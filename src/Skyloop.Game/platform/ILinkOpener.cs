using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Opens an address outside the game (browser, mail program, store app).</summary>
public interface ILinkOpener
{
    /// <summary>False when nothing on this machine takes the address (the caller may try another).</summary>
    bool Open(string url);
}

/// <summary>A machine without a desktop (headless runs, tests): the address is only logged.</summary>
public sealed class LoggedLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        if (!DesktopLinkOpener.IsOpenable(url)) return false;
        Opened.Add(url);
        Log.Write("Open link " + url);
        return true;
    }
}

/// <summary>
/// The desktop's own handler for an address (xdg-open on Linux, open on macOS, the shell on
/// Windows). Only web and mail addresses are handed over, as one argument and never through a
/// shell, so a setting cannot run a command; app links (fb://, market://) have no taker here.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public bool Open(string url)
    {
        if (!IsOpenable(url)) return false;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
                start.RedirectStandardError = true;
                start.RedirectStandardOutput = true;
            }
            using var p = Process.Start(start);
            Log.Write("Open link " + url);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write($"No program here opens {url} ({e.Message}).");
            return false;
        }
    }
}

public sealed partial class GameServices
{
    private ILinkOpener? _links;

    /// <summary>Link opening; logged only unless the host picks the desktop's handler.</summary>
    public ILinkOpener Links
    {
        get => _links ??= new LoggedLinkOpener();
        init => _links = value;
    }
}
