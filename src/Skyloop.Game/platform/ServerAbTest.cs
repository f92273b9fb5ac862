using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// This install's two A/B variables from the game's server, asked once as the ad service is set up
/// (a short wait, so every run of the launch sees the same values). Unreachable or unreadable: none,
/// and the A/B layer keeps its last stored values.
/// </summary>
public static class ServerAbTest
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(2) };

    public static IReadOnlyDictionary<string, string>? Fetch(Uri url, string installId)
    {
        try
        {
            var uri = new Uri(url + "?install=" + Uri.EscapeDataString(installId));
            using var response = Client.GetAsync(uri).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
            {
                Log.Write($"The A/B variables were not served (HTTP {(int)response.StatusCode}).");
                return null;
            }
            return Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Log.Write($"The A/B variables could not be fetched ({e.Message}).");
            return null;
        }
    }

    /// <summary>The two variables as text, the way the ad service hands them out; anything else in the answer is ignored.</summary>
    public static IReadOnlyDictionary<string, string>? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in new[] { Custom_Max_AB_Test.InterstitialDelay, Custom_Max_AB_Test.MinLevelToShowAd })
                if (doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d))
                    values[key] = d.ToString(CultureInfo.InvariantCulture);
            string variant = doc.RootElement.TryGetProperty("variant", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
            Log.Write($"A/B variant {variant} from the server: " + string.Join(", ", values.Select(p => p.Key + " = " + p.Value)));
            return values;
        }
        catch (JsonException)
        {
            Log.Write("The server's A/B answer is not JSON; none is used.");
            return null;
        }
    }
}
