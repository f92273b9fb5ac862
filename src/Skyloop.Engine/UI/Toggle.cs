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

/// <summary>Makes its toggles exclusive.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (t != except && t.isOn) return true;
        return false;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        if (!enabled) return;
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.isOn) continue;
            t.ForceOff(notify);
        }
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].ForceOff(sendCallback);
    }
}
