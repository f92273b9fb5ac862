using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A shine that sweeps across a button now and then while the button is shown.</summary>
public class glowTween : Component
{
    /// <summary>The shine; it moves along its local x from −offset to +offset.</summary>
    public Transform? childGlow;
    public float offset = 300f;
    /// <summary>Seconds one sweep takes.</summary>
    public float speed = 0.6f;
    public float minDelay = 1.5f, maxDelay = 3.5f;
    public bool canAnimate;
    public bool isInstant;

    private Tween? _sweep;

    public override void OnEnable()
    {
        canAnimate = true;
        StartCoroutine(SweepLoop());
    }

    public override void OnDisable()
    {
        canAnimate = false;
        StopAllCoroutines();
        KillSweep();
    }

    /// <summary>Sweeps at once, without the usual pause first.</summary>
    public void StartInstant()
    {
        canAnimate = true;
        isInstant = true;
        StopAllCoroutines();
        KillSweep();
        StartCoroutine(SweepLoop());
    }

    private IEnumerator SweepLoop()
    {
        while (canAnimate && childGlow != null)
        {
            childGlow.localPosition = childGlow.localPosition with { X = -offset };
            float wait = isInstant ? 0f : GameRandom.Range(minDelay, maxDelay);
            isInstant = false;
            if (wait > 0f) yield return new WaitForSeconds(wait);

            _sweep = childGlow.LocalMoveXTo(offset, speed).SetEase(Ease.Linear);
            while (_sweep.IsActive() && !_sweep.IsComplete()) yield return null;
            _sweep = null;
        }
    }

    private void KillSweep()
    {
        if (_sweep != null && _sweep.IsActive()) _sweep.Kill();
        _sweep = null;
    }
}
