/*
 * Answers a GET through its callback: a rejected address at once on the caller's thread, other
 * requests from Fetch, possibly on a pool thread.
 */
using System.Net.Http;
using System.Text;

namespace Skyloop.Game;

/// <summary>GET over System.Net.Http with a short timeout; a non-success status counts as an error.</summary>
public sealed class LocalHttpGet : IHttpGet
{
    /// <summary>
    /// Shared so that requests reuse connections; created on first use.
    /// </summary>
    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(5) });

    public void Get(string url, Action<HttpGetResult> onComplete)
    {
        // Relative addresses and other schemes, such as file:, stop here.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            onComplete(new HttpGetResult($"\"{url}\" is not an http address.", []));
            return;
        }
        _ = Fetch(uri, onComplete);
    }

    private static async Task Fetch(Uri uri, Action<HttpGetResult> onComplete)
    {
        HttpGetResult result;
        try
        {
            using var response = await Client.Value.GetAsync(uri).ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            // An error status keeps its body: a 404 gives "HTTP 404 Not Found" plus the page sent.
            result = response.IsSuccessStatusCode
                ? new HttpGetResult(null, body)
                : new HttpGetResult($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", body);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller is waiting for exactly one answer.
            result = new HttpGetResult(e.Message, []);
        }
        // Outside the try, so a throwing callback is not called a second time.
        onComplete(result);
    }
}
