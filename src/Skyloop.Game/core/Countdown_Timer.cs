using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Turns the first touch on the menu into the run start: at once in solo, after a staged
/// matchmaking and 3, 2, 1, "GO!" online.
/// </summary>
public partial class Countdown_Timer : SceneSingleton<Countdown_Timer>
{
    public const string CounterCyan = "00ECFF";

    public Vesk_Events? vesk_Counter_Window;
    /// <summary>The window's input gate: on while the window may take input.</summary>
    public CanvasGroup? caster;
    /// <summary>The countdown sound, played once when "3" shows.</summary>
    public AudioSource? counterAudioSource;
    public GameObject? gob_MathchMaking;
    public GameObject? gob_loadingIndicator;
    public Text? lbl_statusMessage;
    public Text? lbl_counter;
    /// <summary>The counter's pop, restarted at every new number.</summary>
    public TweenAnimation? dt_lbl_Counter;
    /// <summary>Multiplies every wait.</summary>
    public float animationSpeed = 1f;

    private Coroutine? _running;

    public override void Awake()
    {
        base.Awake();
        if (vesk_Counter_Window != null) caster ??= vesk_Counter_Window.GetComponent<CanvasGroup>();
        if (lbl_counter != null) dt_lbl_Counter ??= lbl_counter.GetComponent<TweenAnimation>();
    }

    /// <summary>The online start: matchmaking, the opponents, 3, 2, 1, "GO!".</summary>
    public void StartInitial_Timer() => Run(Online());

    /// <summary>The solo start; <paramref name="isInstant"/> starts the run this very frame, without the window.</summary>
    public void StartInitial_Timer_SinglePlayer(bool isInstant) => Run(isInstant ? SoloInstant() : SoloCounted());

    private void Run(IEnumerator routine)
    {
        if (_running != null) StopCoroutine(_running);
        _running = StartCoroutine(routine);
    }

    private IEnumerator Online()
    {
        SetCaster(true);
        Name_Manager.instance?.StartGame();
        vesk_Counter_Window?.gameObject.SetActive(true);

        VeskGlobal.CustomActive(gob_MathchMaking, true);
        VeskGlobal.CustomActive(gob_loadingIndicator, true);
        SetCounter(Color.white, "");
        SetCaster(false);
        SetStatus("Connecting...");
        yield return new WaitForSeconds(animationSpeed * 0.75f * Jitter());

        SetStatus("Searching...");
        AI_Manager.instance?.Show_AI_Vehicles();
        yield return new WaitForSeconds(animationSpeed * 2f * Jitter());

        SetStatus("Players Found!");
        yield return new WaitForSeconds(animationSpeed * 0.75f);

        VeskGlobal.CustomActive(gob_MathchMaking, false);
        VeskGlobal.CustomActive(gob_loadingIndicator, false);
        yield return CountDown();
    }

    private IEnumerator SoloInstant()
    {
        SetCaster(true);
        Name_Manager.instance?.StartGame();
        VeskGlobal.CustomActive(gob_MathchMaking, false);
        VeskGlobal.CustomActive(gob_loadingIndicator, false);
        Car.instance?.StartGame();
        SetCaster(false);
        SetCounter(Color.white, "");
        yield return null;
        _running = null;
    }

    private IEnumerator SoloCounted()
    {
        SetCaster(true);
        Name_Manager.instance?.StartGame();
        vesk_Counter_Window?.gameObject.SetActive(true);
        VeskGlobal.CustomActive(gob_MathchMaking, false);
        VeskGlobal.CustomActive(gob_loadingIndicator, false);
        SetCounter(Color.white, "");
        SetCaster(false);
        yield return CountDown();
    }

    /// <summary>3, 2, 1, "GO!" (the run starts on "GO!"), then the window closes.</summary>
    private IEnumerator CountDown()
    {
        counterAudioSource?.Play();
        SetStatus("");
        Show("3");
        yield return new WaitForSeconds(animationSpeed * 0.58f);
        Show("2");
        yield return new WaitForSeconds(animationSpeed * 0.58f);
        Show("1");
        yield return new WaitForSeconds(animationSpeed * 0.58f);

        if (lbl_counter != null) lbl_counter.color = VeskGlobal.HexToColor(CounterCyan);
        Show("GO!");
        Car.instance?.StartGame();
        yield return new WaitForSeconds(animationSpeed * 0.5f);

        vesk_Counter_Window?.CustomDisable();
        yield return null;
        _running = null;
    }

    /// <summary>A fresh factor in [1, 1.05] for the matchmaking pauses.</summary>
    private static float Jitter() => GameRandom.Range(1f, 1.05f);

    private void Show(string text)
    {
        if (lbl_counter != null) lbl_counter.text = text;
        dt_lbl_Counter?.Restart();
    }

    private void SetCounter(Color color, string text)
    {
        if (lbl_counter == null) return;
        lbl_counter.color = color;
        lbl_counter.text = text;
    }

    private void SetStatus(string text)
    {
        if (lbl_statusMessage != null) lbl_statusMessage.text = text;
    }

    private void SetCaster(bool on)
    {
        if (caster == null) return;
        caster.blocksRaycasts = on;
        caster.interactable = on;
    }
}
