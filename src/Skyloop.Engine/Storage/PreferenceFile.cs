/*
 * Turns preference entries into text and back. Format writes a header, the sorted entries and the
 * closing line, with AppendEscaped keeping each entry on one line and its key free of spaces.
 * TryParse splits the text into lines, hands each entry to TryParseEntry and accepts the file only
 * if every line is sound and the closing line is there. PreferenceStore treats a refusal as a
 * damaged file and turns to its backup, so a change to one direction must be matched in the other
 * or saved files stop loading.
 */
using System.Globalization;
using System.Text;
using Skyloop.Engine.UI;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The text form of the preference file, meant to be read and edited by a person: one
/// "type key value" line per entry, closed by an "end" line so that a cut-off file is recognised.
/// </summary>
internal static class PreferenceFile
{
    public const string EndLine = "end";

    /// <summary>
    /// Each header line must start with # and end with a line break, or TryParse would take it for
    /// an entry or lose the first entry in it.
    /// </summary>
    private const string Header =
        "# Skyloop preferences: one \"type key value\" line per entry; type is int, float or string.\n" +
        "# Escapes: \\\\ backslash, \\s space (spaces in keys), \\n \\r \\t, \\uXXXX. Keep the closing \"end\" line.\n";

    /// <summary>
    /// Numbers must read the same on every machine: 1.5 keeps its point even where the local
    /// culture writes a comma.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Sorts the caller's array in place, so pass a snapshot. Ordinal order makes equal contents
    /// give equal text, whatever order the dictionary held them in.
    /// </summary>
    public static string Format(KeyValuePair<string, PrefValue>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder(Header.Length + entries.Length * 32);
        sb.Append(Header);
        foreach (var (key, value) in entries)
        {
            switch (value.Kind)
            {
                case PrefKind.Int:
                    sb.Append("int ");
                    AppendEscaped(sb, key, isKey: true);
                    sb.Append(' ').Append(value.Int.ToString(Invariant));
                    break;
                case PrefKind.Float:
                    sb.Append("float ");
                    AppendEscaped(sb, key, isKey: true);
                    // "R" writes enough digits for the same float to be read back.
                    sb.Append(' ').Append(value.Float.ToString("R", Invariant));
                    break;
                default:
                    sb.Append("string ");
                    AppendEscaped(sb, key, isKey: true);
                    sb.Append(' ');
                    AppendEscaped(sb, value.Text ?? "", isKey: false);
                    break;
            }
            sb.Append('\n');
        }
        sb.Append(EndLine).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads the whole file or nothing; <paramref name="problem"/> says what is wrong, for the log.</summary>
    public static bool TryParse(string text, Dictionary<string, PrefValue> into, out string problem)
    {
        into.Clear();
        bool ended = false;
        int lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            // Accepts Windows line ends, which an editor may have put in.
            var line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            // Blank lines may follow the closing line; the final line break itself yields one
            // empty piece. Other text there refuses the file.
            if (ended)
            {
                if (line.Trim().Length != 0)
                    return Fail($"there is text after the closing \"end\" line (line {lineNumber})", into, out problem);
                continue;
            }
            if (line.Length == 0 || line[0] == '#') continue;
            if (line == EndLine)
            {
                ended = true;
                continue;
            }
            // One bad entry refuses the whole file, so a partly read set never replaces the stored
            // values.
            if (!TryParseEntry(line, out var key, out var value, out var why))
                return Fail($"line {lineNumber} {why}", into, out problem);
            // When a key appears twice, the later line wins, even if its type differs.
            into[key] = value;
        }
        // A cut that falls exactly between two lines leaves only sound entries, so the missing
        // closing line is the only sign of it.
        if (!ended)
            return Fail("it ends before its closing \"end\" line, so it was probably cut off", into, out problem);
        problem = "";
        return true;
    }

    private static bool Fail(string why, Dictionary<string, PrefValue> into, out string problem)
    {
        into.Clear();
        problem = why;
        return false;
    }

    /// <summary>
    /// Only the first two spaces separate, so a value may contain more. "string a\sb hello world"
    /// splits at 6 and 11 into the key "a b" and the value "hello world".
    /// </summary>
    private static bool TryParseEntry(string line, out string key, out PrefValue value, out string why)
    {
        key = "";
        value = default;
        int typeEnd = line.IndexOf(' ');
        if (typeEnd < 0)
        {
            why = "is not a \"type key value\" entry";
            return false;
        }
        var type = line.AsSpan(0, typeEnd);
        int keyEnd = line.IndexOf(' ', typeEnd + 1);
        // An editor may strip the trailing space of an empty string value; take that as "".
        var keyText = keyEnd < 0 ? line[(typeEnd + 1)..] : line[(typeEnd + 1)..keyEnd];
        // For int and float a missing value becomes empty text, which the number parsing below
        // refuses.
        var valueText = keyEnd < 0 ? "" : line[(keyEnd + 1)..];
        if (!TryUnescape(keyText, out key))
        {
            why = "has a key with a broken \\ escape";
            return false;
        }

        switch (type)
        {
            case "int":
                // Allows a sign but no spaces or group separators. A number outside the 32-bit
                // range, such as 2147483648, is refused too.
                if (int.TryParse(valueText, NumberStyles.AllowLeadingSign, Invariant, out int i))
                {
                    value = PrefValue.Of(i);
                    break;
                }
                why = $"has \"{valueText}\", which is not a whole number";
                return false;
            case "float":
                if (float.TryParse(valueText, NumberStyles.Float, Invariant, out float f))
                {
                    value = PrefValue.Of(f);
                    break;
                }
                why = $"has \"{valueText}\", which is not a number";
                return false;
            case "string":
                if (TryUnescape(valueText, out var s))
                {
                    value = PrefValue.Of(s);
                    break;
                }
                why = "has a text value with a broken \\ escape";
                return false;
            default:
                why = $"has the unknown type \"{type}\" (expected int, float or string)";
                return false;
        }
        why = "";
        return true;
    }

    /// <summary>
    /// Must write only escapes that TryUnescape knows. In a value just the last space needs one:
    /// "ab" with two spaces after it becomes "ab \s", which no longer ends in a space.
    /// </summary>
    private static void AppendEscaped(StringBuilder sb, string text, bool isKey)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                // Keys end at the first space; a trailing space in a value would not survive many editors.
                case ' ' when isKey || i == text.Length - 1: sb.Append(@"\s"); break;
                default:
                    // Lone surrogates would not survive UTF-8, so they are written as escapes too.
                    if (char.IsControl(c) || IsLoneSurrogate(text, i)) sb.Append(@"\u").Append(((int)c).ToString("X4", Invariant));
                    else sb.Append(c);
                    break;
            }
        }
    }

    /// <summary>
    /// A high surrogate needs a low one right after it, and a low one needs a high one right before
    /// it. In high, high, low only the first is alone.
    /// </summary>
    private static bool IsLoneSurrogate(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }

    private static bool TryUnescape(string text, out string result)
    {
        result = text;
        // Text without a backslash is returned as it is, with no new string built.
        if (text.IndexOf('\\') < 0) return true;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // Steps onto the letter after the backslash; a backslash at the very end has none and
            // is an error.
            if (++i == text.Length) return false;
            switch (text[i])
            {
                case '\\': sb.Append('\\'); break;
                case 's': sb.Append(' '); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < text.Length
                              && int.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, Invariant, out int code):
                    sb.Append((char)code);
                    // Goes to the last digit; the loop's own step then moves past it.
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        result = sb.ToString();
        return true;
    }
}
