using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The rider's animation switches: the moments of the race set the animator's parameters, and the
/// rider's pose follows the animator's states. Each call acts only while the animator's object is
/// in the scene; the reset checks this component's own object instead. Only the drawn rider reads
/// the animator, so in a scene nobody draws the switches do nothing (the opponents set their
/// run speed every physics step).
/// </summary>
public class PersonAnim : Component
{
    public const string IsReset = "isReset";
    public const string IsRunning = "isRunning";
    public const string IsRaceReady = "isRaceReady";
    public const string IsMidAir = "isMidAir";
    public const string IsReverseRunning = "isReverseRunning";
    public const string RunSpeed = "RunSpeed";
    /// <summary>Below this speed the rider runs backwards.</summary>
    public const float ReverseBelow = -2f;
    /// <summary>The speed of one stride per animation length.</summary>
    public const float RunSpeedUnit = 80f;

    /// <summary>The rider's animator.</summary>
    public Animator? anim;

    public void onReset()
    {
        if (!scene.Drawn || !gameObject.activeInHierarchy || anim == null) return;
        anim.SetBool(IsReset, true);
        anim.SetBool(IsRunning, false);
        anim.SetBool(IsRaceReady, false);
    }

    public void onRaceReady()
    {
        if (Live) anim!.SetBool(IsRaceReady, true);
    }

    public void onStart()
    {
        if (!Live) return;
        anim!.SetBool(IsReset, false);
        anim.SetBool(IsRunning, true);
    }

    public void onStop()
    {
        if (Live) anim!.SetBool(IsRunning, false);
    }

    public void SetMidAir()
    {
        if (Live) anim!.SetBool(IsMidAir, true);
    }

    public void onGroundLand()
    {
        if (!Live) return;
        anim!.SetBool(IsMidAir, false);
        anim.SetBool(IsRunning, true);
    }

    /// <summary>Every physics step: reverse running below −2, the stride pace from the speed.</summary>
    public void SetRunSpeed(float speed)
    {
        if (!Live) return;
        anim!.SetBool(IsReverseRunning, speed < ReverseBelow);
        anim.SetFloat(RunSpeed, MathF.Abs(speed / RunSpeedUnit));
    }

    /// <summary>The online finish; the rider keeps running.</summary>
    public void OnWinning() { }

    private bool Live => scene.Drawn && anim != null && !anim.IsDestroyed && anim.gameObject.activeInHierarchy;
}
