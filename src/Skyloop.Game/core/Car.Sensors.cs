using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

public partial class Car
{

    /// <summary>Coins in the current sound streak.</summary>
    public static int coinPerfectCount { get => S.coinPerfectCount; set => S.coinPerfectCount = value; }

    /// <summary>The body sensor of the body currently shown; set by the sensor itself.</summary>
    public Car_Trigger? current_Car_Trigger;
    /// <summary>Spawned at every coin.</summary>
    public GameObject? coinParticle;
    public AudioSource? coinAudioSource;
    public ParticleSystem? boostPadEffect;
    /// <summary>Unit direction of the last boost.</summary>
    public Vector3 boostDirection;
    public float coinTime;
    /// <summary>A coin streak is running and its banner is shown.</summary>
    public bool isCoinState;
    public float collectCoinCount;

    /// <summary>A new trigger contact of any of the vehicle's colliders, by the other object's tag.</summary>
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!GameData.isStarted || other == null) return;
        var go = other.gameObject;
        // A pickup touched by two of the vehicle's colliders at once is taken by the first.
        if (!go.activeInHierarchy) return;

        if (go.CompareTag("Base"))
        {
            if (!IsPerson) Invoke(nameof(CheckUpSideDown), Tuning.FLIP_WINDOW_TIME);
            else if (!isMultiplayerDown) CheckUpSideDown();
        }
        if (go.CompareTag("FireRing")) other.GetComponentInParent<FireRing>()?.FadeAway();
        if (go.CompareTag("Coin"))
        {
            go.SetActive(false);
            Coin_Collect();
        }
        if (go.CompareTag("BoostPad"))
        {
            boostDirection = BoostDirection(other.transform.eulerAngles.Z);
            ApplyBoostPadForce();
        }
    }

    /// <summary>
    /// Direction of a pad's boost: the unit vector of (1/tan θ, tan θ). Pads lie between 0 and 90
    /// degrees; at the ends, where that has no direction worth the name, the pad's own one is used.
    /// </summary>
    public static Vector3 BoostDirection(float angleDegrees)
    {
        float theta = angleDegrees * Mathf.Deg2Rad;
        float tan = MathF.Tan(theta);
        if (!float.IsFinite(tan) || MathF.Abs(tan) < 1e-4f || MathF.Abs(tan) > 1e4f)
            return new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
        return Vector3.Normalize(new Vector3(1f / tan, tan, 0f));
    }

    /// <summary>One coin picked up: pays 1, counts the sound streak and the banner.</summary>
    public void Coin_Collect()
    {
        float now = Time.time;
        if (now - coinTime > 3.5f) coinPerfectCount = 0;
        ChallengeManager.instance?.UpdateCoins(1);

        var particle = SpawnEffect(coinParticle, transform.position);
        CustomHaptic.instance?.Trigger_Medium();

        Inventory_Manager.instance?.CoinUpdate(1f);
        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.instance.amount += 1f;

        if (particle != null) particle.transform.position = transform.position;
        coinTime = now;
        coinPerfectCount++;
        if (coinAudioSource != null)
        {
            coinAudioSource.pitch = 0.9f + 0.09f * (coinPerfectCount - 1);
            coinAudioSource.Play();
        }

        // The banner counts the per-flip rate for every coin.
        collectCoinCount += final_Flip_Coin;

        var ui = UIFlow_Manager.instance;
        if (!isCoinState)
        {
            ui?.DG_Animation.flipBonus_Alpha?.Restart();
            ui?.DG_Animation.flipBonus_Move?.Restart();
            CancelInvoke(nameof(AutoHideFlipBonus));
            Invoke(nameof(AutoHideFlipBonus), 1f);
        }
        isCoinState = true;

        if (ui?.HUD_notification.lbl_Coin_amount is { } banner)
            banner.text = "+" + VeskGlobal.FormatNumber_Without_Decimal_Zero(collectCoinCount) + "<sprite=0>";
        PunchScale(ui?.mainMenu.lbl_coinCount?.transform, 0.85f);

        // A streak ends 0.65 seconds after its last coin.
        CancelInvoke(nameof(DisableCoinState));
        Invoke(nameof(DisableCoinState), 0.65f);
    }

    /// <summary>The boost impulse along <see cref="boostDirection"/>, in world axes.</summary>
    public void ApplyBoostPadForce()
    {
        CustomHaptic.instance?.Trigger_Heavy();
        boostPadEffect?.Play();
        if (AudioManager.instance is { } audio) audio.PlayOneShot(audio.clip_Boost);
        rb?.AddForce(new Vector2(boostDirection.X, boostDirection.Y) * (final_Speed * 0.01f * 200f), ForceMode2D.Impulse);
    }

    public void DisableCoinState()
    {
        isCoinState = false;
        collectCoinCount = 0f;
    }
}
