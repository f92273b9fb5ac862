using System.Collections;
using Skyloop.Engine;

namespace Skyloop.Game;

// The first-run tutorial's triggers on the vehicle.
public partial class Car
{
    /// <summary>The clock scale from before the tutorial froze the world.</summary>
    public float oldTimeScale = 1f;

    private readonly WaitForSecondsRealtime _touchPause = new(0.3f);

    /// <summary>
    /// Shortly after a take-off on level 1: still in the air, the flip hint shows. In solo the world
    /// freezes until the player presses; a press held from before the freeze does not count.
    /// </summary>
    public void Tutorial_Spin_Test()
    {
        if (isGrounded || Tutorial_Manager.instance is not { } tutorial) return;
        tutorial.make_Spin_Text();
        if (IsOnline) return;

        currentPitch = 0.7f;
        UIFlow_Manager.isTouchDetectPressed = false;
        var touch = UIFlow_Manager.instance?.touch_Detector;
        if (touch != null)
        {
            touch.gameObject.SetActive(false);
            StartCoroutine(ReactivateTouch(touch));
        }
        tutorial.make_Spin_Text();
        oldTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    /// <summary>The first press on the flip hint ends the tutorial; in solo the world moves again.</summary>
    public void Tutorial_Finish()
    {
        if (IsOnline)
        {
            Invoke(nameof(FinishTutorialLater), 2f);
            return;
        }
        Time.timeScale = oldTimeScale;
        Tutorial_Manager.instance?.finish_Tutorial();
    }

    private void FinishTutorialLater() => Tutorial_Manager.instance?.finish_Tutorial();

    /// <summary>Real seconds a finger held on through the freeze must stay down before it counts as the press.</summary>
    public static float heldThroughFreezeTime = 1.2f;

    private IEnumerator ReactivateTouch(Button touch)
    {
        yield return _touchPause;
        if (!touch.IsDestroyed) touch.gameObject.SetActive(true);

        // A finger that never left the screen gets no new press, so the hint asks it to let go;
        // held on long enough, it counts after all and nobody stays frozen.
        float heldFor = 0f;
        while (Tutorial_Manager.instance is { isTutorialActive: true } tutorial && !UIFlow_Manager.isTouchDetectPressed)
        {
            if (Input.GetMouseButton(0))
            {
                tutorial.make_Let_Go_Text();
                heldFor += Time.unscaledDeltaTime;
                if (heldFor >= heldThroughFreezeTime) UIFlow_Manager.isTouchDetectPressed = true;
            }
            else
            {
                heldFor = 0f;
                tutorial.make_Spin_Hint_Text();
            }
            yield return null;
        }
    }
}
