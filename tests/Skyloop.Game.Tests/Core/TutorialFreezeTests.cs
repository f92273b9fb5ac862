using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Core;

/// <summary>The flip hint freezes the world in the first flight: its dim still shows and nobody is left frozen.</summary>
[Collection(Settings.StoredProgress.Name)]
public sealed class TutorialFreezeTests
{
    private static RunFlowKit FrozenInFirstFlight()
    {
        var kit = new RunFlowKit(tutorialDone: false);
        kit.StartRun();
        Assert.True(kit.RunUntil(() => Tutorial_Manager.instance!.isTutorialActive, 30f), "the first flight shows the flip hint");
        Assert.Equal(0f, Time.timeScale);
        return kit;
    }

    private static float DimAlpha(RunFlowKit kit) => kit.Scene.Find("vesk_Tutorial")!.transform.Find("Dim")!.GetComponent<Image>()!.color.a;

    [Fact]
    public void The_dim_fades_in_on_real_time_while_the_game_clock_stands_still()
    {
        using var kit = FrozenInFirstFlight();
        float frozenAt = Time.time;
        kit.Held = false;
        kit.Run(0.5f);
        Assert.Equal(frozenAt, Time.time);
        Assert.True(DimAlpha(kit) > 0.5f, $"dim alpha {DimAlpha(kit)}");

        // A fresh press ends the tutorial and the world moves again.
        kit.Held = true;
        kit.Run(0.1f);
        Assert.True(Tutorial_Manager.instance!.isTutorialDone);
        Assert.True(Time.timeScale > 0f);
    }

    [Fact]
    public void A_finger_held_through_the_freeze_is_told_to_let_go_and_then_counts()
    {
        using var kit = FrozenInFirstFlight();
        // Held from before the freeze: the press does not count at once.
        kit.Run(0.6f);
        Assert.False(Tutorial_Manager.instance!.isTutorialDone);
        Assert.Equal(Tutorial_Manager.LetGoText, kit.TextOf("LBL_instruction"));

        kit.Run(Car.heldThroughFreezeTime);
        Assert.True(Tutorial_Manager.instance.isTutorialDone, "a finger that stays down is not left frozen");
        Assert.True(Time.timeScale > 0f);
        Assert.Equal(1, PlayerPrefs.GetInt(StoredKeys.isTutorialDone, 0));
    }
}
