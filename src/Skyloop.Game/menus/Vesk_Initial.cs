using System.Collections;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Primes objects at scene start: each is shown (or hidden) in its start pose for one frame so its
/// own start-up runs, then put in its final state.
/// </summary>
public class Vesk_Initial : Component
{
    [Serializable]
    public class GAMEOBJECT
    {
        public GameObject? targetObj;
        public Vector3 startPos, finalPos;
        public Vector3 startScale = Vector3.One, endScale = Vector3.One;
    }

    /// <summary>Shown while primed, hidden afterwards.</summary>
    public GAMEOBJECT[] DISABLED = [];
    /// <summary>Hidden while primed, shown afterwards.</summary>
    public GAMEOBJECT[] ENABLED = [];
    public UIEvent c_OnComplete = new();

    public override void Awake() => StartCoroutine(Prime());

    private IEnumerator Prime()
    {
        foreach (var e in DISABLED) Pose(e, e?.startPos, e?.startScale, true);
        foreach (var e in ENABLED) Pose(e, e?.startPos, e?.startScale, false);

        yield return WaitForEndOfFrame.Instance;

        foreach (var e in DISABLED)
        {
            e?.targetObj?.SetActive(false);
            Pose(e, e?.finalPos, e?.endScale, null);
        }
        foreach (var e in ENABLED)
        {
            e?.targetObj?.SetActive(true);
            Pose(e, e?.finalPos, e?.endScale, null);
        }

        c_OnComplete.Invoke();
        yield return null;
    }

    private static void Pose(GAMEOBJECT? e, Vector3? position, Vector3? scale, bool? active)
    {
        if (e?.targetObj == null) return;
        var t = e.targetObj.transform;
        t.localPosition = position ?? t.localPosition;
        t.localScale = scale ?? t.localScale;
        if (active is bool a) e.targetObj.SetActive(a);
    }
}
