namespace Skyloop.Game;

/// <summary>
/// The operating system's own modal dialogs, drawn over the game: a busy indicator, a message
/// popup with buttons, and the store's rating prompt. Callbacks arrive on the main thread.
/// </summary>
public interface INativeDialogs
{
    /// <summary>What the host must draw for these dialogs; null when the system draws its own.</summary>
    IDialogScreen? Screen => null;

    /// <summary>Shows the modal busy indicator (title and message may be empty) until <see cref="HidePreloader"/>.</summary>
    void ShowPreloader(string title, string message);
    void HidePreloader();

    /// <summary>
    /// Shows a message with its buttons. <paramref name="onClosed"/> receives the index of the
    /// button pressed, or -1 when the popup was dismissed without one.
    /// </summary>
    void ShowPopup(string title, string message, IReadOnlyList<string> buttons, Action<int>? onClosed = null);

    /// <summary>Whether a dialog is up and covers the game (popup or busy indicator).</summary>
    bool isModal => false;

    /// <summary>Dismisses the popup on screen as the back key does; false when there is none.</summary>
    bool Dismiss() => false;

    /// <summary>Asks the store to show its in-app rating prompt; the store decides whether it appears.</summary>
    void ShowRatingPrompt();
}
