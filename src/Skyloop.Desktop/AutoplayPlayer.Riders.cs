using Skyloop.Game;

namespace Skyloop.Desktop;

// The rider shop, as a person uses it between runs: when a locked rider's coin price is in reach,
// open the rider window, step the carousel to that rider, buy it and ride it.
public sealed partial class AutoplayPlayer
{
    private enum RiderShopStep { Idle, Opening, Stepping, Buying, Selecting, Closing }

    private RiderShopStep _riderStep;
    private int _riderTarget = -1, _riderWait;
    private double _riderRetryAt;

    /// <summary>Keep the rider in use (a rider given on the command line): the shop is left alone.</summary>
    public bool KeepsRider { get; init; }

    /// <summary>Riders bought by the player this session.</summary>
    public int RidersBought { get; private set; }

    private bool TryShopRiders()
    {
        var riders = Characters_cls.instance;
        if (riders == null || KeepsRider || _scene.Clock.timeAsDouble < _riderRetryAt) return false;
        if (++_riderWait < 8) return _riderStep != RiderShopStep.Idle;
        _riderWait = 0;
        switch (_riderStep)
        {
            case RiderShopStep.Idle:
                _riderTarget = AffordableRider(riders);
                if (_riderTarget < 0) return false;
                return TapNamed("btn_Riders", RiderShopStep.Opening);
            case RiderShopStep.Opening:
                if (riders.character_Vesk is not { gameObject.activeInHierarchy: true }) return Give();
                _riderStep = RiderShopStep.Stepping;
                return true;
            case RiderShopStep.Stepping:
                int at = riders.ch_Items[Characters_cls.currentSelected].PlacedIndex;
                int goal = riders.ch_Items[_riderTarget].PlacedIndex;
                if (at == goal) { _riderStep = RiderShopStep.Buying; return true; }
                return TapNamed(goal > at ? "btn_NextRider" : "btn_PrevRider", RiderShopStep.Stepping);
            case RiderShopStep.Buying:
                if (riders.ScS[_riderTarget] == 1)
                {
                    RidersBought++;
                    _riderStep = RiderShopStep.Selecting;
                    return true;
                }
                if (riders.ch_Items[_riderTarget].REQUIRED_COIN_AMOUNT > Inventory_Manager.coinCount) return TapNamed("btn_CloseRiders", RiderShopStep.Closing);
                // The purchase lands a moment after the press; a second press would put it off again.
                _riderWait = -40;
                return TapNamed("btn_BuyRider", RiderShopStep.Buying);
            case RiderShopStep.Selecting:
                if (Characters_cls.ScurrentSelected == _riderTarget) { _riderStep = RiderShopStep.Closing; return true; }
                return TapNamed("btn_SelectRider", RiderShopStep.Selecting);
            case RiderShopStep.Closing:
                if (riders.character_Vesk is { gameObject.activeInHierarchy: true }) return TapNamed("btn_CloseRiders", RiderShopStep.Closing);
                _riderStep = RiderShopStep.Idle;
                _riderTarget = -1;
                return false;
        }
        return false;
    }

    /// <summary>The cheapest locked coin rider shown in the window that the balance pays for, or −1.</summary>
    private static int AffordableRider(Characters_cls riders)
    {
        int best = -1;
        for (int i = 0; i < riders.ch_Items.Length; i++)
        {
            var item = riders.ch_Items[i];
            if (riders.ScS[i] == 1 || item.unlock_Type != Character_Item.UNLOCKTYPE.COINS || !item.gameObject.activeSelf) continue;
            if (item.REQUIRED_COIN_AMOUNT > Inventory_Manager.coinCount) continue;
            if (best < 0 || item.REQUIRED_COIN_AMOUNT < riders.ch_Items[best].REQUIRED_COIN_AMOUNT) best = i;
        }
        return best;
    }

    private Button? _riderButtonCache;
    private string _riderButtonName = "";

    private bool TapNamed(string name, RiderShopStep next)
    {
        var b = _riderButtonName == name ? _riderButtonCache : null;
        if (b == null)
        {
            b = _scene.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(x => x.name == name);
            _riderButtonCache = b;
            _riderButtonName = name;
        }
        if (b == null || !b.isActiveAndEnabled || !IsVisible(b)) return Give();
        _riderStep = next;
        StartTap(b);
        return true;
    }

    // Something is not where a person expects it: leave the shop for this visit.
    private bool Give()
    {
        _riderRetryAt = _scene.Clock.timeAsDouble + 60.0;
        _riderStep = RiderShopStep.Idle;
        _riderTarget = -1;
        return false;
    }
}
