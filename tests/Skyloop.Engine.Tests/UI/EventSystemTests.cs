/*
 * Exercises pointer and back-key handling through whole frames. Tests build a small canvas with
 * UIHarness, call Load, then feed pointer or key states frame by frame and check which handlers
 * ran. Load also runs one frame with the pointer released off screen, so a test begins with no
 * press in progress, and a press or release comes from the held flag changing between two frames.
 * The private components at the end hide an object at a chosen moment of the frame or count clicks
 * per instance.
 */
using System.Collections;
using System.Numerics;

namespace Skyloop.EngineTests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Middle of the harness's default 1080 x 1920 screen, where a rect added without a position is
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// The 200 x 100 button covers x 440..640 and y 910..1010, so (620, 990) is still on it and
    /// (540, 1200) is below it.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 1)]   // released where pressed
    [InlineData(620f, 990f, 1)]   // moved, but still on the button
    [InlineData(540f, 1200f, 0)]  // released off the button
    public void ButtonClicksOnlyWhenReleasedOnIt(float releaseX, float releaseY, int clicks)
    {
        var ui = new UIHarness();
        var button = ui.Add<Image>("button", null, new Vector2(200f, 100f)).gameObject.AddComponent<Button>();
        int count = 0;
        button.onClick.AddListener(() => count++);
        ui.Load();

        ui.Frame(true, Centre);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        // The pointer moves while held and is released a frame later at the same point, so the
        // move and the release are seen separately.
        ui.Frame(true, new Vector2(releaseX, releaseY));
        ui.Frame(false, new Vector2(releaseX, releaseY));

        Assert.Equal(clicks, count);
        Assert.NotEqual(SelectionState.Pressed, button.currentSelectionState);
    }

    [Fact]
    public void NonInteractableButtonsIgnoreTapsAndCodePresses()
    {
        var ui = new UIHarness();
        var button = ui.Add<Image>("button", null, new Vector2(200f, 100f)).gameObject.AddComponent<Button>();
        int count = 0;
        button.onClick.AddListener(() => count++);
        ui.Load();

        // The group sits on the button's own object and is added after Load, so the button must
        // respect a group that appears late.
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Tap(Centre);
        button.Press();
        Assert.Equal(0, count);

        group.interactable = true;
        ui.Tap(Centre);
        button.Press();
        Assert.True(EventSystem.ExecuteClick(button.gameObject));
        // One click each from the tap, Press and ExecuteClick; the blocked tap and Press before
        // them must not be made up later.
        Assert.Equal(3, count);
    }

    /// <summary>
    /// Runs with and without drawing, because the hit test must pick the same target in a scene
    /// nobody draws.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TopMostTargetWinsUnlessItsGroupLetsThePointerThrough(bool drawn)
    {
        var ui = new UIHarness(drawn: drawn);
        var below = ui.Add<Image>("below", null, new Vector2(400f, 400f)).gameObject.AddComponent<PointerProbe>();
        var above = ui.Add<Image>("above", null, new Vector2(200f, 200f)).gameObject.AddComponent<PointerProbe>();
        // Three layers overlap at the centre: above, below, and a full-screen image on a lower
        // canvas. Each later step opens the front one to the pointer, so the same tap falls one
        // layer deeper.
        var other = new GameObject("Overlay", ui.Scene).AddComponent<Canvas>();
        other.sortingOrder = -1; // draws under the main canvas although created later
        var underneath = ui.Add<Image>("underneath", other.rectTransform, new Vector2(1080f, 1920f)).gameObject.AddComponent<PointerProbe>();
        ui.Load();

        ui.Tap(Centre);
        Assert.Equal(["down", "up", "click"], above.Events);
        Assert.Empty(below.Events);

        above.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Tap(Centre);
        Assert.Equal(["down", "up", "click"], below.Events);
        // Still the three events of the first tap, so the second one passed through without
        // leaving a stray down or up here.
        Assert.Equal(3, above.Events.Count);

        below.GetComponent<Image>()!.raycastTarget = false;
        ui.Tap(Centre);
        Assert.Equal(["down", "up", "click"], underneath.Events);
        Assert.True(ui.Events.IsPointerOverUI);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullScreenTouchAreaReportsPressAndReleaseUnderLabelsButNotUnderButtons(bool drawn)
    {
        // Later siblings lie in front, so the label and the button both cover the touch area, yet
        // only the button may take a press from it.
        var ui = new UIHarness(drawn: drawn);
        var area = RectTransform.Create("touch_Detector", ui.Root);
        area.StretchToParent();
        area.gameObject.AddComponent<Image>().color = Color.clear; // invisible, still hit
        var trigger = area.gameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.onPointerDown.AddListener(() => log.Add("down"));
        trigger.onPointerUp.AddListener(() => log.Add("up"));
        ui.Add<Text>("lbl_score", null, new Vector2(600f, 200f)).text = "1234"; // HUD text over the middle
        var button = ui.Add<Image>("btn_pause", null, new Vector2(100f, 100f), new Vector2(400f, 800f)).gameObject.AddComponent<Button>();
        ui.Load();

        ui.Frame(true, Centre);
        Assert.Equal(["down"], log);
        // The pointer leaves the centre while held; the release must still go to the area that
        // received the press, wherever the pointer ends.
        ui.Frame(true, new Vector2(10f, 10f));
        ui.Frame(false, new Vector2(-50f, 3000f)); // released off screen: the press still ends
        Assert.Equal(["down", "up"], log);

        // Anchored y points up, so (400, 800) from the centre is (940, 160) on screen. Reading the
        // centre from ScreenRect avoids repeating that conversion.
        var pause = button.rectTransform.ScreenRect.center;
        ui.Tap(pause);
        Assert.Equal(["down", "up"], log);
        Assert.True(ui.Events.IsPointerOverUI);
    }

    [Fact]
    public void BackKeyIsRaisedOnEscapeRelease()
    {
        var ui = new UIHarness().Load();
        int backs = 0;
        void OnBack() => backs++;
        // The event is static and outlives this scene, hence the finally block: a handler left
        // behind would also run for later tests.
        EventSystem.BackPressed += OnBack;
        try
        {
            ui.Scene.Input.SetKey(KeyCode.Escape, true);
            ui.Frames(2);
            Assert.Equal(0, backs);
            ui.Scene.Input.SetKey(KeyCode.Escape, false);
            // Two frames after the release but one call, so the event is raised on the change and
            // not repeated while the key stays up.
            ui.Frames(2);
            Assert.Equal(1, backs);
        }
        finally
        {
            EventSystem.BackPressed -= OnBack;
        }
    }

    [Fact]
    public void CopiedButtonCallsTheCopyOfItsListener()
    {
        var ui = new UIHarness();
        var button = ui.Add<Image>("button", null, new Vector2(200f, 100f)).gameObject.AddComponent<Button>();
        var counter = button.gameObject.AddComponent<ClickCounter>();
        // The listener is a method on a component of the button's own object. Instantiate has to
        // point the copied listener at the copy's component, or the copy's press would count on
        // the original.
        button.onClick.AddListener(counter.Count);
        ui.Load();

        var copy = GameObject.Instantiate(button.gameObject, ui.Root.transform);
        copy.GetComponent<Button>()!.Press();

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(button.rectTransform.ScreenRect, copy.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void AStillPointerLeavesATargetThatGoesAwayAndPressesWhatAppearsUnderIt()
    {
        var ui = new UIHarness();
        var first = ui.Add<Image>("first", null, new Vector2(200f, 100f));
        var second = ui.Add<Image>("second", null, new Vector2(200f, 100f)).gameObject.AddComponent<PointerProbe>();
        second.gameObject.SetActive(false);
        ui.Load();

        ui.Frame(false, Centre);
        // Frames repeats the last pointer position, so from here on the pointer is still and only
        // the scene under it changes.
        ui.Frames(3);
        Assert.True(ui.Events.IsPointerOverUI);

        first.gameObject.SetActive(false);
        // A single frame without movement must be enough to drop the deactivated target.
        ui.Frames(1);
        Assert.False(ui.Events.IsPointerOverUI);

        second.gameObject.SetActive(true);
        // No frame runs between activation and press, so the press itself has to find the new
        // target.
        ui.Tap(Centre);
        Assert.Equal(["down", "up", "click"], second.Events);
    }

    /// <summary>
    /// The button is collected for drawing and then hidden in the same frame. The next press lands
    /// where it was drawn and must reach the touch area behind it, which fails if the hit test
    /// reuses the last draw's result.
    /// </summary>
    [Fact]
    public void APressGoesToWhatIsShownNowNotToWhatTheLastDrawShowed()
    {
        var ui = new UIHarness();
        var touchArea = ui.Add<Image>("touch", null, new Vector2(1080f, 1920f)).gameObject.AddComponent<PointerProbe>();
        var button = ui.Add<Image>("button", null, new Vector2(200f, 100f)).gameObject.AddComponent<PointerProbe>();
        var hider = new GameObject("Hider", ui.Scene).AddComponent<HideAtEndOfFrame>();
        hider.target = button.gameObject;
        ui.Load();
        var away = new Vector2(-100f, -100f);
        DrawnFrame(ui, false, away);

        // Starts the coroutine between frames; it waits at its yield until the next EndOfFrame,
        // which DrawnFrame calls after the draw.
        hider.Arm();
        DrawnFrame(ui, false, away); // drawn with the button, hidden right after the draw
        DrawnFrame(ui, true, Centre);
        DrawnFrame(ui, false, Centre);

        Assert.Empty(button.Events);
        Assert.Equal(["down", "up", "click"], touchArea.Events);
    }

    /// <summary>One frame as the window runs it: the frame, the draw (which lays out the interface), the end of the frame.</summary>
    private static void DrawnFrame(UIHarness ui, bool held, Vector2 at)
    {
        // Collect must come before EndOfFrame: the other way round, the button would be hidden
        // before it was drawn and the test would no longer meet an outdated draw.
        ui.Scene.Input.SetPointer(held, at);
        ui.Scene.Frame(1f / 60f);
        UIDraw.Collect(ui.Scene);
        ui.Scene.EndOfFrame();
    }

    /// <summary>
    /// Must be armed before the frame in question, with target already set, since Hide uses it
    /// without a null check.
    /// </summary>
    private sealed class HideAtEndOfFrame : Component
    {
        public GameObject? target;
        public void Arm() => StartCoroutine(Hide());

        private IEnumerator Hide()
        {
            yield return new WaitForEndOfFrame();
            target!.SetActive(false);
        }
    }

    /// <summary>
    /// Holds its count per instance, so a click on the copy can be told from one on the original.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }
}
