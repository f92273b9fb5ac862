using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Whether the service can run on this device; anything but Available means no remote layer.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
