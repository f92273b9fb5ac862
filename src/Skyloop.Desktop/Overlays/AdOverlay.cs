/*
 * Holds no ad or dialog state of its own: each Draw reads IAdScreen and IDialogScreen afresh,
 * paints what they report, and turns a left click into ClickBanner, ClickAd, CloseAd or Press. The
 * ad layer is painted first and the dialog layer over it, and a click passes down in that order
 * until something uses it up. Sizes are in units of a 1080 by 1920 design, multiplied by one scale
 * that Draw hands to its helpers. What lasts between frames is the font, the number strings and
 * the last popup's wrapped lines. Drawing and disposal both need the raylib window to be open.
 */
using System.Numerics;
using Raylib_cs;
using Skyloop.Game;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Skyloop.Desktop.Overlays;

/// <summary>
/// Draws what the local ad network and the system's dialogs put over the game, and takes the
/// user's taps on them: the bottom banner, a full-screen rewarded video with its countdown and
/// close button, an interstitial with its skip button, the busy indicator and message popups.
/// The window calls <see cref="Draw"/> each frame after the game's UI, in the game view's pixels;
/// while <see cref="IsModal"/> the game should not receive the pointer.
/// </summary>
public sealed class AdOverlay : IDisposable
{
    private static readonly RColor Dim = new(0, 0, 0, 150);
    private static readonly RColor VideoBack = new(12, 14, 24, 255);
    private static readonly RColor InterstitialBack = new(18, 32, 64, 255);
    private static readonly RColor PanelColor = new(250, 250, 252, 255);
    private static readonly RColor PanelText = new(30, 32, 40, 255);
    private static readonly RColor ButtonColor = new(0, 122, 255, 255);
    private static readonly RColor Gold = new(255, 196, 40, 255);
    private static readonly RColor Muted = new(255, 255, 255, 150);

    private readonly IAdScreen? _network;
    private readonly IDialogScreen? _dialogs;
    private readonly string _fontPath;
    /// <summary>
    /// Holds "0" to "99" ready made, so a countdown need not build a new number string every frame.
    /// </summary>
    private readonly string[] _numbers = new string[100];
    /// <summary>
    /// Wrapped lines of the current popup, title first and message after; _titleLines marks where
    /// one ends and the other begins.
    /// </summary>
    private readonly List<string> _lines = new();
    private Font _font;
    /// <summary>
    /// Together with _wrappedScale this is the key of the cached wrapping in _lines.
    /// </summary>
    private DialogPopup? _wrappedPopup;
    private float _wrappedScale;
    private int _titleLines;
    /// <summary>
    /// While false, text is measured and drawn with raylib's built-in font, so a missing font file
    /// does not hide the overlays.
    /// </summary>
    private bool _fontLoaded;

