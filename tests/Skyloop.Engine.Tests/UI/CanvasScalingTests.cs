using System.Numerics;

namespace Skyloop.EngineTests.UI;

public class CanvasScalingTests
{
    [Theory]
    [InlineData(540f, 960f, 0f, true, 0.5f, 1080f, 1920f)]          // the desktop window: half size
    [InlineData(1080f, 2340f, 0f, true, 1f, 1080f, 2340f)]          // tall phone, match width: more height
    [InlineData(1080f, 2340f, 1f, true, 1.21875f, 886.15f, 1920f)]  // tall phone, match height: less width
    [InlineData(1920f, 1080f, 0f, true, 0.5625f, 1080f, 1920f)]     // landscape: reference height, portrait column
    [InlineData(1920f, 1080f, 0f, false, 0.5625f, 3413.33f, 1920f)] // landscape, adapted: wider canvas
    public void ScreenSizeGivesScaleAndCanvasSize(float w, float h, float match, bool letterbox, float scale, float cw, float ch)
    {
        var ui = new UIHarness(w, h);
        ui.Canvas.matchWidthOrHeight = match;
        ui.Canvas.letterboxLandscape = letterbox;
        var full = RectTransform.Create("full", ui.Root);
        full.StretchToParent();

        var size = ui.Root.rect.size;
        Assert.Equal(scale, ui.Canvas.scaleFactor, 4);
        Assert.Equal(cw, size.X, 1);
        Assert.Equal(ch, size.Y, 1);

        // The stretched child covers the canvas's part of the screen, centred.
        var box = full.ScreenRect;
        Assert.Equal(cw * scale, box.width, 1);
        Assert.Equal(h, box.height, 1);
        Assert.Equal(w * 0.5f, box.center.X, 1);
    }

    [Fact]
    public void ResizingTheScreenRelaysOutAnchoredRects()
    {
        var ui = new UIHarness(540f, 960f);
        var button = ui.Rect("button", null, new Vector2(200f, 100f));
        button.anchorMin = button.anchorMax = new Vector2(0.5f, 0f);
        button.pivot = new Vector2(0.5f, 0f);
        button.anchoredPosition = new Vector2(0f, 50f);
        LayoutTests.AssertRect(new Rect(220f, 885f, 100f, 50f), button.ScreenRect);

        ui.Scene.Input.screenSize = new Vector2(1080f, 2340f);
        LayoutTests.AssertRect(new Rect(440f, 2190f, 200f, 100f), button.ScreenRect);
    }
}
