using System.Net.Http;
using System.Text;

namespace Skyloop.Game;

/// <summary>Plain HTTP GET. <c>onComplete</c> runs once, on any thread.</summary>
public interface IHttpGet
{
    void Get(string url, Action<HttpGetResult> onComplete);
}
