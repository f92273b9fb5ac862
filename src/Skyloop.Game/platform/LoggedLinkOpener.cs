using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Game;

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
