using System.Numerics;
using Skyloop.Desktop.Lab;
using Skyloop.Engine;
using Skyloop.Game;

namespace Skyloop.Desktop;

/// <summary>
/// The built-in player. It watches the screen (the vehicle, the track below it, the buttons on
/// show) and acts only as a person could: it holds and releases the touch area and taps buttons.
/// On the ground it drives; in the air it spins and lets go in time to land level.
/// </summary>
public sealed partial class AutoplayPlayer
{
    private readonly Scene _scene;
    private readonly List<Button> _buttons = new();
    private Button? _tapping;
    private int _tapPhase;
    private int _menuWait;
    private int _airFrames;
    private int _flipsPlanned;
    private float _target;
    private int _hintFrames;
    private Button[][]? _watched;

    public AutoplayPlayer(Scene scene) => _scene = scene;

    /// <summary>How this player plays (the lab's profiles); null plays as well as it can and takes every offer.</summary>
    public PlayerSkill? Skill { get; init; }

    /// <summary>Names of buttons the player taps whenever they are on screen, most wanted first.</summary>
    public static readonly string[] TapWhenShown =
    [
        "btn_FreeRevive", "btn_ContinueFree", "btn_Continue", "btn_Revive",
        "btn_DoubleFree", "btn_Double", "btn_Collect", "btn_Claim", "btn_Ok", "btn_Close_Popup",
        "btn_OfflineDouble", "btn_OfflineCollect", "btn_BoosterVideo", "btn_BoosterNoThanks",
    ];

    /// <summary>Buttons of windows that take a moment to close: once tapped, left alone until they have gone (or a while passed).</summary>
    public static readonly string[] TapOnceUntilHidden = ["btn_OfflineDouble", "btn_OfflineCollect", "btn_BoosterVideo", "btn_BoosterNoThanks", "btn_Close_Popup"];

    /// <summary>Something that covers the game and is answered on its own (an ad, a system dialog); while it returns true the player waits.</summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>True for a while after the game said no video is available; the player then leaves the video buttons alone.</summary>
    public Func<bool>? VideoRefused { get; set; }

    /// <summary>Buttons that may ask for a rewarded video.</summary>
    public static readonly string[] VideoButtons = ["btn_Continue", "btn_Revive", "btn_Double", "btn_OfflineDouble", "btn_BoosterVideo"];

    private Button? _tappedOnce;
    private int _tappedOnceFrames;
    private readonly ChallengeWatch _challenge = new();

