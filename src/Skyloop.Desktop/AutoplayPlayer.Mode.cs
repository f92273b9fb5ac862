using Skyloop.Game;

namespace Skyloop.Desktop;

public sealed partial class AutoplayPlayer
{
    private bool _modeSettled;
    private int _modePresses, _modeWait;

    /// <summary>
    /// A player who wants the other mode this launch taps the menu's switch: with the coins it buys
    /// online, without them it reads the coin warning, closes it and plays solo. Only a skilled
    /// (lab) player has a wish; the default player never touches the switch.
    /// </summary>
    private bool TrySwitchMode()
    {
        if (_modeSettled || Skill is not { } skill) return false;
        var selector = ModeSelector.instance;
        var session = Game_Manager.instance;
        if (selector?.modeBtn is not { } button || session == null) { _modeSettled = true; return false; }
        if (selector.coinWarning_vesk is { gameObject.activeInHierarchy: true } warning)
        {
            var ok = warning.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == "btn_CoinWarning_No");
            if (ok == null || !ok.isActiveAndEnabled || !IsVisible(ok)) return true;
            skill.CoinWarnings++;
            _modeSettled = true;
            StartTap(ok);
            return true;
        }
        // The switch is inert for a moment after each press; three presses without the wished mode mean something is wrong.
        if (session.IsOnline == skill.WantsOnline || _modePresses >= 3) { _modeSettled = true; return false; }
        if (!button.isActiveAndEnabled || !IsVisible(button)) return false;
        // The loading overlay takes presses until it has gone.
        if (Custom_ScreenLoader.instance?.loadingWindow is { activeInHierarchy: true }) return true;
        // A look at the menu first, then the tap; nothing else is done while the wish is open.
        if (++_modeWait < (_modePresses == 0 ? 150 : 50)) return true;
        _modeWait = 0;
        _modePresses++;
        StartTap(button);
        return true;
    }
}
