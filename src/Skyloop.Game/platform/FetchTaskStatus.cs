using System.Globalization;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>How the fetch request itself ended.</summary>
public enum FetchTaskStatus { Completed, Canceled, Faulted }
