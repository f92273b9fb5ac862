/*
 * Taps the settings window's buttons in a full game scene and reads the effect in the profile
 * index, the label, the profile's objects and GraphicsSettings. It steps from the first profile to
 * the third, disturbs one setting, and has the remote update apply the profile again. A last press
 * wraps round to the first profile.
 */
using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Presentation;

/// <summary>The graphics control of the settings window and what a profile changes in the game scene.</summary>
[Collection(Settings.StoredProgress.Name)]
public sealed class QualityProfileFlowTests
{
    [Fact]
    public void The_settings_control_steps_the_profiles_and_a_remote_update_applies_the_chosen_one_again()
    {
        // These settings are static, so values left by another test are cleared before the scene
        // is built.
        GraphicsSettings.Reset();
        using var kit = new RunFlowKit();
        kit.Run(0.2f);
        var quality = Quality_Manager.instance!;
        var clouds = quality.quality[0]._ActivateObject[0];
        var shadow = quality.quality[0]._ActivateObject[^1];
        Assert.Equal("DropShadow", shadow.name);
        Assert.True(shadow.activeSelf);

        kit.Tap("btn_Settings");
        kit.Run(0.5f);
        Assert.Equal("HIGH", kit.TextOf("qualityName"));
        kit.Tap("btn_Quality");
        kit.Tap("btn_Quality");
        Assert.Equal(2, Quality_Manager.currentIndex);
        Assert.Equal("LOW", kit.TextOf("qualityName"));
        Assert.False(clouds.activeSelf);
        Assert.False(shadow.activeSelf);
        Assert.Equal(0.5f, GraphicsSettings.drawDistance);
        var smoke = kit.Scene.FindObjectsOfType<ParticleSystem>(true);
        // Assert.All passes on an empty list, so there must be emitters to check; the search
        // includes inactive ones.
        Assert.NotEmpty(smoke);
        Assert.All(smoke, ps => Assert.Equal(0.3f, ps.emission.density));

        // Something else put the draw distance back; the remote update restores the choice.
        GraphicsSettings.drawDistance = 1f;
        // Taken before the update, so a higher number afterwards proves that the resolution was
        // applied again.
        int version = GraphicsSettings.resolutionVersion;
        Custom_Resolution.HD_Status = 0;
        XML_CONSTANTS.VARIABLE_OR_DEFAULT.ANDROID_RESOLUTION_FACTOR = 2f;
        try
        {
            XML_CONSTANTS.instance!.OnRemoteConfigUpdate();
        }
        finally
        {
            // The factor is static: put back even if the update throws, it cannot reach later
            // tests.
            XML_CONSTANTS.VARIABLE_OR_DEFAULT.ANDROID_RESOLUTION_FACTOR = 1f;
        }
        // The update must apply the current profile again, not step on or return to the first.
        Assert.Equal(2, Quality_Manager.currentIndex);
        Assert.Equal(0.5f, GraphicsSettings.drawDistance);
        Assert.True(GraphicsSettings.resolutionVersion > version, "the display choice is applied with the profile");

        kit.Tap("btn_Quality");
        Assert.Equal(0, Quality_Manager.currentIndex);
        Assert.True(clouds.activeSelf);
        Assert.Equal(1f, GraphicsSettings.drawDistance);
    }
}
