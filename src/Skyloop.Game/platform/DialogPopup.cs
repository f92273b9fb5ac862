namespace Skyloop.Game;

/// <summary>A message popup on screen: its text and its buttons.</summary>
public sealed class DialogPopup
{
    internal DialogPopup(string title, string message, string[] buttons, Action<int>? onClosed)
    {
        this.title = title;
        this.message = message;
        this.buttons = buttons;
        this.onClosed = onClosed;
    }

    public string title { get; }
    public string message { get; }
    public IReadOnlyList<string> buttons { get; }
    internal Action<int>? onClosed { get; }
}
