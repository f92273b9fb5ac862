/*
 * Separates failed fetches into three causes: invalid, throttled or error.
 */
using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

public enum FetchFailureReason { Invalid, Throttled, Error }
