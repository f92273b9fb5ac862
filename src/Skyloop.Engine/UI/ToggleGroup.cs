/*
 * Tracks the toggles that register with it and turns the others off when one turns on, using
 * Toggle.ForceOff, which does not call back into the group.
 */
namespace Skyloop.Engine.UI;

/// <summary>Makes its toggles exclusive.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        // A toggle registers both when its group is set and in Awake.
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
        // Indexed because a listener run by ForceOff may change the list, which would make a
        // foreach throw.
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.isOn) continue;
            t.ForceOff(notify);
        }
    }

    /// <summary>
    /// ForceOff skips the allowSwitchOff check, so this can leave no toggle on.
    /// </summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].ForceOff(sendCallback);
    }
}
