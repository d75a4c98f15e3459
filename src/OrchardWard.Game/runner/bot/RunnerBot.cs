using System.Globalization;
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Plays the runner level (--autoplay) as a person would, through the pointer alone: it becomes
/// the host's input source for as long as the level lasts (wrapping the window's own source, whose
/// keys and view size it keeps), touches the screen to start, and drags sideways the way a finger
/// drags, the "Mouse X" axis scaled as the desktop scales it (<see cref="PointerAxis"/>). Where to drag comes from what it sees on the track ahead (<see cref="RunnerBotPlanner"/>):
/// hazards to miss and apples to take. At the ending it lines the gun up with the nearest doctor;
/// the result panels it works through as a player would (<see cref="RunnerBotPanels"/>). One line
/// per level goes to the log: "autoplay: level N won|failed apples=A doctors=D cash=C reward=base|xN|none".
/// </summary>
public sealed class RunnerBot : Component, IInputSource
{
    /// <summary>Start of each level's report line.</summary>
    public const string ReportPrefix = "autoplay: level ";

    private const float NoTarget = float.NaN;

    private readonly RunnerBotPlanner _planner = new();
    private readonly List<Collider> _seen = new(128);
    private readonly Touch[] _noTouches = [];
    private RunnerBotPanels? _panels;

    private IInputSource? _inner;
    private RunnerUiFlow? _ui;
    private PlayerMovement? _movement;
    private Player? _player;
    private LevelMovement? _level;
    private PickupGenerator? _pickups;
    private PlayerWeapon? _weapon;

    private Vector2 _finger;
    private bool _pressed;
    private float _dragPixels;
    private int _liftFrames;
    private Button? _clicking;
    private int _clickStep;
    private float _phaseTime;
    private RunnerUiPhase _lastPhase = RunnerUiPhase.Start;
    private float _pressedAt = -1f;
    private int _levelNumber;
    private bool _reported;

    /// <summary>Seconds after the level appears before the bot touches to start (the wipe opens, the apples land).</summary>
    public float startDelay { get; set; } = 1.4f;

    /// <summary>Seconds a notice is shown before its button is tapped, as a person reads it.</summary>
    public float readDelay { get; set; } = 1.2f;

    /// <summary>Fastest sideways drag, in track units per second (a quick but human flick).</summary>
    public float maxSteerSpeed { get; set; } = 14f;

    /// <summary>How fast the planner assumes the finger can change lanes; a little below the fastest drag.</summary>
    public float plannedSteerSpeed { get; set; } = 11f;

    protected override void Awake()
    {
        // Frames are read from the window first (keys, view size); the pointer is the bot's. A bot of
        // the level being replaced may still be in place: wrap what it wrapped, not the bot itself.
        var current = Host.InputSource;
        _inner = current is RunnerBot previous ? previous._inner : current;
        Host.InputSource = this;
        _levelNumber = SavedValues.Of(Host).Get(SavedNumbers.Level) + 1;
        _panels = new RunnerBotPanels(Host);
    }

    protected override void Start()
    {
        _ui = FindObjectOfType<RunnerUiFlow>();
        _movement = FindObjectOfType<PlayerMovement>();
        _player = FindObjectOfType<Player>();
        _level = FindObjectOfType<LevelMovement>();
        _pickups = FindObjectOfType<PickupGenerator>();
        _weapon = FindObjectOfType<PlayerWeapon>();
        var screen = Input.screenSize;
        _finger = new Vector2(screen.X * 0.5f, screen.Y * 0.35f);
    }

    protected override void OnDestroy()
    {
        if (Host.InputSource == this) Host.InputSource = _inner;
    }

    /// <summary>The frame's input: the window's, with the pointer replaced by the bot's finger.</summary>
    public void Poll(InputState state, float unscaledDeltaTime)
    {
        _inner?.Poll(state, unscaledDeltaTime);
        state.SetTouches(_noTouches);
        var width = state.screenSize.X;
        if (_liftFrames > 0)
        {
            _liftFrames--;
            _pressed = false;
            _dragPixels = 0f;
        }
        var axis = 0f;
        if (_pressed && _dragPixels != 0f)
        {
            _finger.X += _dragPixels;
            axis = PointerAxis.FromDrag(_dragPixels, width, Time);
        }
        _dragPixels = 0f;
        state.mousePosition = _finger;
        state.SetMouseButton(0, _pressed);
        state.mouseXAxis = axis;
    }

