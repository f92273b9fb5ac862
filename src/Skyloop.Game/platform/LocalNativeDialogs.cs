using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Native dialogs kept as state for the host to draw and for the user (or the autoplay player) to
/// answer. One popup is up at a time, as on a phone; further popups wait their turn. Each popup is
/// logged, so a headless session's log tells what the player was told.
/// </summary>
public sealed class LocalNativeDialogs : INativeDialogs, IDialogScreen
{
    private readonly Queue<DialogPopup> _waiting = new();

    public bool isPreloaderShown { get; private set; }
    public string preloaderTitle { get; private set; } = "";
    public string preloaderMessage { get; private set; } = "";

    public IDialogScreen Screen => this;

    /// <summary>The popup on screen, if any.</summary>
    public DialogPopup? popup { get; private set; }

    /// <summary>DialogPopups shown since start, for reports and tests.</summary>
    public int popupsShown { get; private set; }

    /// <summary>Whether a dialog covers the game and takes its input.</summary>
    public bool isModal => isPreloaderShown || popup != null;

    public void ShowPreloader(string title, string message)
    {
        isPreloaderShown = true;
        preloaderTitle = title ?? "";
        preloaderMessage = message ?? "";
    }

    public void HidePreloader()
    {
        isPreloaderShown = false;
        preloaderTitle = preloaderMessage = "";
    }

    public void ShowPopup(string title, string message, IReadOnlyList<string> buttons, Action<int>? onClosed = null)
    {
        var shown = new DialogPopup(title ?? "", message ?? "", buttons?.ToArray() ?? [], onClosed);
        popupsShown++;
        Log.Write(shown.title.Length == 0 ? shown.message : shown.message.Length == 0 ? shown.title : shown.title + " " + shown.message);
        if (popup == null) popup = shown;
        else _waiting.Enqueue(shown);
    }

    /// <summary>Opens the store's page for the game; the host sets it (the rating prompt's "RATE").</summary>
    public Action? openStore { get; set; }

    /// <summary>This machine has no store app: the prompt is a popup whose "RATE" opens the store's page.</summary>
    public void ShowRatingPrompt()
    {
        Log.Write("The store's rating prompt is shown as a dialog.");
        ShowPopup("Rate " + Custom_ID.GameName, "Enjoying the ride? A few stars in the store help us a lot.", ["NOT NOW", "RATE"],
            pressed => { if (pressed == 1) openStore?.Invoke(); });
    }

    /// <summary>The user pressed button <paramref name="index"/> of the popup on screen. False when there is no such button.</summary>
    public bool Press(int index)
    {
        if (popup == null || index < 0 || index >= popup.buttons.Count) return false;
        Close(index);
        return true;
    }

    /// <summary>The user dismissed the popup (back key, tap outside).</summary>
    public bool Dismiss()
    {
        if (popup == null) return false;
        Close(-1);
        return true;
    }

    private void Close(int result)
    {
        var closed = popup!;
        popup = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        try
        {
            closed.onClosed?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Write($"The handler of the popup \"{closed.title}\" failed: {e}");
        }
    }
}
