using System.Globalization;

namespace Skyloop.Engine.UI;

/// <summary>One piece of a label: plain text (possibly coloured), an inline icon, or a line break.</summary>
public readonly struct TextRun
{
    public TextRun(TextRunKind kind, string? text, int spriteIndex, Color? color)
    {
        this.kind = kind;
        this.text = text ?? "";
        this.spriteIndex = spriteIndex;
        hasColor = color.HasValue;
        this.color = color ?? Color.white;
    }

    public TextRunKind kind { get; }
    /// <summary>The characters of a text run; empty for icons and breaks.</summary>
    public string text { get; }
    /// <summary>For icons: the N of "&lt;sprite=N&gt;" (0 is the coin).</summary>
    public int spriteIndex { get; }
    /// <summary>Whether a colour tag overrides the label's colour for this run.</summary>
    public bool hasColor { get; }
    public Color color { get; }

    public static TextRun Icon(int index) => new(TextRunKind.Icon, null, index, null);

    public override string ToString() => kind switch
    {
        TextRunKind.Icon => $"<sprite={spriteIndex}>",
        TextRunKind.LineBreak => "\\n",
        _ => text,
    };
}
