using System.Numerics;
using Skyloop.Desktop.Window;
using Skyloop.Engine;

namespace Skyloop.Desktop.Tests.Window;

public class WindowLogicTests
{
    // Splitting keeps every triangle exactly once, each piece within the index limit.
    [Theory]
    [InlineData(100_000, 65535)]
    [InlineData(40, 10)]
    [InlineData(9, 3)]
    public void SplitPiecesKeepEveryTriangleWithinTheLimit(int vertexCount, int limit)
    {
        var rng = new Random(vertexCount);
        var indices = new int[(vertexCount * 2 - 2) * 3];
        for (int t = 0; t < indices.Length / 3; t++)
        {
            // Mostly neighbouring vertices, as real strips are, with some far jumps.
            int a = rng.Next(vertexCount);
            indices[t * 3] = a;
            indices[t * 3 + 1] = rng.Next(8) == 0 ? rng.Next(vertexCount) : Math.Min(vertexCount - 1, a + 1);
            indices[t * 3 + 2] = Math.Min(vertexCount - 1, a + 2);
        }
        var pieces = new List<MeshSplitter.Piece>();
        MeshSplitter.Split(vertexCount, indices, pieces, limit);

        var rebuilt = new List<(int, int, int)>();
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.sourceVertices.Length, 1, limit);
            Assert.Equal(piece.sourceVertices.Length, piece.sourceVertices.Distinct().Count());
            for (int i = 0; i < piece.indices.Length; i += 3)
            {
                Assert.All(piece.indices.AsSpan(i, 3).ToArray(), ix => Assert.True(ix < piece.sourceVertices.Length));
                rebuilt.Add((piece.sourceVertices[piece.indices[i]], piece.sourceVertices[piece.indices[i + 1]], piece.sourceVertices[piece.indices[i + 2]]));
            }
        }
        var expected = new List<(int, int, int)>();
        for (int i = 0; i < indices.Length; i += 3) expected.Add((indices[i], indices[i + 1], indices[i + 2]));
        Assert.Equal(expected, rebuilt);
    }

    [Fact]
    public void SplitDropsTrianglesThatPointPastTheVertices()
    {
        var pieces = new List<MeshSplitter.Piece>();
        MeshSplitter.Split(4, [0, 1, 2, 0, 2, 9, 1, 3], pieces);
        var piece = Assert.Single(pieces);
        Assert.Equal(3, piece.indices.Length);
    }

    [Theory]
    [InlineData(540, 960, true, 0, 0, 540, 960)]     // portrait: the whole window
    [InlineData(1920, 1080, true, 656, 0, 608, 1080)] // wide and letterboxed: a centred 9:16 column
    [InlineData(1920, 1080, false, 0, 0, 1920, 1080)] // wide, the interface stretches instead
    [InlineData(1000, 1000, true, 0, 0, 1000, 1000)]  // square counts as portrait
    public void GameViewFitsTheWindow(int w, int h, bool letterbox, int x, int y, int vw, int vh)
    {
        Assert.Equal(new ViewRect(x, y, vw, vh), GameView.Fit(w, h, letterbox, new Vector2(1080f, 1920f)));
    }

    [Theory]
    [InlineData(270, 480, 540, 960, 1f, 0.5f)]   // half of the full screen
    [InlineData(540, 960, 270, 480, 0.5f, 1f)]   // back to full, asked while drawing at half
    [InlineData(1080, 1920, 540, 960, 1f, 1f)]   // more than the window is not drawn
    [InlineData(10, 10, 540, 960, 1f, 0.2f)]     // a tiny request keeps a readable floor
    [InlineData(0, 0, 540, 960, 0.5f, 0.5f)]     // no request leaves the scale
    public void RenderScaleIsTakenAgainstTheFullScreen(int w, int h, int seenW, int seenH, float current, float expected)
    {
        Assert.Equal(expected, GameView.RenderScale(new Vector2(w, h), new Vector2(seenW, seenH), current), 3);
    }

    [Fact]
    public void ScaledViewMapsWindowPixelsIntoTheGame()
    {
        var view = new ViewRect(100, 0, 400, 800).Scaled(0.5f);
        Assert.Equal((200, 400), (view.renderWidth, view.renderHeight));
        Assert.Equal(new Vector2(100f, 200f), view.ToGame(new Vector2(300f, 400f)));
    }

    [Theory]
    [InlineData("coin", nameof(SpriteShape.Coin))]
    [InlineData("icon_fuel", nameof(SpriteShape.Fuel))]
    [InlineData("ICON_Settings", nameof(SpriteShape.Settings))]
    [InlineData("gear", nameof(SpriteShape.Settings))]
    [InlineData("ic_video", nameof(SpriteShape.Video))]
    [InlineData("icon_sound_off", nameof(SpriteShape.SoundOff))]
    [InlineData("rounded", nameof(SpriteShape.Rounded))]
    [InlineData("something_new", nameof(SpriteShape.Rounded))]
    [InlineData("", nameof(SpriteShape.Plain))]
    [InlineData(null, nameof(SpriteShape.Plain))]
    public void SpriteNamesResolveToShapes(string? name, string expected)
    {
        Assert.Equal(expected, IconPainter.Resolve(name).ToString());
    }

    [Fact]
    public void ViewMapsCameraRightToScreenRightAndCullsByBounds()
    {
        // A camera at the origin looking along +Z, turned 90° about Y so it looks along +X.
        var turned = new ViewInfo(Vector3.Zero, Mathf.Euler(0f, 90f, 0f), 60f, 0.5625f, 0.3f, 100f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), turned.forward) < 1e-4f);

        var straight = new ViewInfo(new Vector3(0f, 0f, -10f), Quaternion.Identity, 60f, 0.5625f, 0.3f, 100f);
        // Raylib's view space has x right and looks down -z.
        var right = Vector3.Transform(new Vector3(1f, 0f, 0f), straight.view);
        Assert.True(right.X > 0f && right.Z < 0f);

        Bounds Box(Vector3 c) => new(c, Vector3.One);
        Assert.True(straight.MayShow(Box(new Vector3(0f, 0f, 5f))));
        Assert.False(straight.MayShow(Box(new Vector3(0f, 0f, -20f))));  // behind
        Assert.False(straight.MayShow(Box(new Vector3(0f, 0f, 200f))));  // beyond the far plane
        Assert.False(straight.MayShow(Box(new Vector3(40f, 0f, 5f))));   // off to the side
        Assert.True(straight.MayShow(new Bounds(new Vector3(0f, 0f, 150f), new Vector3(10f, 10f, 120f)))); // reaches in
    }
}
