/*
 * Holds the limits and allowed values for incoming data, with the predicates that test single
 * strings and TryReadBatch, which turns a parsed upload into rows. TryReadBatch checks the
 * envelope first (object, install, event count), then each event in order, and stops at the first
 * fault through Fail with a message naming the event. It starts from parsed JSON, so it does not
 * measure MaxBatchBytes. Nothing here keeps state between calls.
 */
using System.Globalization;
using System.Text.Json;
using Skyloop.Server.Storage;

namespace Skyloop.Server;

/// <summary>The checks every request passes before anything is stored: sizes, forms and ranges.</summary>
public static class Validation
{
    public const int MaxBatchBytes = 512 * 1024;
    public const int MaxBatchEvents = 500;
    public const int MaxParams = 16;
    public const int MaxTextValue = 256;
    public const long MaxScore = 1_000_000_000;
    public const int MaxTop = 100;

    public static readonly string[] Boards = ["score", "level", "challenge"];
    public static readonly string[] Outlets = ["analytics", "social", "attribution_hook", "attribution"];

    /// <summary>
    /// Null fails the length pattern, so callers may pass a missing value. Upper-case hex is
    /// refused, which leaves one spelling for each id and lets ordinal comparison find repeats.
    /// </summary>
    public static bool IsInstall(string? s) => s is { Length: 32 } && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>Event names and parameter keys: letters, digits and _ . - only.</summary>
    public static bool IsName(string? s, int max) =>
        s is { Length: > 0 } && s.Length <= max && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-');

    /// <summary>A player's name on a board: 1 to 24 letters, digits, spaces and _ . - (no markup, no control characters).</summary>
    public static bool IsPlayerName(string? s) =>
        s is { Length: > 0 and <= 24 } && s.Trim().Length > 0 && s.All(c => char.IsLetterOrDigit(c) || c is ' ' or '_' or '.' or '-');

    /// <summary>Reads an upload batch; any fault in any event refuses the whole batch.</summary>
    public static bool TryReadBatch(JsonElement root, out string install, out List<EventRow> rows, out string error)
    {
        // Early returns leave these as they stand: after a fault in event 3, rows still holds
        // events 0 to 2. Use the results only when the method returns true.
        install = "";
        rows = [];
        if (root.ValueKind != JsonValueKind.Object) return Fail("the body is not a JSON object", out error);
        if (!root.TryGetProperty("install", out var inst) || inst.ValueKind != JsonValueKind.String || !IsInstall(inst.GetString()))
            return Fail("install must be 32 lower-case hex digits", out error);
        install = inst.GetString()!;
        if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            return Fail("events must be an array", out error);
        int n = events.GetArrayLength();
        // Checked before the loop, so an oversized batch is refused without reading its events. An
        // empty array is refused as well.
        if (n is 0 or > MaxBatchEvents) return Fail($"a batch holds 1 to {MaxBatchEvents} events", out error);
        // Catches repeats inside this batch only; ids from earlier uploads are not known here.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // One day of slack admits devices whose clocks run ahead. Both bounds are fixed before the
        // loop, so all events of a batch meet the same limits.
        var latest = DateTime.UtcNow.AddDays(1);
        var earliest = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        int index = 0;
        foreach (var e in events.EnumerateArray())
        {
            // Numbering starts at zero: a fault in the first event reads "event 0: ...".
            string at = $"event {index++}: ";
            // Must come before the Text calls, because TryGetProperty throws on anything but an
            // object.
            if (e.ValueKind != JsonValueKind.Object) return Fail(at + "not an object", out error);
            string? id = Text(e, "id"), name = Text(e, "name"), outlet = Text(e, "outlet"), time = Text(e, "time"), evInstall = Text(e, "install");
            if (!IsInstall(id)) return Fail(at + "id must be 32 lower-case hex digits", out error);
            if (!seen.Add(id!)) return Fail(at + "id repeated in the batch", out error);
            if (!IsName(name, 64)) return Fail(at + "name must be 1 to 64 letters, digits, _ . -", out error);
            if (outlet == null || Array.IndexOf(Outlets, outlet) < 0) return Fail(at + "unknown outlet", out error);
            // An event may leave out its install; the row takes the batch's value either way.
            if (evInstall != null && evInstall != install) return Fail(at + "install differs from the batch's", out error);
            // A time without an offset is read as UTC and one with an offset is converted:
            // 2024-05-01T02:00:00+02:00 becomes midnight UTC, so the range check and the stored
            // value share one zone.
            if (time == null || !DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
                || t < earliest || t > latest)
                return Fail(at + "time must be an ISO date-time between 2020 and tomorrow", out error);
            string paramsJson = "{}";
            if (e.TryGetProperty("params", out var ps))
            {
                if (ps.ValueKind != JsonValueKind.Object) return Fail(at + "params must be an object", out error);
                int count = 0;
                foreach (var p in ps.EnumerateObject())
                {
                    // Counted before the value is looked at, so the 17th param ends the read.
                    if (++count > MaxParams) return Fail(at + $"at most {MaxParams} params", out error);
                    if (!IsName(p.Name, 40)) return Fail(at + "a param name must be 1 to 40 letters, digits, _ . -", out error);
                    // Null, arrays and nested objects fall to the last arm and are refused, which
                    // keeps params flat. IsFinite stops numbers too large for a double, such as
                    // 1e999, that parse to infinity.
                    bool ok = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString()!.Length <= MaxTextValue,
                        JsonValueKind.Number => p.Value.TryGetDouble(out double d) && double.IsFinite(d),
                        JsonValueKind.True or JsonValueKind.False => true,
                        _ => false,
                    };
                    if (!ok) return Fail(at + $"param {p.Name} must be a number, true/false or a text of at most {MaxTextValue} characters", out error);
                }
                // Keeps the sender's JSON text as it came, including its spacing and number
                // format. Without params the row gets an empty object.
                paramsJson = ps.GetRawText();
            }
            rows.Add(new EventRow(id!, install, name!, outlet, t, paramsJson));
        }
        error = "";
        return true;
    }

    /// <summary>
    /// A missing key and a value of another type both give null, so the caller reports them with
    /// the same message.
    /// </summary>
    private static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Sets the message and returns false, so each refusal is a single return statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
