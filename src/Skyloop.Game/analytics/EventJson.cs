using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skyloop.Game;

/// <summary>The one JSON form of an event: a line of events.jsonl, a line of the upload queue and an entry of an upload batch.</summary>
public static class EventJson
{
    public static string OutletName(AnalyticsOutlet outlet) => outlet switch
    {
        AnalyticsOutlet.Analytics => "analytics",
        AnalyticsOutlet.Social => "social",
        AnalyticsOutlet.AttributionHook => "attribution_hook",
        _ => "attribution",
    };

    public static string ToLine(AnalyticsEvent e, string installId)
    {
        using var buffer = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", e.Id);
            w.WriteString("time", e.TimeUtc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("install", installId);
            w.WriteString("outlet", OutletName(e.Outlet));
            w.WriteString("name", e.Name);
            w.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The body of one upload: the install and the events, each line as it stands in the queue.</summary>
    public static byte[] Batch(string installId, IReadOnlyList<string> lines)
    {
        var sb = new StringBuilder(64 + lines.Sum(l => l.Length + 1));
        sb.Append("{\"install\":").Append(JsonSerializer.Serialize(installId)).Append(",\"events\":[");
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(lines[i]);
        }
        sb.Append("]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>Whether a stored line is a whole event object (a line cut short by a kill is not).</summary>
    public static bool IsWhole(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("id", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