    public AdOverlay(GameServices services, string? fontPath = null)
    {
        // Both screens are read once, here, and either may be null; a screen that the services
        // swap in later would not be noticed.
        _network = services.Ads.Screen;
        _dialogs = services.Dialogs.Screen;
        _fontPath = fontPath ?? Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>An ad or a dialog covers the game and takes its input.</summary>
    public bool IsModal => _network?.shownAd != null || _dialogs?.isModal == true;

    /// <summary>A video or interstitial fills the screen.</summary>
    public bool IsAdShown => _network?.shownAd != null;

    /// <summary>
    /// Draws the overlays into the current target, whose top-left is the game view's; then handles
    /// a tap, given at <paramref name="viewOffset"/> from the window's top-left.
    /// </summary>
    public void Draw(int width, int height, Vector2 viewOffset = default)
    {
        // With neither screen present there is nothing to show, and the font is not loaded either.
        if (_network == null && _dialogs == null) return;
        // Loading a font creates a texture, which needs an open window, so it waits for the first
        // drawing instead of happening in the constructor.
        EnsureFont();
        // The smaller ratio lets the whole design fit: a 540 by 1920 view gives min(0.5, 1) = 0.5,
        // so a size of 100 is drawn as 50 pixels.
        float s = MathF.Min(width / 1080f, height / 1920f);
        // True only in the frame in which the button goes down, so holding it does not repeat the
        // action.
        bool tapped = IsMouseButtonPressed(MouseButton.Left);
        // The mouse is reported in window coordinates. With the view at (600, 0), a click at (700,
        // 500) becomes (100, 500), which matches the rectangles drawn below.
        var tap = GetMousePosition() - viewOffset;

        if (_network is { } network)
        {
            if (network.shownAd is { } ad)
            {
                if (ad.kind == AdKind.Rewarded) DrawVideo(network, ad, width, height, s, tapped, tap);
                else DrawInterstitial(network, ad, width, height, s, tapped, tap);
                // A full-screen ad uses up the click even if it hit no button, so a popup handled
                // later in this frame cannot react to it as well.
                tapped = false;
            }
            else if (network.isBannerShown)
            {
                // Under a modal dialog the banner is still drawn but is told there was no click;
                // the click itself stays available for the dialog.
                if (DrawBanner(network, width, height, s, tapped && _dialogs?.isModal != true, tap)) tapped = false;
            }
        }
        if (_dialogs is { } dialogs)
        {
            // A popup takes precedence over the busy indicator, so the two are not drawn together.
            if (dialogs.popup is { } popup) DrawPopup(dialogs, popup, width, height, s, tapped, tap);
            else if (dialogs.isPreloaderShown) DrawPreloader(width, height, s);
        }
    }

    public void Dispose()
    {
        // Clearing the flag afterwards makes a second Dispose do nothing.
        if (_fontLoaded && _font.Texture.Id != 0) UnloadFont(_font);
        _fontLoaded = false;
    }

    // Banner: a strip along the bottom (or top) edge in the service's background colour.
    private bool DrawBanner(IAdScreen network, int width, int height, float s, bool tapped, Vector2 tap)
    {
        float h = 150f * s;
        // Any placement other than BottomCenter puts the strip at the top edge.
        float y = network.bannerPlacement == BannerPlacement.BottomCenter ? height - h : 0f;
        var c = network.bannerBackground;
        DrawRectangleRec(new Rectangle(0, y, width, h), new RColor(To255(c.r), To255(c.g), To255(c.b), To255(c.a)));
        float cardW = MathF.Min(width - 20f * s, 980f * s);
        var card = new Rectangle((width - cardW) * 0.5f, y + 12f * s, cardW, h - 24f * s);
        DrawRectangleGradientH((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, new RColor(255, 126, 40, 255), new RColor(255, 60, 120, 255));
        Text("SKY RACER PRO  -  Play free now!", card.X + 30f * s, card.Y + card.Height * 0.5f - 22f * s, 44f * s, RColor.White);
        DrawBadge(card.X + card.Width - 90f * s, card.Y + 8f * s, s);
        // The whole strip is the target, including the margins round the card. Returning false
        // leaves the click unspent in Draw.
        if (!tapped || !CheckCollisionPointRec(tap, new Rectangle(0, y, width, h))) return false;
        network.ClickBanner();
        return true;
    }

    // Rewarded video: it plays full screen with a countdown; the close button works at any time, but pays only at the end.
    private void DrawVideo(IAdScreen network, ShownAd ad, int width, int height, float s, bool tapped, Vector2 tap)
    {
        DrawRectangle(0, 0, width, height, VideoBack);
        // The animation follows the ad's own elapsed time, so it stands still whenever that does.
        float t = ad.elapsed;
        // The "video": drifting discs over a slow gradient.
        DrawRectangleGradientV(0, (int)(height * 0.25f), width, (int)(height * 0.5f), new RColor(40, 90, 200, 255), new RColor(120, 40, 160, 255));
        for (int i = 0; i < 6; i++)
        {
            // Each disc gets its own speed and starting angle, so they drift apart: disc 0 turns
            // at 0.4 from 0, disc 5 at 1.05 from 8.5.
            float phase = t * (0.4f + i * 0.13f) + i * 1.7f;
            var p = new Vector2(width * (0.5f + 0.38f * MathF.Sin(phase)), height * (0.5f + 0.18f * MathF.Cos(phase * 1.3f)));
            // The last disc, i = 5, reaches 230 and 220; with more discs the second channel would
            // pass 255 at i = 7.
            DrawCircleV(p, (60f + 25f * i) * s, new RColor(180 + i * 10, 120 + i * 20, 255, 70));
        }
        TextCentered("Sponsored video", width * 0.5f, height * 0.5f - 40f * s, 72f * s, RColor.White);
        TextCentered("Watch to the end for your reward", width * 0.5f, height * 0.5f + 60f * s, 40f * s, Muted);

        var ring = new Vector2(width - 110f * s, 130f * s);
        float left = ad.secondsLeft;
        // A length of zero counts as finished, which avoids dividing by it. The fraction drives
        // both the ring and the bar along the bottom edge.
        float done = ad.length > 0f ? ad.elapsed / ad.length : 1f;
        DrawCircleV(ring, 62f * s, new RColor(0, 0, 0, 160));
        // Angle -90 is the top of the circle. With done = 0.3 the arc covers 108 degrees, from -90
        // to 18.
        DrawRing(ring, 50f * s, 60f * s, -90f, -90f + 360f * done, 48, Gold);
        // Rounding up keeps 1 on show while 0.2 seconds remain; 0 appears only when no time is
        // left.
        TextCentered(Number((int)MathF.Ceiling(left)), ring.X, ring.Y - 24f * s, 48f * s, RColor.White);

        var close = new Vector2(100f * s, 130f * s);
        DrawCircleV(close, 56f * s, new RColor(0, 0, 0, 160));
        DrawCross(close, 22f * s, 7f * s, RColor.White);
        Text("Close: no reward", close.X - 50f * s, close.Y + 70f * s, 30f * s, Muted);

        DrawRectangle(0, height - (int)(12f * s), (int)(width * done), (int)(12f * s), Gold);

        if (!tapped) return;
        // The target radius of 70 is larger than the drawn 56, to make the button easier to hit. A
        // click on the countdown ring does nothing, and one anywhere else counts as a click on the
        // ad.
        if (Vector2.Distance(tap, close) <= 70f * s) network.CloseAd();
        else if (Vector2.Distance(tap, ring) > 70f * s) network.ClickAd();
    }

    // Interstitial: full screen; the skip button counts down, then closes it.
    private void DrawInterstitial(IAdScreen network, ShownAd ad, int width, int height, float s, bool tapped, Vector2 tap)
    {
        DrawRectangle(0, 0, width, height, InterstitialBack);
        Text("Advertisement", 40f * s, 60f * s, 40f * s, Muted);
        float cardW = 900f * s, cardH = 1100f * s;
        var card = new Rectangle((width - cardW) * 0.5f, (height - cardH) * 0.5f, cardW, cardH);
        DrawRectangleRounded(card, 0.08f, 12, new RColor(255, 255, 255, 255));
        DrawRectangleGradientV((int)card.X, (int)(card.Y + 40f * s), (int)card.Width, (int)(cardH * 0.55f), new RColor(90, 200, 255, 255), new RColor(40, 120, 230, 255));
        // Moves the coin up to 20 design units either way, with a full cycle about every 2.1 units
        // of elapsed time.
        float bob = MathF.Sin(ad.elapsed * 3f) * 20f * s;
        DrawCircleV(new Vector2(card.X + cardW * 0.5f, card.Y + cardH * 0.3f + bob), 120f * s, Gold);
        TextCentered("COIN RUSH", card.X + cardW * 0.5f, card.Y + cardH * 0.64f, 80f * s, PanelText);
        TextCentered("Install and play now", card.X + cardW * 0.5f, card.Y + cardH * 0.74f, 42f * s, new RColor(90, 94, 110, 255));
        DrawBadge(card.X + cardW - 100f * s, card.Y + 10f * s, s);

        var skip = new Rectangle(width - 330f * s, height - 190f * s, 290f * s, 110f * s);
        bool canSkip = ad.canClose;
        DrawRectangleRounded(skip, 0.5f, 12, canSkip ? new RColor(0, 0, 0, 200) : new RColor(0, 0, 0, 110));
        // Rounded up like the video's countdown: skipAfter 5 with elapsed 3.2 leaves 1.8 and shows
        // "Skip in 2".
        string label = canSkip ? "Skip  >" : "Skip in " + Number((int)MathF.Ceiling(ad.skipAfter - ad.elapsed));
        TextCentered(label, skip.X + skip.Width * 0.5f, skip.Y + skip.Height * 0.5f - 22f * s, 42f * s, canSkip ? RColor.White : Muted);

        if (!tapped) return;
        // A click on the backdrop, outside both the button and the card, calls nothing, though
        // Draw still treats it as used.
        if (CheckCollisionPointRec(tap, skip)) network.CloseAd();
        else if (CheckCollisionPointRec(tap, card)) network.ClickAd();
    }

    private void DrawPreloader(int width, int height, float s)
    {
        DrawRectangle(0, 0, width, height, Dim);
        var c = new Vector2(width * 0.5f, height * 0.5f);
        DrawRectangleRounded(new Rectangle(c.X - 110f * s, c.Y - 110f * s, 220f * s, 220f * s), 0.25f, 12, new RColor(40, 40, 48, 230));
        // 300 degrees a second is one turn in 1.2 seconds. The remainder is taken in double before
        // the cast, so the motion stays smooth however long the program has run.
        float a = (float)(GetTime() * 300.0 % 360.0);
        DrawRing(c, 48f * s, 60f * s, a, a + 270f, 40, RColor.White);
    }

    private void DrawPopup(IDialogScreen dialogs, DialogPopup popup, int width, int height, float s, bool tapped, Vector2 tap)
    {
        DrawRectangle(0, 0, width, height, Dim);
        float panelW = 860f * s;
        float titleSize = 50f * s, bodySize = 40f * s, buttonH = 130f * s;
        // Wrapped once per popup and size: nothing is allocated while it stays up.
        if (!ReferenceEquals(popup, _wrappedPopup) || _wrappedScale != s)
        {
            // The popup is compared by reference, so new text put into the same object would not
            // be wrapped again while the scale stays the same.
            _wrappedPopup = popup;
            _wrappedScale = s;
            _lines.Clear();
            Wrap(popup.title, titleSize, panelW - 100f * s);
            // Must be read between the two Wrap calls, while _lines holds only the title.
            _titleLines = _lines.Count;
            Wrap(popup.message, bodySize, panelW - 100f * s);
        }
        int titleLines = _titleLines;
        // At scale 1, one title line and two message lines give 60 + 20 + 96 = 176, and so a panel
        // 90 + 176 + 50 + 130 = 446 high.
        float textH = titleLines * titleSize * 1.2f;
        if (_lines.Count > titleLines) textH += 20f * s + (_lines.Count - titleLines) * bodySize * 1.2f;
        float panelH = 90f * s + textH + 50f * s + buttonH;
        var panel = new Rectangle((width - panelW) * 0.5f, (height - panelH) * 0.5f, panelW, panelH);
        DrawRectangleRounded(panel, 0.12f, 12, PanelColor);

        float y = panel.Y + 60f * s;
        for (int i = 0; i < _lines.Count; i++)
        {
            bool isTitle = i < titleLines;
            float size = isTitle ? titleSize : bodySize;
            // The same gap that was added to textH above; change both together or the text will no
            // longer fit the panel.
            if (i == titleLines) y += 20f * s;
            TextCentered(_lines[i], panel.X + panelW * 0.5f, y, size, isTitle ? PanelText : new RColor(90, 94, 110, 255));
            y += size * 1.2f;
        }

        // At least 1, so a popup without buttons does not divide by zero; its button row is then
        // left empty. Two buttons get 430 units each.
        int n = Math.Max(1, popup.buttons.Count);
        float rowY = panel.Y + panel.Height - buttonH;
        DrawLineEx(new Vector2(panel.X, rowY), new Vector2(panel.X + panelW, rowY), 2f * s, new RColor(210, 212, 220, 255));
        float bw = panelW / n;
        for (int i = 0; i < popup.buttons.Count; i++)
        {
            var button = new Rectangle(panel.X + i * bw, rowY, bw, buttonH);
            TextCentered(popup.buttons[i], button.X + bw * 0.5f, rowY + buttonH * 0.5f - 26f * s, 52f * s, ButtonColor);
            if (tapped && CheckCollisionPointRec(tap, button))
            {
                // Returning at once means one click presses one button, and the button list is not
                // read again after Press has run.
                dialogs.Press(i);
                return;
            }
        }
    }

    private void DrawBadge(float x, float y, float s)
    {
        var r = new Rectangle(x, y, 70f * s, 40f * s);
        DrawRectangleRounded(r, 0.3f, 8, new RColor(255, 255, 255, 230));
        TextCentered("Ad", r.X + r.Width * 0.5f, r.Y + 4f * s, 30f * s, PanelText);
    }

    /// <summary>
    /// half is the reach from the centre along each axis, so 22 gives a cross 44 wide.
    /// </summary>
    private static void DrawCross(Vector2 c, float half, float thick, RColor color)
    {
        DrawLineEx(c - new Vector2(half, half), c + new Vector2(half, half), thick, color);
        DrawLineEx(c + new Vector2(-half, half), c + new Vector2(half, -half), thick, color);
    }

    /// <summary>
    /// The Raylib qualifier is required: an unqualified DrawRing here would bind to this method and
    /// call itself without end.
    /// </summary>
    private static void DrawRing(Vector2 c, float inner, float outer, float start, float end, int segments, RColor color) =>
        Raylib.DrawRing(c, inner, outer, start, end, segments, color);

    private void Text(string text, float x, float y, float size, RColor color)
    {
        if (_fontLoaded) DrawTextEx(_font, text, new Vector2(x, y), size, 0f, color);
        else DrawText(text, (int)x, (int)y, (int)size, color);
    }

    private void TextCentered(string text, float cx, float y, float size, RColor color)
    {
        // Must measure with the same font, size and spacing as Text draws with, or the result
        // would sit off centre.
        float w = _fontLoaded ? MeasureTextEx(_font, text, size, 0f).X : MeasureText(text, (int)size);
        Text(text, cx - w * 0.5f, y, size, color);
    }

    // Appends the lines of text wrapped to maxWidth.
    private void Wrap(string text, float size, float maxWidth)
    {
        // Runs of spaces collapse into one, and text with no words adds no line.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string line = "";
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            float w = _fontLoaded ? MeasureTextEx(_font, candidate, size, 0f).X : MeasureText(candidate, (int)size);
            // A word too wide on its own still gets a line and overflows it; the length test
            // prevents an empty line before it. If "aa bb" fits and "aa bb cc" does not, the
            // result is "aa bb" and "cc".
            if (w > maxWidth && line.Length > 0)
            {
                _lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) _lines.Add(line);
    }

    /// <summary>
    /// The cast turns a negative value into a very large one, so a single comparison rejects both
    /// negatives and values of 100 or more.
    /// </summary>
    private string Number(int value) => (uint)value < (uint)_numbers.Length ? _numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void EnsureFont()
    {
        // While the font is not loaded, the file is looked for on each drawing, so one that
        // appears later is picked up.
        if (_fontLoaded || !File.Exists(_fontPath)) return;
        _font = LoadFontEx(_fontPath, 64, null, 0);
        if (_font.Texture.Id == 0) return;
        // Glyphs are rasterised at 64 pixels and drawn at other sizes, so smoothing keeps their
        // edges from looking jagged.
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _fontLoaded = true;
    }

    /// <summary>
    /// Rounds, then clamps before the cast, so out-of-range channels do not wrap round: 0.5 gives
    /// 128 and 1.2 gives 255, not 50.
    /// </summary>
    private static byte To255(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