    protected override void Update()
    {
        if (_ui is null) return;
        var phase = _ui.phase;
        if (phase != _lastPhase)
        {
            _lastPhase = phase;
            _phaseTime = 0f;
        }
        _phaseTime += Time.deltaTime;
        switch (phase)
        {
            case RunnerUiPhase.Start:
                // A panel over the menu (the tutorial's tip) is closed first, as a player would.
                if (_clicking is { } press) TapWhenShown(press, press.gameObject);
                else if (RunnerBotPanels.ShownClose(_ui) is { } close) TapWhenShown(close, close.gameObject);
                else TouchToStart();
                break;
            case RunnerUiPhase.Running: Steer(PlanRun()); break;
            case RunnerUiPhase.Ending: Steer(PlanEnding()); break;
            case RunnerUiPhase.Failed or RunnerUiPhase.Won:
                if (_ui.phase == RunnerUiPhase.Won && _ui.paid) Report("won");
                else if (_ui.phase == RunnerUiPhase.Failed && _ui.lost) Report("failed");
                // A click under way is finished first; then the panels say what is next.
                if (_clicking is { } clicking) TapWhenShown(clicking, clicking.gameObject);
                else
                {
                    var (button, panel) = _panels!.Next(_ui);
                    TapWhenShown(button, panel);
                }
                break;
        }
    }

    // ---- the start ----

    private void TouchToStart()
    {
        if (_phaseTime < startDelay || _pickups is { IsSelecting: true }) return;
        if (!_pressed)
        {
            var screen = Input.screenSize;
            _finger = new Vector2(screen.X * 0.5f, screen.Y * 0.35f);
            _pressed = true;
            _pressedAt = _phaseTime;
        }
        else if (_phaseTime - _pressedAt > 0.5f)
        {
            // The touch was not taken (it met the interface): lift and try again.
            _liftFrames = 1;
            _pressedAt = _phaseTime + 0.2f;
        }
    }

    // ---- steering ----

    private float PlanRun()
    {
        if (_movement is null || _level is null) return NoTarget;
        var world = Host.GetSystem<PhysicsWorld>();
        _planner.contactRadius = PlayerContent.ContactRadius;
        _planner.Begin(_movement.boundary);
        var horizon = _planner.horizon;
        var centre = new Vector3(0f, 1f, horizon * 0.5f);
        var radius = MathF.Sqrt(horizon * horizon * 0.25f + 64f);
        world.OverlapSphere(centre, radius, _seen, LayerMask.Everything);
        var hitTag = _player?.hitTag ?? LevelContent.HitTag;
        var pickUpTag = _player?.pickUpTag ?? LevelContent.PickUpTag;
        for (var i = 0; i < _seen.Count; i++)
        {
            var c = _seen[i];
            var go = c.gameObject;
            if (go.CompareTag(pickUpTag))
            {
                var p = c.transform.position;
                _planner.AddApple(p.X, p.Z);
            }
            else if (go.CompareTag(hitTag) || go.CompareTag(Player.STRETCHER_TAG) || go.CompareTag(Player.WHEEL_TAG))
            {
                AddHazard(c);
            }
        }
        return _planner.Plan(_movement.transform.position.X, _level.speed, plannedSteerSpeed);
    }

    private void AddHazard(Collider c)
    {
        var b = c.bounds;
        var hammer = c.GetComponentInParent<Hammer>();
        if (hammer is null)
        {
            _planner.AddHazard(b.min.X, b.max.X, b.min.Z, b.max.Z);
            return;
        }
        // A swinging hammer: its head sweeps a quarter turn from where it rests, so the whole arc is
        // dangerous, not just where the head is now.
        var pivot = hammer.transform;
        var restParent = pivot.parent?.rotation ?? Quaternion.Identity;
        var offset = Vector3.Transform(pivot.InverseTransformPoint(b.center), restParent);
        var half = MathF.Max(b.extents.X, b.extents.Z);
        var end = hammer.LeftRight ? -90f : 90f;
        var p = pivot.position;
        for (var s = 0; s <= 6; s++)
        {
            var turn = EulerMath.FromEuler(0f, end * s / 6f, 0f);
            var at = p + Vector3.Transform(offset, turn);
            _planner.AddHazard(at.X - half, at.X + half, at.Z - half, at.Z + half);
        }
    }