    /// <summary>Decides this frame's pointer state before the frame runs.</summary>
    public void BeforeFrame()
    {
        if (Covered?.Invoke() == true)
        {
            _tappedOnceFrames = 0;
            return;
        }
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
            if (Array.IndexOf(TapOnceUntilHidden, wanted.name) >= 0)
            {
                _tappedOnce = wanted;
                _tappedOnceFrames = 0;
            }
            StartTap(wanted);
            ContinueTap(input);
            return;
        }
        _challenge.Watch(car);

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
                if (!_visitDecided)
                {
                    _visitDecided = true;
                    _shopsThisVisit = Skill?.BuysUpgrades() ?? true;
                    _boosterThisVisit = Skill?.TakesBooster() ?? true;
                    _ridersThisVisit = Skill?.BuysRiders() ?? true;
                }
                if (TrySwitchMode()) { if (_tapping != null) ContinueTap(input); else Release(input, centre); return; }
                if (_ridersThisVisit && TryShopRiders()) { if (_tapping != null) ContinueTap(input); else Release(input, centre); return; }
                if ((_boosterThisVisit && TryTakeBooster()) || TrySkipChallenge() || (_shopsThisVisit && TryBuyUpgrade())) { ContinueTap(input); return; }
                // Wait a little on the menu, as a person would, then hold to start.
                if (++_menuWait < 45) { Release(input, centre); return; }
                // A press that landed on something else (the loading overlay) does not count: press anew.
                if ((_menuWait - 45) % 60 < 50) Hold(input, centre); else Release(input, centre);
                return;
            case Car.GAMESTATE.GAMEPLAY when GameData.isStarted:
                _menuWait = 0;
                _visitDecided = false;
                Drive(car, input, centre);
                return;
            default:
                _menuWait = 0;
                _visitDecided = false;
                Release(input, centre);
                return;
        }
    }

    private float _landIn, _groundAngle;
    private bool _visitDecided, _shopsThisVisit, _boosterThisVisit, _ridersThisVisit;
    private int _stillFrames;
    private const int StillPatienceFrames = 120;
    // This flight's dare and release error, drawn at take-off.
    private bool _triesFlip = true;
    private float _releaseLead;
    // What the player saw ReactionFrames ago, which is what its thumb does now.
    private bool[]? _seen;
    private int _seenAt;

    private void Drive(Car car, InputState input, Vector2 centre)
    {
        var rb = car.rb;
        if (rb == null) { Release(input, centre); return; }
        var tuning = XML_CONSTANTS.VARIABLE_OR_DEFAULT;

        // A vehicle left lying still (on its side after a revive) gets a press, as a person would try.
        _stillFrames = rb.velocity.LengthSquared() < 0.25f ? _stillFrames + 1 : 0;
        if (_stillFrames > StillPatienceFrames)
        {
            Hold(input, centre);
            if (_stillFrames > StillPatienceFrames + 30) _stillFrames = 0;
            return;
        }

        if (car.isGrounded)
        {
            _airFrames = 0;
            _flipsPlanned = 0;
            // Holding at the speed limit only burns fuel.
            bool hold = rb.velocity.Length() < tuning.SPEED_LIMIT_VELOCITY - 2f;
            Steer(input, centre, hold);
            return;
        }

        if (++_airFrames == 1 && Skill != null)
        {
            _triesFlip = Skill.TriesFlip();
            _releaseLead = Skill.ReleaseLead();
        }
        // The arc is re-read every few frames, as a person glances at it; in between the last
        // reading counts down.
        if (_airFrames % 3 == 1) (_landIn, _groundAngle) = PredictLanding(rb);
        else _landIn = MathF.Max(0f, _landIn - Time.deltaTime);
        float landIn = _landIn, groundAngle = _groundAngle;
        float angle = rb.rotation;
        // The nearest attitude that lies flat on the landing slope.
        float level = angle + Mathf.DeltaAngle(angle, groundAngle);
        float airTime = Time.time - car.startAirTime;
        // A player who reacts late learns to let go early by as much; what is left is its timing error.
        float lead = _releaseLead + (Skill?.ReactionFrames ?? 0) * (1f / 60f);
        float ifReleased = angle + BrakeTravel(rb.angularVelocity, landIn, tuning.ZERO_ANGULAR_TIME) + rb.angularVelocity * lead;

        // Plan whole turns only when the flight is long enough to come round and land level again.
        if (_flipsPlanned == 0 && airTime < 0.35f)
        {
            float best = BestFinish(rb, landIn, airTime, tuning);
            _flipsPlanned = _triesFlip ? Math.Min(Skill?.MaxFlips ?? 2, (int)MathF.Floor((best - level + 8f) / 360f)) : 0;
            _target = level + 360f * _flipsPlanned;
        }
        // The aim follows the landing slope as the arc is read better, but never by a whole turn.
        float target = _target + Mathf.DeltaAngle(_target, groundAngle);
        // A short hop gets no turn, but a nose left low is still lifted to meet the slope.
        bool spin = airTime > 0.2f - 1f / 60f && ifReleased < target - SpinAimBias && landIn > 0.08f;
        Steer(input, centre, spin);
    }

    /// <summary>Holds or releases as decided, ReactionFrames late.</summary>
    private void Steer(InputState input, Vector2 at, bool held)
    {
        int lag = Skill?.ReactionFrames ?? 0;
        if (lag > 0)
        {
            if (_seen == null || _seen.Length != lag) _seen = new bool[lag];
            (held, _seen[_seenAt]) = (_seen[_seenAt], held);
            _seenAt = (_seenAt + 1) % lag;
        }
        input.SetPointer(held, at);
    }
    // How far below the body's centre the arc is followed: about the board's underside.
    private const float LandingProbeDrop = 1.0f;
    // Aim short of level: the spin carries on a little past the predicted touch-down.
    private const float SpinAimBias = 14f;

    /// <summary>Degrees still turned after letting go: the spin is braked linearly to rest, and touch-down stops it.</summary>
    private static float BrakeTravel(float spinDegrees, float landIn, float brakeTime)
    {
        float w = MathF.Min(spinDegrees, 350f);
        if (brakeTime <= 0f) return 0f;
        float t = MathF.Min(MathF.Max(landIn, 0f), brakeTime);
        return w * (t - t * t / (2f * brakeTime));
    }

    /// <summary>The most the vehicle can have turned at touch-down: hold (spin starts 0.2 s into the flight), let go at the best moment.</summary>
    private static float BestFinish(Rigidbody2D rb, float landIn, float airTime, XML_CONSTANTS.CONSTATNS tuning)
    {
        float dt = Time.fixedDeltaTime > 0f ? Time.fixedDeltaTime : 0.01f;
        float inertia = rb.inertia > 0f ? rb.inertia : 1f;
        float torque = tuning.SPEED_FLIP_SPEED * 0.013f * 100f;
        float damping = rb.angularDrag;
        float theta = rb.rotation;
        float w = rb.angularVelocity * Mathf.Deg2Rad;
        float best = theta + BrakeTravel(rb.angularVelocity, landIn, tuning.ZERO_ANGULAR_TIME);
        for (float s = 0f; s < landIn; s += dt)
        {
            if (airTime + s > 0.2f) w += torque / inertia * dt;
            w /= 1f + dt * damping;
            theta += w * dt * Mathf.Rad2Deg;
            best = MathF.Max(best, theta + BrakeTravel(w * Mathf.Rad2Deg, landIn - s - dt, tuning.ZERO_ANGULAR_TIME));
        }
        return best;
    }

    /// <summary>Sweeps the ballistic arc for the first solid surface: seconds until touch-down and the surface angle.</summary>
    private static (float seconds, float angle) PredictLanding(Rigidbody2D rb)
    {
        var g = Physics2D.gravity * rb.gravityScale;
        // Follow the underside rather than the centre: the board meets the track a ride height early.
        var v = rb.velocity;
        float drag = rb.drag;
        const float dt = 0.04f;
        var prev = rb.position - new Vector2(0f, LandingProbeDrop);
        for (int i = 1; i <= 100; i++)
        {
            float t = i * dt;
            v = (v + g * dt) / (1f + dt * drag);
            var p = prev + v * dt;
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
            if (hit.collider != null && !hit.collider.isTrigger && hit.rigidbody != self && Meets(self, hit.collider)) return hit;
            // Skip our own shapes, pickups and whatever the vehicle passes through: continue just past them.
            float step = hit.distance + 0.05f;
            origin += dir * step;
            distance -= step;
        }
        return null;
    }

    /// <summary>Whether the vehicle could land on <paramref name="other"/>: the other racers share the track but are passed through.</summary>
    private static bool Meets(Rigidbody2D self, Collider2D other) =>
        other.gameObject.layer != SceneBuilder.OpponentLayer || !Physics2D.GetIgnoreLayerCollision(self.gameObject.layer, other.gameObject.layer);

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
        // A debounced button is briefly not interactable after the tap; only its going away counts.
        // The patience runs out only while nothing answers the tap (no video being waited for).
        if (Custom_Advertisment.instance?.isWaitingForVideo == true) _tappedOnceFrames = 0;
        if (_tappedOnce != null && (!_tappedOnce.isActiveAndEnabled || !IsVisible(_tappedOnce) || ++_tappedOnceFrames > 180)) _tappedOnce = null;
        // Its window is still closing: wait for it rather than press the next button in it.
        if (_tappedOnce != null) return null;
        bool offerShown = false;
        Button? found = null;
        for (int i = 0; i < _watched.Length && found == null; i++)
        {
            if (refused && Array.IndexOf(VideoButtons, TapWhenShown[i]) >= 0) continue;
            foreach (var b in _watched[i])
            {
                if (!Shown(b)) continue;
                if (Skill != null && OfferKind(b.name) is { } kind)
                {
                    offerShown = true;
                    if (b != _offer)
                    {
                        _offer = b;
                        _offerTaken = kind == Offer.Continue ? Skill.AcceptsContinue() : Skill.AcceptsDouble();
                    }
                    // A declined revive is answered "no thanks"; a declined double falls through to collect.
                    if (!_offerTaken)
                    {
                        if (kind == Offer.Continue) return FindShown(_declineRevive ??= FindAll("btn_NoThanks"));
                        break;
                    }
                }
                found = b;
                break;
            }
        }
        if (!offerShown) _offer = null;
        return found;
    }

    private enum Offer { Continue, Double }
    private Button? _offer;
    private bool _offerTaken;
    private Button[]? _declineRevive;

    private static Offer? OfferKind(string name) => name switch
    {
        "btn_FreeRevive" or "btn_ContinueFree" or "btn_Continue" or "btn_Revive" => Offer.Continue,
        "btn_DoubleFree" or "btn_Double" or "btn_OfflineDouble" => Offer.Double,
        _ => null,
    };

    private Button[] FindAll(string name) =>
        _scene.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.name == name).ToArray();

    private static Button? FindShown(Button[] buttons)
    {
        foreach (var b in buttons)
            if (b.isActiveAndEnabled && b.IsInteractable() && IsVisible(b)) return b;
        return null;
    }

    private static bool Shown(Button b) => b.isActiveAndEnabled && b.IsInteractable() && IsVisible(b);

    /// <summary>On the menu, with no coin booster running and videos to be had: open the booster offer.</summary>
    private bool TryTakeBooster()
    {
        if (VideoRefused?.Invoke() == true) return false;
        if (Booster_Manager.instance is not { boosters: [var coin, ..] } boosters || coin.isTicking || boosters.IsOfferOnScreen) return false;
        var button = coin.otherObjects.Length > 1 ? coin.otherObjects[1]?.GetComponent<Button>() : null;
        if (button == null || !Shown(button)) return false;
        StartTap(button);
        return true;
    }

    /// <summary>Skips, by video, only a challenge it has stopped making headway on.</summary>
    private bool TrySkipChallenge()
    {
        if (!_challenge.Stuck || VideoRefused?.Invoke() == true) return false;
        var skip = ChallengeManager.instance?.skipBtn?.GetComponent<Button>();
        if (skip == null || !Shown(skip)) return false;
        _challenge.Skipping();
        StartTap(skip);
        return true;
    }

    /// <summary>
    /// What a player remembers of the current challenge: the best its bar reached in each run. A
    /// challenge whose best has not improved for three runs is one it cannot earn.
    /// </summary>
    private sealed class ChallengeWatch
    {
        private int _index = -1, _staleRuns;
        private float _best = -1f, _runBest;
        private bool _inRun;

        public bool Stuck => _staleRuns >= 3;

        public void Skipping() => _staleRuns = 0;

        public void Watch(Car car)
        {
            int index = ChallengeManager.challengeIndex;
            if (index != _index)
            {
                _index = index;
                _best = -1f;
                _runBest = 0f;
                _staleRuns = 0;
            }
            bool racing = car._gameState == Car.GAMESTATE.GAMEPLAY;
            float shown = ChallengeManager.instance?.challengePercentage ?? 0f;
            if (racing)
            {
                if (!_inRun) _runBest = 0f;
                _inRun = true;
                // A finished challenge shows full until the next is prepared; that is not this one's progress.
                if (ChallengeManager.isActive) _runBest = MathF.Max(_runBest, shown);
                return;
            }
            if (!_inRun || car._gameState != Car.GAMESTATE.MAINMENU) return;
            _inRun = false;
            if (_runBest > _best + 0.001f)
            {
                _best = _runBest;
                _staleRuns = 0;
            }
            else _staleRuns++;
        }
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
            case 0: input.SetPointer(false, at); break;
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
    }

    private void Release(InputState input, Vector2 at)
    {
        input.SetPointer(false, at);
    }
}
