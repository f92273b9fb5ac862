/*
 * Turns a marked-up string into a flat list of runs: text, line breaks and icons. Parse makes one
 * pass over the string, and Flush emits the pending stretch of text whenever a break or a
 * recognised tag ends it. TryTag decides whether a '<' opens a known tag, with help from
 * StartsWithKey, Unquote and TryColour; what it refuses stays in the text as typed. Open colours
 * live in a list local to Parse, so none carries over to the next call.
 */
using System.Globalization;

namespace Skyloop.Engine.UI;

internal static class RichText
{
    /// <summary>
    /// Replaces what the caller's list held, and leaves it empty for null or empty input. With rich
    /// off, tags come out as text but line breaks still split it.
    /// </summary>
    public static void Parse(string? s, List<TextRun> into, bool rich)
    {
        into.Clear();
        if (string.IsNullOrEmpty(s)) return;
        List<Color>? colours = null;
        int segStart = 0, i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            // A '\r' ends the run but adds no break, so "\r\n" gives one LineBreak and neither
            // character reaches a text run.
            if (c == '\n' || c == '\r')
            {
                Flush(s, segStart, i, colours, into);
                if (c == '\n') into.Add(new TextRun(TextRunKind.LineBreak, null, 0, null));
                segStart = ++i;
                continue;
            }
            if (rich && c == '<' && TryTag(s, i, out int end, out var tag))
            {
                // The text before the tag must go out first, while the colour list still holds
                // what applied to it.
                Flush(s, segStart, i, colours, into);
                switch (tag.kind)
                {
                    case TagKind.Sprite: into.Add(TextRun.Icon(tag.index)); break;
                    case TagKind.ColorOpen: (colours ??= new List<Color>()).Add(tag.color); break;
                    // Closing drops the innermost colour, so the one around it applies again; a
                    // close with nothing open is swallowed.
                    case TagKind.ColorClose: if (colours is { Count: > 0 }) colours.RemoveAt(colours.Count - 1); break;
                }
                segStart = i = end + 1;
                continue;
            }
            i++;
        }
        Flush(s, segStart, s.Length, colours, into);
    }

    private static void Flush(string s, int from, int to, List<Color>? colours, List<TextRun> into)
    {
        // Back-to-back tags or breaks leave nothing between them, and no empty run is made.
        if (to <= from) return;
        Color? colour = colours is { Count: > 0 } ? colours[^1] : null;
        into.Add(new TextRun(TextRunKind.Text, s.Substring(from, to - from), 0, colour));
    }

    private enum TagKind { Sprite, ColorOpen, ColorClose }

    private struct Tag
    {
        public TagKind kind;
        public int index;
        public Color color;
    }

    private static bool TryTag(string s, int open, out int close, out Tag tag)
    {
        tag = default;
        close = s.IndexOf('>', open + 1);
        if (close < 0) return false;
        var body = s.AsSpan(open + 1, close - open - 1).Trim();

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag.kind = TagKind.ColorClose;
            return true;
        }
        // For "sprite index=3" the first key fails, since 'i' and not '=' follows it, and the
        // second key matches.
        if (StartsWithKey(body, "sprite", out var value) || StartsWithKey(body, "sprite index", out value))
        {
            // NumberStyles.None takes digits only, so a sign or an overflowing number leaves the
            // tag as plain text.
            if (!int.TryParse(Unquote(value), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
            tag.kind = TagKind.Sprite;
            tag.index = index;
            return true;
        }
        if (StartsWithKey(body, "color", out value))
        {
            if (!TryColour(Unquote(value), out var colour)) return false;
            tag.kind = TagKind.ColorOpen;
            tag.color = colour;
            return true;
        }
        return false;
    }

    private static bool StartsWithKey(ReadOnlySpan<char> body, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(key, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = body[key.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..].Trim();
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a few plain colour names.</summary>
    internal static bool TryColour(ReadOnlySpan<char> v, out Color colour)
    {
        colour = Color.white;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n))
                return false;
            // Six digits get a full alpha byte: "#FF8000" becomes 0xFF8000FF, which unpacks to
            // 255, 128, 0, 255.
            if (hex.Length == 6) n = (n << 8) | 0xFF;
            colour = new Color32((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }
        Color? named = v switch
        {
            _ when v.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.white,
            _ when v.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.black,
            _ when v.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.red,
            _ when v.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.green,
            _ when v.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.blue,
            _ when v.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.yellow,
            _ => null,
        };
        if (named == null) return false;
        colour = named.Value;
        return true;
    }
}
