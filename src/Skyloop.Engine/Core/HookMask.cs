using System.Collections.Concurrent;
using System.Reflection;

namespace Skyloop.Engine;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Contacts = 8,
    Pause = 16,
    Quit = 32,
    /// <summary>Per-frame hooks that only change what is drawn (<see cref="DrawnOnlyAttribute"/>).</summary>
    DrawnOnly = 64,
}
