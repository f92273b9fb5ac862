using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// An animated panel: showing it switches groups of objects and raises its open event; closing it
/// through <see cref="CustomDisable"/> raises the close event and hides the panel once the closing
/// animation had time to play.
/// </summary>
public partial class Vesk_Events : Component
{
    public List<GameObject> Enable_Activated_Obj = new();
    public List<GameObject> Enable_De_Activated_Obj = new();
    public List<GameObject> Disable_Activated_Obj = new();
    public List<GameObject> Disable_De_Activated_Obj = new();
    public UIEvent c_OnEnable = new();
    public UIEvent c_OnDisable = new();
    public UIEvent c_OnByPassComplete = new();
    /// <summary>Seconds the closing animation gets before the panel is hidden.</summary>
    public float disableTime = 0.7f;
    /// <summary>Seconds after the scene load during which showing the panel does nothing.</summary>
    public float BYPASSTIME;
    public float autoDisableTime = 1.2f;
    public bool isAutoDisable;
    public bool isInit;
    public float LEVEL_LOAD_TIME;

    public override void Awake() => LEVEL_LOAD_TIME = Time.time;

    public override void Start()
    {
        if (BYPASSTIME != 0f) Invoke(nameof(ByPassComplete), BYPASSTIME);
    }

    public override void OnEnable()
    {
        if (Time.time - LEVEL_LOAD_TIME < BYPASSTIME) return;

        SetAll(Enable_Activated_Obj, true);
        SetAll(Enable_De_Activated_Obj, false);
        if (isAutoDisable) Invoke(nameof(CustomDisable), autoDisableTime);

        if (!isInit)
        {
            // The first showing waits for the frame's end, when everything it opens has started.
            isInit = true;
            StartCoroutine(OpenAtEndOfFrame());
        }
        else c_OnEnable.Invoke();
    }

    public override void OnDisable()
    {
        if (isAutoDisable) CancelInvoke(nameof(CustomDisable));
    }

    /// <summary>Closes the panel: the close event now, the hide after <see cref="disableTime"/>.</summary>
    public void CustomDisable()
    {
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }
        c_OnDisable.Invoke();
        CancelInvoke(nameof(FinishDisable));
        Invoke(nameof(FinishDisable), disableTime);
    }

    private void FinishDisable()
    {
        SetAll(Disable_Activated_Obj, true);
        SetAll(Disable_De_Activated_Obj, false);
        gameObject.SetActive(false);
    }

    private void ByPassComplete() => c_OnByPassComplete.Invoke();

    private IEnumerator OpenAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        c_OnEnable.Invoke();
    }

    private static void SetAll(List<GameObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++) objects[i]?.SetActive(active);
    }
}
