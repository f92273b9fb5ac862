using System.Net;
using System.Net.Http;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Posts one batch body to the server.</summary>
public interface IEventTransport
{
    Task<UploadResult> Post(byte[] body, CancellationToken cancel);
}
