using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Game;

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
