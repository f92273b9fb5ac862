/*
 * Checks the list of draw items that UIDraw.Collect makes from a scene: its order, its computed
 * colours, scale and fill, and that refilling it costs no memory. The first test compares one
 * mixed scene item by item; the second repeats a tap and a drag over fifty buttons and measures
 * allocations. Collect is called again after a change, since the values are worked out per call.
 */
using System.Numerics;

namespace Skyloop.EngineTests.UI;

public class UIDrawTests
{
    [Fact]
    public void ItemsComeInDrawOrderWithGroupAlphaAndFillData()
    {
        // Half the reference size in both directions, so lengths in reference pixels come out at
        // scale 0.5.
        var ui = new UIHarness(540f, 960f);
        var hud = new GameObject("Hud", ui.Scene).AddComponent<Canvas>();
        hud.sortingOrder = 5;
        var panel = ui.Add<Image>("panel", null, new Vector2(800f, 400f));
        panel.color = new Color(1f, 0f, 0f, 0.8f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = RectTransform.Create("inner", panel.rectTransform);
        // Group alphas multiply down the tree but the panel's own colour does not: the panel gets
        // 0.8 * 0.5 = 0.4, the bar 1 * 0.5 * 0.5 = 0.25.
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var bar = ui.Add<Image>("progress_fuel", inner, new Vector2(400f, 40f));
        bar.type = Image.Type.Filled;
        bar.fillOrigin = (int)Image.OriginHorizontal.Left;
        bar.fillAmount = 0.25f;
        bar.sprite = new Sprite("rounded", borderRadius: 20f);
        var label = ui.Add<Text>("lbl_coinCount", null, new Vector2(300f, 80f));
        label.text = "<sprite=0>12";
        var top = ui.Add<Image>("fadeSpr", hud.rectTransform, new Vector2(1080f, 1920f));
        var hidden = ui.Add<Image>("hidden", null, new Vector2(10f, 10f));
        hidden.gameObject.SetActive(false);
        ui.Load();

        var items = UIDraw.Collect(ui.Scene);
        // The group holder inner has no graphic and hidden is inactive, so neither yields an item;
        // the canvas with order 5 comes last.
        Assert.Equal([panel, bar, label, top], Graphics(items));
        Assert.Equal(0.4f, items[0].color.a, 4);
        Assert.Equal(0.25f, items[1].color.a, 4);
        Assert.Equal(new Vector4(0f, 0f, 0.25f, 1f), items[1].FillFraction);
        Assert.Equal(10f, items[1].borderRadius, 3); // 20 reference pixels at half scale
        Assert.Equal(0.5f, items[2].scale, 4);
        Assert.Equal(UIGraphicKind.Text, items[2].kind);
        // One run for the sprite tag and one for the digits.
        Assert.Equal(2, ((Text)items[2].graphic).runs.Length);

        top.color = Color.clear;
        items = UIDraw.Collect(ui.Scene);
        // A fully transparent graphic keeps its item, marked as not visible, so it can still catch
        // the pointer.
        Assert.False(items[3].visible);
        Assert.True(items[3].raycast);
    }

    [Fact]
    public void DrawingAndPointerHandlingAllocateNothingOnceWarm()
    {
        var ui = new UIHarness();
        var view = ui.Add<Image>("view", null, new Vector2(600f, 600f));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = RectTransform.Create("content", view.rectTransform);
        scroll.content.sizeDelta = new Vector2(2000f, 600f);
        int clicks = 0;
        for (int i = 0; i < 50; i++)
        {
            var cell = ui.Add<Image>($"cell{i}", scroll.content, new Vector2(50f, 50f), new Vector2(i * 10f - 250f, 0f));
            cell.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
            ui.Add<Text>("label", cell.rectTransform, new Vector2(50f, 50f)).text = "<sprite=0>5";
        }
        ui.Load();

        // Taps once, then presses again and drags 100 pixels left in five steps. Only the tap
        // clicks, so two calls give two clicks.
        void Gesture()
        {
            // The pointer part of a frame, without the rest of the scene's frame.
            void Step(bool held, float x)
            {
                ui.Scene.Input.SetPointer(held, new Vector2(x, 960f));
                ui.Scene.Input.BeginFrame();
                ui.Events.Update();
                // Called by hand because the scene's own frame, which would include unrelated
                // work, is not run here.
                scroll.LateUpdate();
                UIDraw.Collect(ui.Scene);
            }
            Step(true, 540f);
            Step(false, 540f);
            Step(true, 540f);
            for (int i = 1; i <= 5; i++) Step(true, 540f - i * 20f);
            Step(false, 440f);
        }
        // Warm-up: one-time allocations such as buffer growth happen here, outside the measured
        // call.
        Gesture();

        long before = ThreadAllocations.Start();
        Gesture();
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = ThreadAllocations.Since(before);
        Assert.Equal(0, allocated);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Copies the graphics out of the span for comparison; it allocates, so keep it out of the
    /// measured test.
    /// </summary>
    private static Graphic[] Graphics(ReadOnlySpan<UIDrawItem> items)
    {
        var list = new Graphic[items.Length];
        for (int i = 0; i < items.Length; i++) list[i] = items[i].graphic;
        return list;
    }
}
