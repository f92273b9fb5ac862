using System.Numerics;

namespace Skyloop.EngineTests.UI;

public class LayoutTests
{
    // Parent: 1000 x 500, centred on the 1080 x 1920 canvas, so on screen x 40..1040, y 710..1210.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]      // centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30f, 40f, 200f, 100f, 470f, 870f, 200f, 100f)]    // y up moves up the screen
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 930f, 720f, 100f, 50f)]              // top-right corner, inset
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 10f, 50f, 50f, 50f, 1150f, 50f, 50f)]                  // bottom-left pivot
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 60f, 720f, 960f, 480f)]             // stretch with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 20f, 0f, 80f, 40f, 1110f, 1000f, 80f)]                // bottom bar
    [InlineData(0f, 0f, 0.25f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 40f, 710f, 250f, 500f)]                // left quarter
    public void AnchorsPivotAndSizePlaceTheRect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var ui = new UIHarness();
        var parent = ui.Rect("parent", null, new Vector2(1000f, 500f));
        var rt = RectTransform.Create("child", parent);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pX, pY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sdX, sdY);

        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
        Assert.Equal(new Vector2(w, h), rt.rect.size);
    }

    [Fact]
    public void OffsetsAndMovesKeepAnchoredPositionAndTransformInStep()
    {
        var ui = new UIHarness();
        var parent = ui.Rect("parent", null, new Vector2(1000f, 500f));
        var rt = RectTransform.Create("child", parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(20f, 10f);
        rt.offsetMax = new Vector2(-20f, -10f);
        Assert.Equal(new Vector2(-40f, -20f), rt.sizeDelta);
        AssertRect(new Rect(60f, 720f, 960f, 480f), rt.ScreenRect);

        // Moving the transform (as a tween would) moves the rect and reads back as anchored position.
        var corner = RectTransform.Create("corner", parent);
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.anchoredPosition = new Vector2(-50f, -25f);
        var lp = corner.transform.localPosition;
        corner.transform.localPosition = lp + new Vector3(0f, -100f, 0f);
        Assert.Equal(new Vector2(-50f, -125f), corner.anchoredPosition);

        // Resizing the parent keeps the child on its anchor.
        parent.sizeDelta = new Vector2(600f, 400f);
        var box = corner.ScreenRect; // 100 x 100 default size, centre 50 in and 125 down from the top-right corner
        Assert.Equal(840f - 50f, box.center.X, 3);
        Assert.Equal(760f + 125f, box.center.Y, 3);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivot()
    {
        var ui = new UIHarness();
        var rt = ui.Rect("pop", null, new Vector2(200f, 100f));
        rt.pivot = new Vector2(0f, 0f); // bottom-left sits at the canvas centre (540, 960)
        rt.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        AssertRect(new Rect(540f, 810f, 300f, 150f), rt.ScreenRect);

        rt.transform.localScale = Vector3.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        AssertRect(new Rect(490f, 860f, 100f, 200f), rt.ScreenRect);

        ui.Load();
        var item = UIDraw.Collect(ui.Scene).Length; // no graphic yet
        Assert.Equal(0, item);
        rt.gameObject.AddComponent<Image>();
        var drawn = UIDraw.Collect(ui.Scene)[0];
        Assert.Equal(new Vector2(540f, 960f), drawn.center);
        Assert.Equal(200f, drawn.size.X, 3);
        Assert.Equal(100f, drawn.size.Y, 3);
        // Counter-clockwise in y-up UI space is counter-clockwise on screen: -90 in the host's clockwise degrees.
        Assert.Equal(-90f, drawn.rotation, 3);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
