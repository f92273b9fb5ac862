using System.Net.Http;
using System.Text;

namespace Skyloop.Game;

/// <summary>The outcome of one GET: an error text, or the body.</summary>
public sealed class HttpGetResult
{
    public HttpGetResult(string? error, byte[] data)
    {
        this.error = error;
        this.data = data;
    }

    /// <summary>Null when the request succeeded.</summary>
    public string? error { get; }
    public byte[] data { get; }
    public string text => Encoding.UTF8.GetString(data);
}
