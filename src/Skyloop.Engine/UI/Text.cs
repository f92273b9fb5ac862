using System.Runtime.InteropServices;

namespace Skyloop.Engine.UI;

/// <summary>
/// A label. With <see cref="richText"/> on it understands "&lt;sprite=N&gt;" (an inline icon;
/// 0 is the coin) and "&lt;color=#RRGGBB&gt;…&lt;/color&gt;"; other tags show as typed. The host
/// draws <see cref="runs"/> in order. Labels do not catch the pointer unless asked
/// (<see cref="Graphic.raycastTarget"/> starts off), so HUD texts never shadow the touch area.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private bool _richText = true;
    private readonly List<TextRun> _runs = new();
    private string? _parsedText;
    private bool _parsedRich;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Glyph height in reference pixels.</summary>
    public float fontSize { get; set; } = 40f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    public Color outlineColor { get; set; } = Color.black;
    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float outlineWidth { get; set; }
    public bool richText
    {
        get => _richText;
        set => _richText = value;
    }

    public override UIGraphicKind kind => UIGraphicKind.Text;

    /// <summary>The label split into text, icon and line-break runs; re-parsed only after the text changes.</summary>
    public ReadOnlySpan<TextRun> runs
    {
        get
        {
            if (!string.Equals(_parsedText, _text, StringComparison.Ordinal) || _parsedRich != _richText)
            {
                Parse(_text, _runs, _richText);
                _parsedText = _text;
                _parsedRich = _richText;
            }
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    /// <summary>Splits <paramref name="text"/> into runs (clearing <paramref name="into"/> first).</summary>
    public static void Parse(string? text, List<TextRun> into, bool richText = true) => RichText.Parse(text, into, richText);
}
