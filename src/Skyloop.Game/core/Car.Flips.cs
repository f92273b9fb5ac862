using System.Collections;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public partial class Car
{

    /// <summary>Flips in the current flight.</summary>
    public static int flipCount { get => S.flipCount; set => S.flipCount = value; }
    /// <summary>Perfect landings in the current streak.</summary>
    public static int perfectCount { get => S.perfectCount; set => S.perfectCount = value; }

    /// <summary>Game-clock time of the last perfect landing.</summary>
    public float perfectTime;
    /// <summary>Flips and perfect landings pay nothing (a rider on foot getting up).</summary>
    public bool isFlipDisabled;
    /// <summary>Spawned on the vehicle at every flip, parented to <see cref="flipEffectParent"/>.</summary>
    public GameObject? flip_Effect;
    /// <summary>Spawned at the vehicle at every flip and left in the world.</summary>
    public GameObject? flip_confetti;
    public Transform? flipEffectParent;
    /// <summary>Coins flying from the vehicle to the coin counter.</summary>
    public Coin_Beizer? flipBezier;
    public AudioSource? flipAudioSource;
    public AudioSource? perfectAudioSource;

    /// <summary>The flip reward: pays at once, shows the banner and feeds the challenges.</summary>
    public IEnumerator SuccessfullFlip()
    {
        if (isFlipDisabled) yield break;
        float coins = final_Flip_Coin;
        if (Booster_Manager.instance?.boosters is { Length: > 0 } boosters && boosters[0].isTicking) coins *= 2f;

        flipCount++;
        ChallengeManager.instance?.Increase_Flip(1);
        ChallengeManager.instance?.Increase_Flip_Combo(1);

        var ui = UIFlow_Manager.instance;
        ui?.DG_Animation.flipBonus_Alpha?.Restart();
        ui?.DG_Animation.flipBonus_Move?.Restart();
        CancelInvoke(nameof(AutoHideFlipBonus));
        Invoke(nameof(AutoHideFlipBonus), 1f);

        Vector3 here = transform.position;
        var effect = SpawnEffect(flip_Effect, here);
        if (effect != null && flipEffectParent != null)
        {
            effect.transform.SetParent(flipEffectParent);
            effect.transform.localPosition = Vector3.Zero;
        }
        SpawnEffect(flip_confetti, here);

        if (flipAudioSource != null)
        {
            flipAudioSource.pitch = 1f + 0.15f * (flipCount - 1);
            flipAudioSource.Play();
        }
        CustomHaptic.instance?.Trigger_Light();

        // The banner shows the flight's total so far, although this flip pays its own coins only.
        if (ui?.HUD_notification.lbl_Coin_amount is { } banner)
            banner.text = "+" + VeskGlobal.FormatNumber_Without_Decimal_Zero(coins * flipCount) + "<sprite=0>";

        yield return WaitForEndOfFrame.Instance;
        PunchScale(ui?.mainMenu.lbl_coinCount?.transform, 0.85f);

        yield return WaitForEndOfFrame.Instance;
        if (Tuning.COIN_BEIZER_ENABLED && flipBezier != null)
        {
            flipBezier.transform.position = transform.position + new Vector3(0f, 0f, -4f);
            flipBezier.Spwan_Particles();
        }

        yield return WaitForEndOfFrame.Instance;
        Inventory_Manager.instance?.CoinUpdate(coins);
        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.instance.amount += coins;

        yield return null;
    }

    /// <summary>The perfect-landing test: both sensors on the track after a flight with a flip refuels.</summary>
    public IEnumerator CheckPefectLanding()
    {
        if (!GameData.isStarted || isFlipDisabled || isMultiplayerDown) yield break;

        if (!(gDetector_isFront && gDetector_isBack) || flipCount == 0)
        {
            perfectCount = 0;
            yield return null;
            yield break;
        }

        if (Time.time - perfectTime > 3.5f) perfectCount = 0;
        ChallengeManager.instance?.Increase_PerfectLand(1);
        perfectTime = Time.time;
        perfectCount++;

        currentFuel = MathF.Min(currentFuel + PerfecFlipFuel, TotalFuel);

        var ui = UIFlow_Manager.instance;
        PunchScale(ui?.mainMenu.lbl_fuelAmount?.transform.parent, 0.75f);

        CancelInvoke(nameof(AutoHidePerfectBonus));
        Invoke(nameof(AutoHidePerfectBonus), 2f);

        if (perfectAudioSource != null)
        {
            perfectAudioSource.pitch = 1f + 0.2f * (perfectCount - 1);
            perfectAudioSource.Play();
        }

        yield return WaitForEndOfFrame.Instance;
        ui?.DG_Animation.perfectBonus_Alpha?.Restart();
        ui?.DG_Animation.perfectBonus_Move?.Restart();
        CustomHaptic.instance?.Trigger_Medium();

        yield return WaitForEndOfFrame.Instance;
        ui?.DoFlash(Color.white, 0.2f, 0.5f);

        yield return null;
    }

    public void AutoHideFlipBonus() => UIFlow_Manager.instance?.DG_Animation.flipBonus_Alpha?.PlayBackwards();

    public void AutoHidePerfectBonus() => UIFlow_Manager.instance?.DG_Animation.perfectBonus_Alpha?.PlayBackwards();

    /// <summary>The HUD's punch: scale down and back twice.</summary>
    internal static void PunchScale(Transform? target, float scale)
    {
        target?.ScaleTo(scale, 0.3f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InCubic);
    }

    /// <summary>A short-lived copy of an effect template, shown at <paramref name="position"/>.</summary>
    private readonly Dictionary<GameObject, EffectPool> _effectPools = new(ReferenceEqualityComparer.Instance);

    private GameObject? SpawnEffect(GameObject? template, Vector3 position)
    {
        if (template == null) return null;
        if (!_effectPools.TryGetValue(template, out var pool)) _effectPools[template] = pool = new EffectPool(template);
        return pool.Spawn(position);
    }
}
