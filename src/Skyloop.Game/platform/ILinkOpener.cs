using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Opens an address outside the game (browser, mail program, store app).</summary>
public interface ILinkOpener
{
    /// <summary>False when nothing on this machine takes the address (the caller may try another).</summary>
    bool Open(string url);
}
