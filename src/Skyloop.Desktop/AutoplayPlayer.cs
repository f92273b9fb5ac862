using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop;

/// <summary>
/// The built-in player. It watches the screen (the vehicle, the track below it, the buttons on
/// show) and acts only as a person could: it holds and releases the touch area and taps buttons.
/// On the ground it drives; in the air it spins and lets go in time to land level.
/// </summary>
public sealed class AutoplayPlayer
{
    private readonly Scene _scene;
    private readonly List<Button> _buttons = new();
    private Button? _tapping;
    private int _tapPhase;
    private int _menuWait;
    private bool _holding;
    private int _airFrames;
    private bool _wantsAnotherFlip;
    private int _hintFrames;
    private Button[][]? _watched;

    public AutoplayPlayer(Scene scene) => _scene = scene;

    /// <summary>Names of buttons the player taps whenever they are on screen, most wanted first.</summary>
    public static readonly string[] TapWhenShown =
    [
        "btn_FreeRevive", "btn_ContinueFree", "btn_Continue", "btn_Revive",
        "btn_DoubleFree", "btn_Double", "btn_Collect", "btn_Claim", "btn_Ok", "btn_Close_Popup",
    ];

    /// <summary>Something that covers the game and is answered on its own (an ad, a system dialog); while it returns true the player waits.</summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>True for a while after the game said no video is available; the player then leaves the video buttons alone.</summary>
    public Func<bool>? VideoRefused { get; set; }

    /// <summary>Buttons that may ask for a rewarded video.</summary>
    public static readonly string[] VideoButtons = ["btn_Continue", "btn_Revive", "btn_Double"];

    /// <summary>Decides this frame's pointer state before the frame runs.</summary>
    public void BeforeFrame()
    {
        if (Covered?.Invoke() == true) return;
        var input = _scene.Input;
        var centre = input.screenSize * new Vector2(0.5f, 0.42f);

        if (_tapping != null)
        {
            ContinueTap(input);
            return;
        }

        var car = Car.instance;
        if (car == null)
        {
            input.SetPointer(false, centre);
            return;
        }

        // Dialogs and windows first: a person answers what is on screen.
        var wanted = FindWantedButton();
        if (wanted != null)
        {
            StartTap(wanted);
            ContinueTap(input);
            return;
        }

        // The flip hint freezes the world until the screen is pressed anew.
        if (Tutorial_Manager.instance is { isTutorialActive: true })
        {
            if (++_hintFrames % 40 >= 25) Hold(input, centre); else Release(input, centre);
            return;
        }
        _hintFrames = 0;

        switch (car._gameState)
        {
            case Car.GAMESTATE.MAINMENU:
                if (TryBuyUpgrade()) { ContinueTap(input); return; }
                // Wait a little on the menu, as a person would, then hold to start.
                if (++_menuWait < 45) { Release(input, centre); return; }
                Hold(input, centre);
                return;
            case Car.GAMESTATE.GAMEPLAY when GameData.isStarted:
                _menuWait = 0;
                Drive(car, input, centre);
                return;
            default:
                _menuWait = 0;
                Release(input, centre);
                return;
        }
    }

    private void Drive(Car car, InputState input, Vector2 centre)
    {
        var rb = car.rb;
        if (rb == null) { Release(input, centre); return; }
        var tuning = XML_CONSTANTS.VARIABLE_OR_DEFAULT;

        if (car.isGrounded)
        {
            _airFrames = 0;
            _wantsAnotherFlip = false;
            // Holding at the speed limit only burns fuel.
            bool hold = rb.velocity.Length() < tuning.SPEED_LIMIT_VELOCITY - 2f;
            if (hold) Hold(input, centre); else Release(input, centre);
            return;
        }

        _airFrames++;
        var (landIn, groundAngle) = PredictLanding(rb);
        float angle = rb.rotation;
        float spin = rb.angularVelocity;
        float brake = tuning.ZERO_ANGULAR_TIME;

        if (_holding)
        {
            // Where would the nose point at touch-down if the spin were braked from now?
            float w = MathF.Min(MathF.Max(spin, 0f), 350f);
            float t = MathF.Min(landIn, brake);
            float travel = w * (t - t * t / (2f * brake));
            float error = Mathf.DeltaAngle(groundAngle, angle + travel);
            float oneMoreTurn = spin > 60f ? 360f / spin : float.PositiveInfinity;
            bool timeForAnother = landIn > oneMoreTurn + brake * 0.9f;
            bool aligned = error > -25f && error < 12f;
            if ((aligned && !timeForAnother) || landIn < 0.12f) Release(input, centre);
            else Hold(input, centre);
        }
        else
        {
            // Long flight ahead: start (another) spin; a short hop is landed as it is.
            if (!_wantsAnotherFlip && landIn > 0.9f && _airFrames > 2)
            {
                _wantsAnotherFlip = true;
                Hold(input, centre);
            }
            else if (_wantsAnotherFlip && landIn > 1.2f && MathF.Abs(Mathf.DeltaAngle(groundAngle, angle)) < 30f)
            {
                Hold(input, centre);
            }
            else Release(input, centre);
        }
    }

