using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// A debounced button: a click locks the button for <see cref="waitTime"/> real seconds and runs
/// its click events, each at once or after its own delay.
/// </summary>
public class Vesk_Button : Component
{
    [Serializable]
    public class CLICK_EVENT
    {
        public UIEvent OnClick = new();
        /// <summary>Seconds of game clock before the event runs; 0 runs it at once.</summary>
        public float actionDealy;
    }

    public Button? button;
    /// <summary>Real seconds a click locks the button.</summary>
    public float waitTime = 0.5f;
    public CLICK_EVENT[] clickEvents = [];
    /// <summary>Real time of the last accepted click.</summary>
    public float lastClickTime = float.NegativeInfinity;

    public override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button == null)
        {
            Log.Write($"The debounced button {name} has no button to listen to.");
            return;
        }
        button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        float now = Time.realtimeSinceStartup;
        if (now - lastClickTime < waitTime) return;

        if (button != null) button.interactable = false;
        // Delayed calls run on the game clock, so scale the lock to stay waitTime of real time.
        CancelInvoke(nameof(Make_Available));
        Invoke(nameof(Make_Available), waitTime * Time.timeScale);
        lastClickTime = now;

        for (int i = 0; i < clickEvents.Length; i++)
        {
            var e = clickEvents[i];
            if (e == null) continue;
            if (e.actionDealy == 0f) e.OnClick.Invoke();
            else Invoke(nameof(CLICK_EVENT), e.OnClick.Invoke, e.actionDealy);
        }
    }

    public void Make_Available()
    {
        if (button != null) button.interactable = true;
    }

    /// <summary>Clicks the button from code.</summary>
    public void ManualInvoke() => button?.onClick.Invoke();
}
