/*
 * Turns the HTTP reply or connection failure for one batch into the outcome by which EventUploader
 * steps past the batch or keeps it queued.
 */
using System.Net;
using System.Net.Http;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>POST to the server's event endpoint with a short timeout.</summary>
public sealed class HttpEventTransport : IEventTransport, IDisposable
{
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(5) };
    private readonly Uri _uri;

    public HttpEventTransport(Uri uri) => _uri = uri;

    public async Task<UploadResult> Post(byte[] body, CancellationToken cancel)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var response = await _client.PostAsync(_uri, content, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new UploadResult(UploadOutcome.Confirmed);
            // Delta is set only when Retry-After gives seconds; a date leaves it null, and the
            // uploader then uses its own pause.
            TimeSpan? after = response.Headers.RetryAfter?.Delta;
            if (response.StatusCode == HttpStatusCode.TooManyRequests || status >= 500)
                return new UploadResult(UploadOutcome.Retry, after, $"HTTP {status}");
            // Other statuses, such as 400 or 404, make the uploader drop the batch for good.
            return new UploadResult(UploadOutcome.Refused, null, $"HTTP {status}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // TaskCanceledException covers both the 5 s timeout and the caller's cancel, so either
            // comes back as Retry instead of throwing.
            return new UploadResult(UploadOutcome.Retry, null, e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