    private float PlanEnding()
    {
        if (_movement is null) return NoTarget;
        var world = Host.GetSystem<PhysicsWorld>();
        var here = _movement.transform.position;
        world.OverlapSphere(new Vector3(here.X, 1f, here.Z + 20f), 24f, _seen, new LayerMask(1 << LevelContent.DoctorLayer));
        // Line the gun up with the nearest doctor not yet shot at.
        var bestZ = float.MaxValue;
        var targetX = NoTarget;
        for (var i = 0; i < _seen.Count; i++)
        {
            var enemy = _seen[i].GetComponentInParent<Enemy>();
            if (enemy is null || enemy.HasBeenShot || enemy.IsDying) continue;
            var p = enemy.transform.position;
            if (p.Z <= here.Z || p.Z >= bestZ) continue;
            bestZ = p.Z;
            targetX = p.X;
        }
        if (float.IsNaN(targetX)) return NoTarget;
        var gunOffset = _weapon?.nozzle is { } nozzle ? nozzle.position.X - here.X : 0f;
        return targetX - gunOffset;
    }

    /// <summary>Drags towards <paramref name="targetX"/> no faster than a finger would, lifting and re-placing the finger at the screen's edge.</summary>
    private void Steer(float targetX)
    {
        if (!_pressed && _liftFrames == 0)
        {
            var screen = Input.screenSize;
            _finger = new Vector2(screen.X * 0.5f, screen.Y * 0.35f);
            _pressed = true;
            return;
        }
        if (_movement is null || float.IsNaN(targetX) || _liftFrames > 0) return;
        var width = Input.screenSize.X;
        var speed = MathF.Max(0.01f, _movement.speed);
        // The character moves speed × axis × dt, and the axis is pixels / width / dt: a pixel is width / speed of this.
        var pixelsPerUnit = width / speed;
        var wanted = (targetX - _movement.transform.position.X) * pixelsPerUnit;
        var most = maxSteerSpeed * Time.unscaledDeltaTime * pixelsPerUnit;
        var drag = Math.Clamp(wanted, -most, most);
        if (MathF.Abs(drag) < 0.5f) return;
        var next = _finger.X + drag;
        if (next < width * 0.1f || next > width * 0.9f)
        {
            _liftFrames = 1;
            return;
        }
        _dragPixels = drag;
    }

    // ---- the notices ----

    private void TapWhenShown(Button? button, GameObject? panel)
    {
        if (_pressed && _clicking is null) _liftFrames = 1;
        if (button is null || panel is not { activeInHierarchy: true } || !button.IsInteractable()) return;
        if (_clicking is null)
        {
            if (_phaseTime < readDelay + (_ui?.noticeDelay ?? 0f)) return;
            _clicking = button;
            _clickStep = 0;
        }
        var rect = RectTransform.Of(button.gameObject).GetScreenRect();
        _finger = rect.center;
        // Hover, press, release: a click as the interface sees one.
        switch (_clickStep++)
        {
            case 0: _pressed = false; break;
            case 1: _pressed = true; break;
            default:
                _pressed = false;
                _clicking = null;
                break;
        }
    }

    private void Report(string outcome)
    {
        if (_reported || _ui is null) return;
        _reported = true;
        var cash = CashManager.Find(Host)?.Cash ?? 0;
        Log.Line(string.Create(CultureInfo.InvariantCulture,
            $"{ReportPrefix}{_levelNumber} {outcome} apples={_ui.applesCollected} doctors={_ui.doctorsDefeated} cash={cash} reward={RunnerBotPanels.RewardName(_ui)}"));
    }
}
