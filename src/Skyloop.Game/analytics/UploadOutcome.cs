using System.Net;
using System.Net.Http;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>How one upload ended: confirmed, refused for good (the batch is bad), or to be tried again later.</summary>
public enum UploadOutcome { Confirmed, Refused, Retry }
