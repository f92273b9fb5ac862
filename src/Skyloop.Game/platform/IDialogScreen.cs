namespace Skyloop.Game;

/// <summary>
/// The dialogs that the host draws itself: the busy indicator and the popup on screen, and the
/// user's press on one of its buttons.
/// </summary>
public interface IDialogScreen
{
    bool isPreloaderShown { get; }
    /// <summary>The popup on screen, if any.</summary>
    DialogPopup? popup { get; }
    /// <summary>Whether a dialog covers the game and takes its input.</summary>
    bool isModal { get; }

    /// <summary>Presses a button of the popup on screen; false when there is none with that index.</summary>
    bool Press(int index);
}
