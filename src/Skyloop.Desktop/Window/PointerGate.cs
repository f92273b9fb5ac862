namespace Skyloop.Desktop.Window;

/// <summary>
/// Decides whether the game gets the pointer. While a dialog covers the game it does not; and a
/// press that began on a dialog stays the dialog's until it is let go, so the tap that closes a
/// popup does not land on what was under it once the popup is gone.
/// </summary>
internal sealed class PointerGate
{
    private bool _owned;

    /// <param name="modal">A dialog covers the game this frame.</param>
    /// <param name="held">The button or a touch is down this frame.</param>
    public bool Allows(bool modal, bool held)
    {
        if (!held) _owned = false;
        else if (modal) _owned = true;
        return !modal && !_owned;
    }
}
