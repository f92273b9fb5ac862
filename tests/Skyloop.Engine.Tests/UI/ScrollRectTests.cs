/*
 * Drives a horizontal scroll view with simulated drags and checks where its content rests, whether
 * it coasts or snaps, and which cells get clicks. Each test builds a Carousel, whose constructor
 * lays out the view, grid and cells and loads the scene, then moves the pointer through UIHarness
 * and reads the content's anchored X. X is 0 at the start and falls to -1200 at the end, the 600
 * view width less 1800 of content.
 */
using System.Numerics;

namespace Skyloop.EngineTests.UI;

public class ScrollRectTests
{
    // A 600 x 400 view centred on screen (x 240..840) over a row of six 300-wide cells.
    private sealed class Carousel
    {
        public readonly UIHarness Ui = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Button FirstCell;
        public int Clicks;

        public Carousel(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
        {
            var view = Ui.Add<Image>("shop_Panel", null, new Vector2(600f, 400f));
            view.gameObject.AddComponent<RectMask2D>();
            Scroll = view.gameObject.AddComponent<ScrollRect>();
            Scroll.vertical = false;
            Scroll.movementType = movement;
            Content = RectTransform.Create("shop_scrollView", view.rectTransform);
            // Anchoring and pivoting on the left edge makes X the offset of the content's left
            // edge from the view's, so dragging left gives negative values.
            Content.anchorMin = Content.anchorMax = Content.pivot = new Vector2(0f, 0.5f);
            var grid = Content.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(300f, 400f);
            // Sizes the content to its cells, 6 x 300 = 1800 wide; the cells are added with zero
            // size because the grid sets it.
            grid.fitContent = true;
            Scroll.content = Content;
            for (int i = 0; i < 6; i++) Ui.Add<Image>($"rider{i}", Content, Vector2.Zero);
            FirstCell = Content.transform.GetChild(0).gameObject.AddComponent<Button>();
            FirstCell.onClick.AddListener(() => Clicks++);
            Ui.Load();
        }

        public float X => Content.anchoredPosition.X;
    }

    private static Vector2 Screen(float x) => new(x, 960f);

    /// <summary>
    /// The last two numbers are X while the finger is held and X after release. The stretched 129.4
    /// equals 600 * (1 - 1 / (300 * 0.55 / 600 + 1)), with 600 the view width, so each further
    /// pixel of drag adds less.
    /// </summary>
    [Theory]
    [InlineData(-300f, ScrollRect.MovementType.Elastic, -300f, -300f)]     // inside the ends: follows the finger
    [InlineData(300f, ScrollRect.MovementType.Elastic, 129.4f, 0f)]        // past the start: stretches, then springs back
    [InlineData(300f, ScrollRect.MovementType.Clamped, 0f, 0f)]
    [InlineData(300f, ScrollRect.MovementType.Unrestricted, 300f, 300f)]
    public void DraggingMovesTheContentWithinItsEnds(float dragBy, ScrollRect.MovementType movement, float during, float after)
    {
        var c = new Carousel(movement);
        Assert.Equal(new Vector2(1800f, 400f), c.Content.sizeDelta);

        var ui = c.Ui;
        ui.Frame(true, Screen(540f));
        for (int i = 1; i <= 10; i++) ui.Frame(true, Screen(540f + dragBy * i / 10f));
        for (int i = 0; i < 40; i++) ui.Frame(true, Screen(540f + dragBy)); // hold still: no fling
        Assert.Equal(during, c.X, 0.5f);

        ui.Frame(false, Screen(540f + dragBy));
        // One second of frames, enough for the stretched case to spring back to 0.
        ui.Frames(60);
        Assert.Equal(after, c.X, 1f);
    }

    [Fact]
    public void FlingCoastsAndSnappingSettlesOnAStep()
    {
        var c = new Carousel();
        var ui = c.Ui;
        // Four steps of 50 pixels with no hold frames, so the content still has speed at release.
        ui.Gesture(Screen(700f), Screen(500f), steps: 4); // quick flick left, released while moving
        float released = c.X;
        ui.Frames(5);
        Assert.True(c.X < released - 20f, $"coasted from {released} to {c.X}");

        // Ends the coasting, which would otherwise carry into the snapping half.
        c.Scroll.StopMovement();
        c.Scroll.snapInterval = new Vector2(300f, 0f);
        c.Scroll.snapCount = 6;
        c.Scroll.SnapTo(0, immediate: true);
        ui.Gesture(Screen(700f), Screen(280f), steps: 20, holdFrames: 40); // slow drag of 420
        ui.Frames(60);
        // The drag of 420 is 1.4 steps of 300, so the nearest stop is step 1 at -300.
        Assert.Equal(-300f, c.X, 0.5f);
        Assert.Equal(1, c.Scroll.snapIndex);

        c.Scroll.SnapTo(4, immediate: true);
        // Step 4 is the furthest the view can scroll, hence a normalized position of 1 although
        // snapCount is 6.
        Assert.Equal(-1200f, c.X);
        Assert.Equal(1f, c.Scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void DragStartedOnACellScrollsWithoutClickingAndTheMaskClipsHits()
    {
        var c = new Carousel();
        var ui = c.Ui;
        ui.Tap(Screen(390f));
        Assert.Equal(1, c.Clicks);

        // The cell travels with the finger and is still under it at release, so only the drag can
        // be what suppresses the click.
        ui.Gesture(Screen(390f), Screen(300f), steps: 5);
        Assert.Equal(1, c.Clicks);
        Assert.NotEqual(0f, c.X);

        c.Scroll.StopMovement();
        c.Scroll.horizontalNormalizedPosition = 0f;
        Assert.Equal(0f, c.X, 3);
        // The third cell lies at x 840..1140 on screen: outside the view, so neither drawn there nor hit.
        ui.Frame(false, Screen(950f));
        Assert.False(ui.Events.IsPointerOverUI);
        var third = c.Content.transform.GetChild(2).gameObject.GetComponent<Image>()!;
        // A cell fully outside the view is still collected; its clip, ending at the view's right
        // edge 540 + 300 = 840, is what hides it.
        var drawn = FindItem(UIDraw.Collect(ui.Scene), third);
        Assert.True(drawn.clipped);
        Assert.Equal(840f, drawn.clip.xMax, 2);
    }

    /// <summary>
    /// Throws when the graphic is missing, so the test fails with its name instead of checking some
    /// other item.
    /// </summary>
    private static UIDrawItem FindItem(ReadOnlySpan<UIDrawItem> items, Graphic g)
    {
        foreach (var item in items) if (item.graphic == g) return item;
        throw new Xunit.Sdk.XunitException($"{g} was not drawn");
    }
}
