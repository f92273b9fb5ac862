/*
 * Checks the animator's state machine and the static look-ups Camera.main and RenderSettings.
 * Animator tests share the controller from RiderController: they set parameters, which are stored
 * at once, then call Tick, which takes the transitions. The other tests run no frames and rely on
 * a new Scene becoming the active one.
 */
namespace Skyloop.EngineTests.Render;

public class AnimatorAndCameraTests
{
    /// <summary>
    /// Wave names both a trigger parameter and a state. Its way back to Idle has no condition, only
    /// an exit time, so its length of 0.5 without looping decides when it ends.
    /// </summary>
    private static AnimatorController RiderController()
    {
        var c = new AnimatorController("rider")
            .AddParameter("isRunning", AnimatorControllerParameterType.Bool)
            .AddParameter("RunSpeed", AnimatorControllerParameterType.Float, 1f)
            .AddParameter("Wave", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle");
        c.AddState("Run").speedParameter = "RunSpeed";
        c.AddState("Wave", length: 0.5f, loop: false);
        c.AddTransition("Idle", "Run", AnimatorCondition.If("isRunning"));
        c.AddTransition("Run", "Idle", AnimatorCondition.IfNot("isRunning"));
        c.AddAnyStateTransition("Wave", AnimatorCondition.If("Wave"));
        c.AddTransition("Wave", "Idle").hasExitTime = true;
        return c;
    }

    [Fact]
    public void TransitionsFollowParametersAndTriggersAreConsumed()
    {
        var scene = new Scene();
        var anim = new GameObject("rider", scene).AddComponent<Animator>();
        anim.runtimeAnimatorController = RiderController();
        scene.Load();
        Assert.Equal("Idle", anim.currentStateName);

        anim.SetBool("isRunning", true);
        anim.SetFloat("RunSpeed", 2f);
        scene.Tick(0.1f);
        Assert.Equal("Run", anim.currentStateName);
        // The tick that entered Run added no time to it, so only this one counts: 0.25 * 2 = 0.5.
        scene.Tick(0.25f);
        Assert.Equal(0.5f, anim.currentStateTime, 4); // the speed parameter doubles the clip rate

        anim.SetTrigger("Wave");
        scene.Tick(0.1f);
        Assert.Equal("Wave", anim.currentStateName);
        Assert.False(anim.IsTriggerSet("Wave"));
        // Cleared so that Idle does not lead on to Run. Wave has run 0.3 after the next tick,
        // short of 0.5, and 0.6 after the one following, when it may leave.
        anim.SetBool("isRunning", false);
        scene.Tick(0.3f);
        Assert.Equal("Wave", anim.currentStateName); // waits for its exit time
        scene.Tick(0.3f);
        Assert.Equal("Idle", anim.currentStateName);

        anim.SetTrigger("Wave");
        anim.ResetTrigger("Wave");
        scene.Tick(0.1f);
        Assert.Equal("Idle", anim.currentStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void States_move_only_where_the_scene_is_drawn(bool drawn)
    {
        var scene = new Scene { Drawn = drawn };
        var anim = new GameObject("rider", scene).AddComponent<Animator>();
        anim.runtimeAnimatorController = RiderController();
        scene.Load();
        anim.SetBool("isRunning", true);
        scene.Tick(0.1f);
        // Parameters are stored either way; an undrawn scene holds back the move between states.
        Assert.Equal(drawn ? "Run" : "Idle", anim.currentStateName);
        Assert.True(anim.GetBool("isRunning"));
    }

    [Fact]
    public void ConditionsReadEachAnimatorsOwnValuesAsTheControllerChanges()
    {
        var scene = new Scene();
        var c = RiderController();
        var anim = new GameObject("rider", scene).AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        // Both animators share one controller object, so values kept there instead of in the
        // animator would show up in both.
        var copy = GameObject.Instantiate(anim.gameObject).GetComponent<Animator>()!;
        scene.Load();

        copy.SetBool(new string("isRunning".AsSpan()), true); // an equal name that is not the declared string
        scene.Tick(0.1f);
        Assert.Equal(("Idle", "Run"), (anim.currentStateName, copy.currentStateName));
        Assert.Equal((false, true), (anim.GetBool("isRunning"), copy.GetBool(new string("isRunning".AsSpan()))));

        // Declared after the animators took the controller, re-declaring one moves it in the list:
        // the animators still test what they hold, and a parameter they lack reads 0.
        c.AddParameter("Jump", AnimatorControllerParameterType.Bool, 1f);
        c.AddParameter("isRunning", AnimatorControllerParameterType.Bool);
        // Idle now has two ways out, and the copy may take neither: its isRunning is false and its
        // Jump reads 0 despite the declared default of 1.
        c.AddTransition("Idle", "Jump", AnimatorCondition.If("Jump"));
        anim.SetBool("isRunning", true);
        copy.SetBool("isRunning", false);
        scene.Tick(0.1f);
        Assert.Equal(("Run", "Idle"), (anim.currentStateName, copy.currentStateName));

        // This is the controller the copy already has, so the assignment must not be skipped as no
        // change.
        copy.runtimeAnimatorController = c; // takes the new parameter, at its default of 1
        scene.Tick(0.1f);
        Assert.Equal("Jump", copy.currentStateName);
    }

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirst()
    {
        var scene = new Scene();
        var first = new GameObject("ui cam", scene).AddComponent<Camera>();
        Assert.Same(first, Camera.main);

        var tagged = new GameObject("cam", scene) { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        // A disabled camera is passed over despite its tag.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void RenderSettingsBelongToTheirScene()
    {
        var a = new Scene("a");
        RenderSettings.fogEndDistance = 230f;
        RenderSettings.fog = true;
        var b = new Scene("b"); // now active
        Assert.False(RenderSettings.fog);
        // Read through a itself while b is active: the static write went to a, the active scene at
        // the time, and creating b left it alone.
        Assert.Equal(230f, a.RenderSettings.fogEndDistance);
        a.MakeActive();
        Assert.True(RenderSettings.fog);
        Assert.NotSame(a.RenderSettings, b.RenderSettings);
    }
}
