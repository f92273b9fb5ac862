/*
 * Carries one post's outcome; RetryAfter can only lengthen the uploader's pause.
 */
using System.Net;
using System.Net.Http;
using Skyloop.Engine;

namespace Skyloop.Game;

public readonly record struct UploadResult(UploadOutcome Outcome, TimeSpan? RetryAfter = null, string Detail = "");
