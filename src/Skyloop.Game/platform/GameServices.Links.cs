using System.Diagnostics;
using Skyloop.Engine;

namespace Skyloop.Game;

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
