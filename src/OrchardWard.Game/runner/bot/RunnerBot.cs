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
/// <para>By default it is sharp: it sees everything at once and aims true. With
/// <see cref="human"/> (--autoplay human) it plays with a person's hands and eyes: it acts on what
/// it saw <see cref="reactionDelay"/> seconds ago, drags a little slower, passes over some apples and
/// misjudges the line to some doctors (<see cref="missRate"/>), its slips drawn from the game's seed.</para>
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
    private BotWorkMeter? _workMeter;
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

    // The human's eyes: targets wait here until their reaction delay has passed.
    private readonly float[] _seenAt = new float[DelaySlots];
    private readonly float[] _seenTarget = new float[DelaySlots];
    private int _seenHead, _seenCount;
    private float _clock;
    // When each thing on the track was first seen, and whether an apple is passed over (judged once).
    private readonly Dictionary<GameObject, (float SeenAt, bool Passed)> _sighted = new(1024);
    private GameRandom? _slips;
    private Enemy? _aimedAt;
    private float _aimError;
    private const int DelaySlots = 256;

    /// <summary>Seconds after the level appears before the bot touches to start (the wipe opens, the apples land).</summary>
    public float startDelay { get; set; } = 1.4f;

    /// <summary>Seconds a notice is shown before its button is tapped, as a person reads it.</summary>
    public float readDelay { get; set; } = 1.2f;

    /// <summary>Fastest sideways drag, in track units per second (a quick but human flick).</summary>
    public float maxSteerSpeed { get; set; } = 14f;

    /// <summary>How fast the planner assumes the finger can change lanes; a little below the fastest drag.</summary>
    public float plannedSteerSpeed { get; set; } = 11f;

    /// <summary>Plays as a person would: late, a little slower, with misses (set from --autoplay human).</summary>
    public bool human { get; set; }

    /// <summary>Human play: seconds between seeing where to go and the finger going there.</summary>
    public float reactionDelay { get; set; } = 0.3f;

    /// <summary>Human play: share of apples passed over, and of doctors whose line is misjudged.</summary>
    public float missRate { get; set; } = 0.15f;

    /// <summary>Human play: fastest sideways drag, track units per second.</summary>
    public float humanSteerSpeed { get; set; } = 10f;

    /// <summary>Human play: how much narrower, on each side, a misjudged hazard looks (hazards are misjudged at a fifth of the miss rate).</summary>
    public float hazardMisjudge { get; set; } = 0.45f;

    /// <summary>Human play: how far beside a doctor a misjudged line runs, track units.</summary>
    public float aimMissDistance { get; set; } = 2.4f;

    protected override void Awake()
    {
        _workMeter = Host.Services.Get<BotWorkMeter>();
        // Frames are read from the window first (keys, view size); the pointer is the bot's. A bot of
        // the level being replaced may still be in place: wrap what it wrapped, not the bot itself.
        var current = Host.InputSource;
        _inner = current is RunnerBot previous ? previous._inner : current;
        Host.InputSource = this;
        _levelNumber = SavedValues.Of(Host).Get(SavedNumbers.Level) + 1;
        if (Host.Services.Get<GameStartOptions>() is { } options)
        {
            human = options.AutoplayHuman;
            // Each level's slips follow from the seed and the level, so a seeded game replays exactly.
            if (options.Seed is { } seed) _slips = new GameRandom(unchecked(seed * 7919 + _levelNumber));
        }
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
        var start = BotWorkMeter.Begin(_workMeter);
        Think();
        BotWorkMeter.End(_workMeter, start);
    }

    private void Think()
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
            case RunnerUiPhase.Ending: Steer(React(PlanEnding())); break;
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
        _clock += Time.deltaTime;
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
                if (human && (!Noticed(go, out var passed) || passed)) continue;
                var p = c.transform.position;
                _planner.AddApple(p.X, p.Z);
            }
            else if (go.CompareTag(hitTag) || go.CompareTag(Player.STRETCHER_TAG) || go.CompareTag(Player.WHEEL_TAG))
            {
                var misjudged = false;
                if (human && !Noticed(go, out misjudged)) continue;
                AddHazard(c, misjudged ? hazardMisjudge : 0f);
            }
        }
        return _planner.Plan(_movement.transform.position.X, _level.speed, human ? humanSteerSpeed * 0.8f : plannedSteerSpeed);
    }

    // A hazard seen narrower by `narrower` on each side: how a person misjudges one now and then.
    private void AddHazard(Collider c, float narrower)
    {
        var b = c.bounds;
        var hammer = c.GetComponentInParent<Hammer>();
        if (hammer is null)
        {
            var inset = MathF.Min(narrower, b.extents.X);
            _planner.AddHazard(b.min.X + inset, b.max.X - inset, b.min.Z, b.max.Z);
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
        Enemy? nearest = null;
        for (var i = 0; i < _seen.Count; i++)
        {
            var enemy = _seen[i].GetComponentInParent<Enemy>();
            if (enemy is null || enemy.HasBeenShot || enemy.IsDying) continue;
            var p = enemy.transform.position;
            if (p.Z <= here.Z || p.Z >= bestZ) continue;
            bestZ = p.Z;
            targetX = p.X;
            nearest = enemy;
        }
        if (float.IsNaN(targetX)) return NoTarget;
        if (human && nearest != _aimedAt)
        {
            // A new doctor to line up with: now and then the line is judged wrong, to one side.
            _aimedAt = nearest;
            _aimError = Roll() < missRate ? (Roll() < 0.5f ? -aimMissDistance : aimMissDistance) : 0f;
        }
        if (human) targetX += _aimError;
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
        var most = (human ? humanSteerSpeed : maxSteerSpeed) * Time.unscaledDeltaTime * pixelsPerUnit;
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

    /// <summary>
    /// Sharp play goes where it sees to go at once; human play goes where it saw to go
    /// <see cref="reactionDelay"/> seconds ago (nothing until it has looked that long).
    /// </summary>
    private float React(float targetX)
    {
        if (!human) return targetX;
        _clock += Time.deltaTime;
        var slot = (_seenHead + _seenCount) % DelaySlots;
        if (_seenCount == DelaySlots) _seenHead = (_seenHead + 1) % DelaySlots;
        else _seenCount++;
        _seenAt[slot] = _clock;
        _seenTarget[slot] = targetX;
        var acted = NoTarget;
        // The newest sight old enough to act on; older ones are done with.
        while (_seenCount > 0 && _clock - _seenAt[_seenHead] >= reactionDelay)
        {
            acted = _seenTarget[_seenHead];
            if (_seenCount == 1 || _clock - _seenAt[(_seenHead + 1) % DelaySlots] < reactionDelay) break;
            _seenHead = (_seenHead + 1) % DelaySlots;
            _seenCount--;
        }
        return acted;
    }

    /// <summary>
    /// Whether the human has had <paramref name="thing"/> in view for its reaction delay, and whether it
    /// passes over it (an apple) or misjudges its width (a hazard, less often); judged when first seen, and kept.
    /// </summary>
    private bool Noticed(GameObject thing, out bool slipped)
    {
        if (!_sighted.TryGetValue(thing, out var sight))
        {
            sight = (_clock, Roll() < (thing.CompareTag(_player?.pickUpTag ?? LevelContent.PickUpTag) ? missRate : missRate * 0.2f));
            if (_sighted.Count < 1024) _sighted[thing] = sight;
        }
        slipped = sight.Passed;
        return _clock - sight.SeenAt >= reactionDelay;
    }

    private float Roll() => (_slips ??= new GameRandom()).Range(0f, 1f);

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
        AutoplayLoops.Report(Host, AutoplayMilestone.LevelPlayed, string.Create(CultureInfo.InvariantCulture,
            $"{ReportPrefix}{_levelNumber} {outcome} apples={_ui.applesCollected} doctors={_ui.doctorsDefeated} cash={cash} reward={RunnerBotPanels.RewardName(_ui)}"));
    }
}
