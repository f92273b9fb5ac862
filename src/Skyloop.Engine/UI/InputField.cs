/*
 * Holds an editable string and keeps its label, placeholder and listeners in step with it. A click
 * marks the field focused and registers it with the current EventSystem, which then passes it
 * typed characters and Backspace each frame. Those edits go through the text setter, which trims,
 * redraws and notifies. Deactivating unregisters the field and raises onEndEdit.
 */
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.UI;

/// <summary>
/// A one-line text field. A click starts editing; the host hands typed characters to
/// <see cref="EventSystem.TypeText"/>; Backspace deletes, Return or Escape (or a press elsewhere)
/// ends editing with <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private int _characterLimit;
    private Text? _textComponent;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>The label that shows the text; rich text is turned off on it so typed tags stay text.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) value.richText = false;
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Maximum length; 0 for none.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Reassigning applies the new limit to stored text: "abcdef" under a limit of 4
            // becomes "abcd" and raises onValueChanged.
            text = _text;
        }
    }

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (_characterLimit > 0 && v.Length > _characterLimit) v = v[.._characterLimit];
            // Compared after trimming, so typing into a full field raises no event.
            if (v == _text) return;
            _text = v;
            ShowText();
            onValueChanged.Invoke(v);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        var v = value ?? "";
        if (_characterLimit > 0 && v.Length > _characterLimit) v = v[.._characterLimit];
        _text = v;
        ShowText();
    }

    public override void Awake()
    {
        base.Awake();
        ShowText();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (isFocused || !IsActive()) return;
        var events = EventSystem.current;
        if (events == null)
        {
            Log.Write("A text field cannot take typing without an event system in the scene.");
            return;
        }
        // Set before Focus, which ends the previous field's editing and so runs its onEndEdit
        // listeners.
        isFocused = true;
        events.Focus(this);
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the calls below, so a listener that deactivates the field again returns
        // at once instead of raising onEndEdit twice.
        isFocused = false;
        EventSystem.current?.Unfocus(this);
        onEndEdit.Invoke(_text);
    }

    internal void Append(List<char> typed)
    {
        // Capped at 256 to bound stack use; once the buffer is full, the rest of the batch is
        // ignored.
        Span<char> buffer = stackalloc char[Math.Min(typed.Count, 256)];
        int n = 0;
        foreach (var c in typed)
        {
            if (n == buffer.Length) break;
            // Cancels a character of this batch first, then stored text: "a\b\bc" typed onto "xy"
            // gives "xc".
            if (c == '\b') { if (n > 0) n--; else Backspace(); continue; }
            if (c == '\n' || c == '\r') continue;
            if (char.IsControl(c)) continue;
            buffer[n++] = c;
        }
        // One assignment for the batch, so its added characters raise onValueChanged once.
        if (n > 0) text = string.Concat(_text.AsSpan(), buffer[..n]);
    }

    internal void Backspace()
    {
        if (_text.Length > 0) text = _text[..^1];
    }

    private void ShowText()
    {
        if (_textComponent != null) _textComponent.text = _text;
        // Hides through rendererAlpha, leaving the placeholder's own color untouched.
        if (placeholder != null) placeholder.rendererAlpha = _text.Length == 0 ? 1f : 0f;
    }
}
