using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>The service's account of its last fetch.</summary>
public readonly record struct RemoteConfigInfo(
    LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);
