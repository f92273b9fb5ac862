namespace Skyloop.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Toggles of one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnOthersOff(this, true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void Awake()
    {
        base.Awake();
        _group?.Register(this);
        ShowGraphic();
    }

    public override void OnDestroy() => _group?.Unregister(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that allows no empty choice stays on.
        if (!value && _group is { enabled: true, allowSwitchOff: false } && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (_graphic != null) _graphic.rendererAlpha = _isOn ? 1f : 0f;
    }
}
