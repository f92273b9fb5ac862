/*
 * Plays a scripted run of frames through a PointerGate and compares its answers, frame by frame,
 * with the expected ones.
 */
using Skyloop.Desktop.Window;

namespace Skyloop.Desktop.Tests.Window;

public sealed class PointerGateTests
{
    // Frames as (a dialog covers the game, the button is down) → the game gets the pointer.
    [Theory]
    [InlineData("the tap that closes a popup stays the popup's until let go", "MH MH -H -H -- -H", "no no no no yes yes")]
    [InlineData("a hold under a popup that appears is cut until let go", "-H MH -H -- -H", "yes no no yes yes")]
    [InlineData("no dialog, every frame passes", "-- -H -H --", "yes yes yes yes")]
    [InlineData("a dialog takes the pointer even when nothing is pressed", "M- M- --", "no no yes")]
    public void Presses_that_begin_on_a_dialog_never_reach_the_game(string why, string frames, string expected)
    {
        var gate = new PointerGate();
        // The same gate sees the frames in order because its answer depends on earlier ones: -H is
        // refused after MH, yet allowed once a -- frame has shown the button released.
        var got = frames.Split(' ').Select(f => gate.Allows(f[0] == 'M', f[1] == 'H') ? "yes" : "no");
        Assert.True(string.Join(' ', got) == expected, why + ": " + string.Join(' ', got));
    }
}
