/*
 * Outcome of a fetch; Success is zero, so an unset value reads as Success.
 */
using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

public enum LastFetchStatus { Success, Failure, Pending }
