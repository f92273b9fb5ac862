/*
 * Builds a fixed scene in code, with known colours and positions that tests can look for in the
 * drawn window. The constructor sets the input size, fog, sky and camera, adds the world objects,
 * then particles, a line, sound and the interface, and calls Scene.Load once everything is in
 * place. Add and Rect are the shared builders for world objects and interface elements. Box and
 * Grid make the meshes, storing colours per vertex, so the material tint only multiplies or leaves
 * them as white does.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Desktop.Tests.Window;

/// <summary>
/// A small scene with one of everything the window draws, placed where tests can find it on
/// screen: a red box right of centre and a green one left of it, a ground too big for 16-bit
/// indices, a see-through pane, fogged towers, particles, a line, and an interface with text,
/// bars, fills and the named icons.
/// </summary>
internal sealed class DebugScene
{
    /// <summary>
    /// The box fronts use these colours through their vertices with a white tint, so a change here
    /// changes the mesh as well.
    /// </summary>
    public static readonly Color FrontRed = new(0.9f, 0.1f, 0.1f);
    public static readonly Color FrontGreen = new(0.1f, 0.8f, 0.2f);
    /// <summary>
    /// The two boxes mirror each other around x = 0, where the camera also stands, so a flipped
    /// image would swap red and green.
    /// </summary>
    public static readonly Vector3 RedBox = new(2.2f, 2.5f, 0f);
    public static readonly Vector3 GreenBox = new(-2.2f, 2.5f, 0f);
    public static readonly Color Fog = new(0.85f, 0.8f, 0.75f);
    public static readonly Color Magenta = new(1f, 0f, 1f);

    /// <summary>Towers step away into the fog; the last stands beyond the fog's end.</summary>
    public static Vector3 Tower(int i) => new(-12f + i * 5f, 8f, 40f + i * 15f);

    /// <summary>
    /// The order fixes the places in the icon grid: the name at index i goes to row i / 8, column i
    /// % 8.
    /// </summary>
    public static readonly string[] IconNames =
    [
        "coin", "icon_coins", "icon_fuel", "icon_speed", "icon_settings", "icon_sound", "icon_sound_off",
        "icon_music", "icon_haptic", "icon_play", "icon_close", "icon_video", "icon_trophy", "icon_lock",
        "icon_star", "icon_check", "icon_plus", "icon_pause", "icon_back", "icon_home", "icon_gift", "icon_heart",
        "mystery",
    ];

    public Scene Scene { get; }
    public Camera Camera { get; }
    public Mesh Ground { get; }
    public Mesh RedMesh { get; }
    public Mesh GreenMesh { get; }
    public Image CoinIcon { get; }
    public Text Title { get; }

    public DebugScene(float width = 540f, float height = 960f)
    {
        Scene = new Scene("debug");
        // The size is given to the input in pixels, and the defaults describe a portrait window.
        Scene.Input.screenSize = new Vector2(width, height);
        var rs = Scene.RenderSettings;
        rs.fog = true;
        rs.fogStartDistance = 25f;
        rs.fogEndDistance = 110f;
        rs.fogColor = Fog;
        rs.skyTopColor = new Color(0.22f, 0.45f, 0.9f);
        rs.skyBottomColor = new Color(0.78f, 0.86f, 0.96f);

        var cam = new GameObject("Main Camera", Scene) { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 3f, -10f);
        cam.transform.rotation = Mathf.Euler(6f, 0f, 0f);
        Camera = cam.AddComponent<Camera>();
        Camera.fieldOfView = 60f;
        Camera.nearClipPlane = 0.3f;
        Camera.farClipPlane = 400f;

        // 260 cells a side need 261 × 261 = 68,121 vertices, more than the 65,536 a 16-bit index
        // can address. Fewer than 256 cells a side would no longer cover that case.
        Ground = Grid(260, 400f);
        // Centred at z = 150 and 400 long, the ground runs from z = -50, behind the camera, to z =
        // 350.
        Add("Ground", Ground, new Vector3(0f, 0f, 150f), Color.white);
        RedMesh = Box(FrontRed, new Color(0.4f, 0f, 0f));
        GreenMesh = Box(FrontGreen, new Color(0f, 0.3f, 0f));
        Add("RedBox", RedMesh, RedBox, Color.white);
        Add("GreenBox", GreenMesh, GreenBox, Color.white);
        // Each tower is 16 high with its centre at y = 8, so it stands on the ground. Measured
        // along z from the camera at -10, the first is 50 away, inside the fog range of 25 to 110,
        // and the last is 125 away, past its end.
        for (int i = 0; i < 6; i++)
            Add("Tower" + i, Box(new Color(0.55f, 0.5f, 0.7f), new Color(0.3f, 0.3f, 0.4f)), Tower(i), Color.white, new Vector3(6f, 16f, 6f));
        // The pane stands between the camera and the middle of the scene. It spans only x = -0.8
        // to 0.8, so it leaves the boxes at x = ±2.2 uncovered.
        var pane = Add("Pane", Box(Color.white, Color.white), new Vector3(0f, 1.2f, -4f), new Color(1f, 0.9f, 0.2f, 0.45f), new Vector3(1.6f, 1.6f, 0.1f));
        // An alpha of 0.45 in the tint is not enough by itself here; the queue is what places the
        // pane among the transparent objects, to blend over what lies behind it.
        pane.renderQueue = Material.TransparentQueue;

        AddParticles();
        AddLine();
        AddSound();
        // The interface elements come back as out values because get-only properties can be
        // assigned only in the constructor itself.
        AddInterface(out var coin, out var title);
        CoinIcon = coin;
        Title = title;
        // Loading comes last, when all objects and their components have been added.
        Scene.Load();
    }

    /// <summary>
    /// Returns the material so the caller can adjust it further, as the pane does. Each object gets
    /// a material of its own, so such a change touches no other object, even where a mesh is
    /// shared.
    /// </summary>
    private Material Add(string name, Mesh mesh, Vector3 position, Color tint, Vector3? scale = null)
    {
        var go = new GameObject(name, Scene);
        go.transform.position = position;
        // Without a scale the object keeps its default size, which for a Box is one unit a side.
        if (scale is Vector3 s) go.transform.localScale = s;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var material = new Material("Unlit") { color = tint };
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return material;
    }

    private void AddParticles()
    {
        var go = new GameObject("Sparks", Scene);
        go.transform.position = new Vector3(0f, 1f, 0f);
        go.transform.rotation = Mathf.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1.5f;
        ps.main.startSpeed = 3f;
        ps.main.startSize = 0.35f;
        ps.main.startColor = new Color(1f, 0.7f, 0.2f);
        // In world space, sparks already emitted do not follow the emitter.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // At 60 a second and a lifetime of 1.5 seconds, about 90 sparks are alive once the flow is
        // steady.
        ps.emission.rateOverTime = 60f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        r.blend = ParticleBlend.Additive;
        r.sprite = ParticleSprite.Star;
    }

    private void AddSound()
    {
        static AudioClip Tone(string name, float hz, float seconds)
        {
            // The clips are generated at 22,050 samples a second, so no sound files are needed:
            // 0.5 seconds gives 11,025 samples.
            var samples = new float[(int)(22050 * seconds)];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(MathF.Tau * hz * i / 22050f);
            return AudioClip.Create(name, samples, 22050);
        }
        var go = new GameObject("Audio", Scene);
        var hum = go.AddComponent<AudioSource>();
        // 110 Hz for 0.5 seconds is exactly 55 cycles, so the end meets the start without a jump
        // when the clip loops. Keep frequency times length a whole number if either changes.
        hum.clip = Tone("hum", 110f, 0.5f);
        hum.loop = true;
        hum.pitch = 1.2f;
        var beeper = go.AddComponent<Beeper>();
        // The beeps go through the humming source, so one source carries a loop and one-shots at
        // the same time.
        beeper.source = hum;
        beeper.clip = Tone("beep", 880f, 0.1f);
    }

    /// <summary>Plays a short one-shot every 20 frames.</summary>
    private sealed class Beeper : Component
    {
        private int _frames;
        public AudioSource? source;
        public AudioClip? clip;

        public override void Update()
        {
            // The counter rises before the test, so the first beep falls on the 20th update, not
            // the first. Without a source nothing plays.
            if (++_frames % 20 == 0) source?.PlayOneShot(clip);
        }
    }

    private void AddLine()
    {
        var go = new GameObject("Line", Scene);
        var line = go.AddComponent<LineRenderer>();
        // The points alternate between heights 0.3 and 1.3 while moving right and away from the
        // camera, giving a zigzag with real depth.
        line.SetPositions([new Vector3(-4f, 0.3f, 2f), new Vector3(-2f, 1.3f, 3f), new Vector3(0f, 0.3f, 4f), new Vector3(2f, 1.3f, 5f)]);
        line.startWidth = line.endWidth = 0.15f;
        line.startColor = Color.white;
        line.endColor = new Color(0.2f, 0.6f, 1f);
    }

    /// <summary>
    /// Positions are offsets from an anchor given as a fraction of the parent: (0.5, 1) is the
    /// middle of its top edge, (0, 0) its lower left corner. Elements are parented to the panel
    /// they belong to, so moving a panel moves its contents.
    /// </summary>
    private void AddInterface(out Image coin, out Text title)
    {
        new GameObject("EventSystem", Scene).AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", Scene).AddComponent<Canvas>();
        var root = canvas.rectTransform;

        var top = Rect("TopBar", root, new Vector2(1000f, 130f), new Vector2(0.5f, 1f), new Vector2(0f, -90f));
        var panel = top.gameObject.AddComponent<Image>();
        panel.sprite = new Sprite("rounded", borderRadius: 40f);
        panel.color = new Color(0.05f, 0.08f, 0.2f, 0.55f);

        coin = Rect("CoinIcon", top, new Vector2(90f, 90f), new Vector2(0f, 0.5f), new Vector2(70f, 0f)).gameObject.AddComponent<Image>();
        coin.sprite = Sprite.Named("coin");
        var coins = Rect("lbl_coins", top, new Vector2(500f, 100f), new Vector2(0f, 0.5f), new Vector2(380f, 0f)).gameObject.AddComponent<Text>();
        coins.text = "12,345";
        coins.fontSize = 64f;
        coins.alignment = TextAnchor.MiddleLeft;
        var gain = Rect("lbl_gain", top, new Vector2(300f, 100f), new Vector2(1f, 0.5f), new Vector2(-180f, 0f)).gameObject.AddComponent<Text>();
        // The tag puts a sprite inside the run of text, so this label needs both text and icon
        // drawing.
        gain.text = "+25<sprite=0>";
        gain.fontSize = 56f;
        gain.color = new Color(1f, 0.85f, 0.2f);

        title = Rect("lbl_title", root, new Vector2(1000f, 200f), new Vector2(0.5f, 1f), new Vector2(0f, -300f)).gameObject.AddComponent<Text>();
        title.text = "SKYLOOP";
        title.fontSize = 150f;
        title.outlineWidth = 8f;
        title.outlineColor = new Color(0.1f, 0.15f, 0.4f);

        var barBack = Rect("FuelBack", root, new Vector2(700f, 60f), new Vector2(0.5f, 1f), new Vector2(40f, -470f)).gameObject.AddComponent<Image>();
        barBack.sprite = Sprite.Named("pill");
        barBack.color = new Color(0f, 0f, 0f, 0.45f);
        // A child of the dark back bar and 20 by 16 units smaller, so a rim of the back stays
        // visible around it.
        var bar = Rect("progress_fuel", barBack.rectTransform, new Vector2(680f, 44f), new Vector2(0.5f, 0.5f), Vector2.Zero).gameObject.AddComponent<Image>();
        bar.sprite = Sprite.Named("pill");
        bar.color = new Color(1f, 0.55f, 0.1f);
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        // Filled to 0.62 of a width of 680, the bar shows about 422 units.
        bar.fillAmount = 0.62f;
        var fuel = Rect("FuelIcon", root, new Vector2(90f, 90f), new Vector2(0.5f, 1f), new Vector2(-370f, -470f)).gameObject.AddComponent<Image>();
        fuel.sprite = Sprite.Named("icon_fuel");
        fuel.color = new Color(1f, 0.8f, 0.3f);

        // A clipping window narrower than the bar inside it, as scroll views have.
        var window = Rect("MaskWindow", root, new Vector2(400f, 60f), new Vector2(0.5f, 1f), new Vector2(0f, -580f));
        window.gameObject.AddComponent<RectMask2D>();
        // The bar is 900 wide and centred in a window of 400, so 250 units on each side must be
        // clipped. Magenta outside the window would reveal a failed mask.
        var masked = Rect("MaskedBar", window, new Vector2(900f, 40f), new Vector2(0.5f, 0.5f), Vector2.Zero).gameObject.AddComponent<Image>();
        masked.color = Magenta;

        var timer = Rect("RadialTimer", root, new Vector2(160f, 160f), new Vector2(1f, 0f), new Vector2(-120f, 640f)).gameObject.AddComponent<Image>();
        timer.sprite = Sprite.Named("circle");
        timer.color = new Color(0.3f, 0.9f, 0.5f);
        timer.type = Image.Type.Filled;
        timer.fillMethod = Image.FillMethod.Radial360;
        timer.fillOrigin = (int)Image.Origin360.Top;
        // 0.7 of a full circle is 252 degrees, measured from the top, which leaves a gap of 108
        // degrees.
        timer.fillAmount = 0.7f;

        var note = Rect("lbl_note", root, new Vector2(600f, 260f), new Vector2(0f, 0f), new Vector2(340f, 640f));
        var noteBack = note.gameObject.AddComponent<Image>();
        noteBack.sprite = new Sprite("rounded", borderRadius: 30f);
        noteBack.color = new Color(1f, 1f, 1f, 0.85f);
        var noteText = Rect("lbl_noteText", note, new Vector2(560f, 240f), new Vector2(0.5f, 0.5f), Vector2.Zero).gameObject.AddComponent<Text>();
        // Combines a sentence too long for one line at this size with a colour tag that must
        // change only the last words.
        noteText.text = "Hold to speed up, hold in the air to flip. <color=#E03020>Land flat!</color>";
        noteText.fontSize = 40f;
        noteText.color = new Color(0.15f, 0.15f, 0.25f);
        noteText.alignment = TextAnchor.MiddleLeft;

        var play = Rect("btn_play", root, new Vector2(460f, 150f), new Vector2(0.5f, 0f), new Vector2(0f, 420f));
        var playBack = play.gameObject.AddComponent<Image>();
        playBack.sprite = Sprite.Named("pill");
        playBack.color = new Color(0.2f, 0.75f, 0.3f);
        // The button sits on the same object as its background image; the label and icon are
        // children of it.
        play.gameObject.AddComponent<Button>();
        var playText = Rect("lbl_play", play, new Vector2(400f, 130f), new Vector2(0.5f, 0.5f), new Vector2(30f, 0f)).gameObject.AddComponent<Text>();
        playText.text = "PLAY";
        playText.fontSize = 80f;
        var playIcon = Rect("PlayIcon", play, new Vector2(90f, 90f), new Vector2(0f, 0.5f), new Vector2(90f, 0f)).gameObject.AddComponent<Image>();
        playIcon.sprite = Sprite.Named("icon_play");

        var badge = Rect("lbl_badge", play, new Vector2(220f, 80f), new Vector2(1f, 1f), new Vector2(-10f, 10f));
        // Tilted by 14 degrees, so text and outline are also drawn off the pixel axes.
        badge.transform.localRotation = Mathf.Euler(0f, 0f, 14f);
        var badgeText = badge.gameObject.AddComponent<Text>();
        badgeText.text = "NEW!";
        badgeText.fontSize = 60f;
        badgeText.color = new Color(1f, 0.95f, 0.3f);
        badgeText.outlineWidth = 6f;
        badgeText.outlineColor = new Color(0.75f, 0.1f, 0.15f);

        const int perRow = 8;
        for (int i = 0; i < IconNames.Length; i++)
        {
            int row = i / perRow, col = i % perRow;
            // Columns step 125 to the right and rows 125 down. Index 9 is row 1, column 1, at
            // (225, 165); the last index, 22, is row 2, column 6, at (850, 40).
            var cell = Rect("Cell" + i, root, new Vector2(110f, 110f), new Vector2(0f, 0f), new Vector2(100f + col * 125f, 290f - row * 125f));
            var back = cell.gameObject.AddComponent<Image>();
            back.sprite = new Sprite("rounded", borderRadius: 24f);
            back.color = new Color(0.1f, 0.2f, 0.5f, 0.8f);
            var icon = Rect("Icon" + i, cell, new Vector2(84f, 84f), new Vector2(0.5f, 0.5f), Vector2.Zero).gameObject.AddComponent<Image>();
            // The icon is a child of its cell, so it is drawn over the cell's background.
            icon.sprite = Sprite.Named(IconNames[i]);
        }
    }

    private RectTransform Rect(string name, RectTransform parent, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent, Scene);
        // With both anchors at one point the element does not stretch with its parent, and
        // sizeDelta is its plain size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A unit box: the face towards the camera (-Z) in <paramref name="front"/>, the others in <paramref name="side"/>.</summary>
    public static Mesh Box(Color front, Color side)
    {
        var v = new List<Vector3>();
        var c = new List<Color32>();
        var t = new List<int>();
        // Adds one square with the outward normal n and the edge directions u and w. Each face
        // gets four vertices of its own, 24 in all, because a shared corner could hold only one
        // colour and the faces would bleed into each other.
        void Face(Vector3 n, Vector3 u, Vector3 w, Color col)
        {
            // The index of this face's first vertex; the triangles below count from it.
            int at = v.Count;
            var center = n * 0.5f;
            v.Add(center - u * 0.5f - w * 0.5f);
            v.Add(center + u * 0.5f - w * 0.5f);
            v.Add(center + u * 0.5f + w * 0.5f);
            v.Add(center - u * 0.5f + w * 0.5f);
            for (int i = 0; i < 4; i++) c.Add(col);
            // Counter-clockwise on screen seen from outside: in this view the edges' cross product points inwards.
            if (Vector3.Dot(Vector3.Cross(u, w), n) < 0f) t.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
            else t.AddRange([at, at + 2, at + 1, at, at + 3, at + 2]);
        }
        // Here u × w is +Z while n is -Z, so the dot product is -1 and the first winding order is
        // taken. The opposite face has +1 and takes the other.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, front);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, side);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, side);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, side);
        // The top is 1.3 times the side colour, so it stands out from the walls without any
        // lighting.
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, side * 1.3f);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, side);
        var mesh = new Mesh("Box") { vertices = v.ToArray(), colors = c.ToArray() };
        // The indices are set after the vertices they refer to.
        mesh.triangles = t.ToArray();
        return mesh;
    }

    /// <summary>A flat checkered ground of <paramref name="cells"/>² cells, facing up; big enough to need splitting.</summary>
    public static Mesh Grid(int cells, float size)
    {
        // A row of cells has one more vertex than cells. cells must be at least 1, as it is a
        // divisor below.
        int n = cells + 1;
        var v = new Vector3[n * n];
        var c = new Color32[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // The cast avoids integer division, which would give 0 for all but the last
                // vertex. x = 0 maps to -size / 2 and x = cells to +size / 2, so the mesh is
                // centred on its origin.
                v[z * n + x] = new Vector3((x / (float)cells - 0.5f) * size, 0f, (z / (float)cells - 0.5f) * size);
                // Checks are six vertices wide: x = 7, z = 0 gives 1 + 0, odd and light, while x =
                // 7, z = 7 gives 2, even and dark.
                bool dark = ((x / 6) + (z / 6)) % 2 == 0;
                c[z * n + x] = dark ? new Color(0.35f, 0.62f, 0.3f) : new Color(0.45f, 0.72f, 0.36f);
            }
        }
        // Two triangles a cell make six indices; 260 cells a side come to 405,600.
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // The cell's corners: a is near left, b near right, d far left and e far right.
                // Adding n moves one row away from the camera.
                int a = z * n + x, b = a + 1, d = a + n, e = d + 1;
                // Seen from above, x right and z away from the camera: a, e, d is counter-clockwise on screen.
                t[k++] = a; t[k++] = e; t[k++] = d;
                // The second half shares the diagonal a to e and must wind the same way as the
                // first, or half of each cell would face down.
                t[k++] = a; t[k++] = b; t[k++] = e;
            }
        }
        var mesh = new Mesh("Ground") { vertices = v, colors = c };
        mesh.triangles = t;
        return mesh;
    }
}