    /// <summary>Sweeps the ballistic arc for the first solid surface: seconds until touch-down and the surface angle.</summary>
    private static (float seconds, float angle) PredictLanding(Rigidbody2D rb)
    {
        var g = Physics2D.gravity * rb.gravityScale;
        var p0 = rb.position;
        var v = rb.velocity;
        const float dt = 0.04f;
        var prev = p0;
        for (int i = 1; i <= 100; i++)
        {
            float t = i * dt;
            var p = p0 + v * t + 0.5f * g * t * t;
            var seg = p - prev;
            float len = seg.Length();
            if (len > 1e-4f)
            {
                var hit = CastSolid(prev, seg / len, len, rb);
                if (hit.HasValue)
                {
                    var n = hit.Value.normal;
                    return (t - dt + dt * (hit.Value.distance / len), MathF.Atan2(-n.X, n.Y) * Mathf.Rad2Deg);
                }
            }
            prev = p;
        }
        return (4f, 0f);
    }

    private static RaycastHit2D? CastSolid(Vector2 origin, Vector2 dir, float distance, Rigidbody2D self)
    {
        for (int tries = 0; tries < 6 && distance > 0f; tries++)
        {
            var hit = Physics2D.Raycast(origin, dir, distance);
            if (!hit) return null;
            if (hit.collider != null && !hit.collider.isTrigger && hit.rigidbody != self) return hit;
            // Skip our own shapes and pickups: continue just past them.
            float step = hit.distance + 0.05f;
            origin += dir * step;
            distance -= step;
        }
        return null;
    }

    private Button? FindWantedButton()
    {
        // The screens are built once, so the buttons worth watching are looked up once.
        if (_watched == null)
        {
            _watched = new Button[TapWhenShown.Length][];
            var all = _scene.FindObjectsOfType<Button>(includeInactive: true);
            for (int i = 0; i < TapWhenShown.Length; i++)
                _watched[i] = all.Where(b => b.name == TapWhenShown[i]).ToArray();
        }
        bool refused = VideoRefused?.Invoke() == true;
        for (int i = 0; i < _watched.Length; i++)
        {
            if (refused && Array.IndexOf(VideoButtons, TapWhenShown[i]) >= 0) continue;
            foreach (var b in _watched[i])
                if (b.isActiveAndEnabled && b.IsInteractable() && IsVisible(b)) return b;
        }
        return null;
    }

    private static bool IsVisible(Component c)
    {
        var rt = c.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.ScreenRect;
        return r.width > 1f && r.height > 1f;
    }

    private bool TryBuyUpgrade()
    {
        var inventory = Inventory_Manager.instance;
        if (inventory == null) return false;
        Item? cheapest = null;
        foreach (var item in inventory.INVENTORY_ITMES)
        {
            if (item == null || !item.isAvail_Buy || item.currentCost > Inventory_Manager.coinCount) continue;
            if (cheapest == null || item.currentCost < cheapest.currentCost) cheapest = item;
        }
        if (cheapest == null) return false;
        var button = cheapest.GetComponentInChildren<Button>() ?? cheapest.GetComponentInParent<Button>();
        if (button == null || !button.isActiveAndEnabled || !IsVisible(button)) return false;
        StartTap(button);
        return true;
    }

    private void StartTap(Button b)
    {
        _tapping = b;
        _tapPhase = 0;
    }

    /// <summary>A tap: let go of the screen, press on the button, release on it.</summary>
    private void ContinueTap(InputState input)
    {
        var b = _tapping!;
        var rt = b.GetComponent<RectTransform>();
        var at = rt != null ? rt.ScreenRect.center : input.screenSize * 0.5f;
        switch (_tapPhase++)
        {
            case 0: input.SetPointer(false, at); _holding = false; break;
            case 1: input.SetPointer(true, at); break;
            default:
                input.SetPointer(false, at);
                _tapping = null;
                break;
        }
    }

    private void Hold(InputState input, Vector2 at)
    {
        input.SetPointer(true, at);
        _holding = true;
    }

    private void Release(InputState input, Vector2 at)
    {
        input.SetPointer(false, at);
        _holding = false;
    }
}
