/*
 * Taps the menu's leaderboard and share buttons in the built scene without a service behind them,
 * and checks the offline texts and the log lines that sharing leaves.
 */
using Skyloop.Game.Tests.RunFlow;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Services;

/// <summary>
/// The kit clears and writes stored progress, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(StoredProgress.Name)]
public class MenuLiveButtonsTests
{
    [Fact]
    public void Offline_the_leaderboard_button_says_so_and_sharing_goes_out_as_text_only()
    {
        using var kit = new RunFlowKit();
        kit.Run(3f);
        // Looked up beneath the button, so a caption of the same name elsewhere cannot be picked.
        var caption = kit.Scene.Find("btn_Leaderboard")!.transform.Find("lbl_Caption")!.GetComponent<Text>()!;
        Assert.Equal(Leaderboard_Window.OfflineCaption, caption.text);

        kit.Tap("btn_Leaderboard");
        kit.Run(0.5f);
        Assert.True(kit.IsShown("LeaderboardWindow"));
        Assert.Equal(Leaderboard_Window.OfflineText, kit.TextOf("lbl_Status"));
        kit.Tap("btn_CloseLeaderboard");
        kit.Run(0.5f);
        Assert.False(kit.IsShown("LeaderboardWindow"));

        kit.Tap("btn_Share");
        kit.Run(0.2f);
        Assert.Contains("make share function", kit.LogLines);
        Assert.Contains(kit.LogLines, l => l.StartsWith("Clipboard (none here): Play Lumen! / https://", StringComparison.Ordinal));
        Assert.Contains(kit.LogLines, l => l.Contains("no picture on this screen"));
        // One tap must count as one share.
        Assert.Equal(1, Custom_Sharing.instance!.shares);
    }
}
