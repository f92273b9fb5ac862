/*
 * Makes the same three calls on a rider in a drawn and in an undrawn scene, then compares the
 * animator's parameters. Undrawn, they must still hold the controller's defaults; drawn, they show
 * what the calls wrote.
 */
using Skyloop.Engine;

namespace Skyloop.Game.Tests.Presentation;

/// <summary>The rider's animation switches reach the animator only where the rider is drawn.</summary>
public class PersonAnimTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switches_set_the_animator_only_in_a_drawn_scene(bool drawn)
    {
        var scene = new Scene("GamePlay", 1) { Drawn = drawn };
        var animator = new GameObject("Rider", scene).AddComponent<Animator>();
        animator.runtimeAnimatorController = RiderPose.BuildController();
        var person = animator.gameObject.AddComponent<PersonAnim>();
        person.anim = animator;
        scene.Load();
        scene.MakeActive();

        person.onStart();
        person.SetRunSpeed(-40f);
        person.onReset();

        Assert.Equal(drawn, animator.GetBool(PersonAnim.IsReverseRunning));
        Assert.Equal(drawn ? 0.5f : 0f, animator.GetFloat(PersonAnim.RunSpeed));
        Assert.True(animator.GetBool(PersonAnim.IsReset)); // its default, and what the reset sets
        // False in both cases: the negative speed turns on the reverse switch and not this one.
        Assert.False(animator.GetBool(PersonAnim.IsRunning));
    }
}
