using System.Globalization;
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Bot;

/// <summary>
/// Plays a hospital visit (--autoplay) as a person would, through the input alone: it becomes the
/// host's input source while the hospital lasts (wrapping the window's source, whose keys and view
/// size it keeps), walks the chick with a finger on the on-screen stick (the arrow keys if the
/// stick cannot be taken) and presses buttons with the pointer. It waits for the chick to be handed
/// over (claiming what the ward earned meanwhile), buys the first bed (and the first tree, and now
/// and then the next bed, when the wallet allows), fills the basket at a storage, feeds a patient
/// in bed until cured, waits for the payment (and buys a bed the first visit's tour opens) and
/// presses Play. Each milestone is a line in the log ("autoplay: hospital ..."). A step that takes
/// far too long is given up, so an unattended run always gets back to the runner.
/// </summary>
public sealed partial class HospitalBot : Component, IInputSource
{
    /// <summary>Start of every line the bot writes.</summary>
    public const string ReportPrefix = "autoplay: hospital ";

    /// <summary>Unscaled seconds one step may take before the bot gives up on it.</summary>
    public float giveUpSeconds { get; set; } = 90f;

    /// <summary>Seconds after the chick is handed over before the bot starts walking, as a player looks round.</summary>
    public float startDelay { get; set; } = 0.5f;

    /// <summary>Seconds the bot watches a payment fly to the total and count up before it leaves.</summary>
    public float watchPaySeconds { get; set; } = 1.5f;

    /// <summary>Seconds the Play button must stand still on screen before it is pressed.</summary>
    public float settleSeconds { get; set; } = 0.5f;

    /// <summary>Scene data: the chick, its basket, the stick, the Play button and the wipe.</summary>
    public HospitalChickController? chick { get; set; }

    public HospitalAppleContainer? basket { get; set; }

    public OnScreenJoystick? joystick { get; set; }

    public Button? playButton { get; set; }

    /// <summary>The claim on the popup of what the ward earned while the player was away.</summary>
    public Button? claimButton { get; set; }

    public TransitionScreen? transition { get; set; }

    /// <summary>Times a walk was planned again because the chick made no headway.</summary>
    public int replans => _route.Replans;

    private enum Step { Arriving, Buying, Filling, Feeding, AwaitingPayment, Leaving, Done }

    private readonly HospitalBotRoute _route = new();
    private readonly Touch[] _noTouches = [];
    private IInputSource? _inner;
    private BotWorkMeter? _workMeter;
    private NavSurface? _floor;
    private EquipmentUnlocker[] _pads = [];
    private Bed[] _beds = [];
    private ApplesStorage[] _storages = [];
    private Collider[] _avoid = [];
    private Action? _onPlayClicked;

    // The steps of a visit, for the time the whole visit may take.
    private const int VisitSteps = 4;

    private Step _step = Step.Arriving;
    private float _handedOverFor;
    private float _stepClock;
    private float _clock;
    private bool _extraBedTried;
    private EquipmentUnlocker? _buying;
    private int _padWallet;
    private float _padStill;
    private int _padEntries;
    private bool _padStepOut;
    private readonly List<EquipmentUnlocker> _skipped = new();

    // Where the chick stood when the visit began: stepping off a pad heads that way, into the open.
    private Vector3 _home;
    private ApplesStorage? _storage;
    private Bed? _bed;
    private Patient? _patient;
    private int _walletBefore;
    private bool _recovered;
    private bool _atBed;
    private float _idleAtBed;
    private int _applesAtBed;
    private int _heldAtStorage = -1;
    private float _idleAtStorage;
    private bool _stepOut;
    private bool _playClicked;
    private bool _cured;
    private bool _gaveUp;
    // The pads out when the chick was handed over; any other was shown by the ward during the visit.
    private readonly List<EquipmentUnlocker> _shownAtArrival = new();

    protected override void Awake()
    {
        _workMeter = Host.Services.Get<BotWorkMeter>();
        // Frames are read from the window first (keys, view size); the stick and the pointer are the bot's.
        var current = Host.InputSource;
        _inner = current is HospitalBot previous ? previous._inner : current;
        Host.InputSource = this;
    }

    protected override void Start()
    {
        chick ??= FindObjectOfType<HospitalChickController>();
        basket ??= chick?.gameObject.GetComponent<HospitalAppleContainer>();
        joystick ??= chick?.JoyStick ?? FindObjectOfType<OnScreenJoystick>();
        transition ??= FindObjectOfType<TransitionScreen>();
        _floor = NavSurface.Find(Host);
        if (chick is not null) _home = chick.transform.position;
        // Found once, inactive ones too: pads and beds appear as the ward grows; their state is read each frame.
        _pads = Host.FindObjectsOfType<EquipmentUnlocker>(includeInactive: true);
        _beds = Host.FindObjectsOfType<Bed>(includeInactive: true);
        _storages = Host.FindObjectsOfType<ApplesStorage>(includeInactive: true);
        _avoid = UpgradePads();
        if (playButton is not null) playButton.onClick.AddListener(_onPlayClicked = OnPlayClicked);
    }

    protected override void OnDestroy()
    {
        if (Host.InputSource == this) Host.InputSource = _inner;
        if (playButton is not null && _onPlayClicked is not null) playButton.onClick.RemoveListener(_onPlayClicked);
    }

    protected override void Update()
    {
        var start = BotWorkMeter.Begin(_workMeter);
        Think();
        BotWorkMeter.End(_workMeter, start);
    }

    private void Think()
    {
        var dt = Time.unscaledDeltaTime;
        _clock += dt;
        _stepClock += dt;
        // Each step has its time; the whole visit a few times that, for steps that keep handing over to each other.
        if (_step is not (Step.Leaving or Step.Done) && (_stepClock > giveUpSeconds || _clock > giveUpSeconds * VisitSteps))
        {
            GiveUp(_clock > giveUpSeconds * VisitSteps ? "the visit took too long" : _step switch
            {
                Step.Arriving => "the chick was never handed over",
                Step.Buying => "buying " + (_buying?.equipmentID ?? "a pad") + " took too long",
                Step.Filling => basket is { applesCount: > 0 } ? "no patient to feed" : "no apples to carry",
                Step.Feeding => "no patient to feed",
                _ => "no payment came",
            });
        }
        if (_clicking is { } pressing)
        {
            Click(pressing);
            return;
        }
        if (ClosePanel() || ClaimOfflineCash()) return;
        switch (_step)
        {
            case Step.Arriving: Arrive(); break;
            case Step.Buying: Buy(dt); break;
            case Step.Filling: Fill(dt); break;
            case Step.Feeding: Feed(dt); break;
            case Step.AwaitingPayment: AwaitPayment(); break;
            case Step.Leaving: Leave(); break;
        }
        Walk(dt);
    }

    private void Goto(Step step)
    {
        _step = step;
        _stepClock = 0f;
    }

    private void GiveUp(string reason)
    {
        Report("gave up: " + reason);
        _gaveUp = true;
        _route.Stop();
        Goto(Step.Leaving);
    }

    private void Report(string text, AutoplayMilestone milestone = AutoplayMilestone.Progress) =>
        AutoplayLoops.Report(Host, milestone, ReportPrefix + text);

    private int Wallet => SavedValues.Of(Host).Get(SavedNumbers.Cash);

    // ---- 1. the hand-over ----

    private void Arrive()
    {
        // The first visit's cutscene and guided camera keep the chick switched off; the wipe opens over the ward.
        var handedOver = chick is { isActiveAndEnabled: true, stopPlayer: false };
        var open = transition is null || transition.transitionCanvas is not { activeSelf: true };
        if (!handedOver || !open)
        {
            _handedOverFor = 0f;
            return;
        }
        _handedOverFor += Time.unscaledDeltaTime;
        if (_handedOverFor < startDelay) return;
        foreach (var pad in _pads)
            if (!pad.IsDestroyed && pad.gameObject.activeInHierarchy) _shownAtArrival.Add(pad);
        NextPurchaseOrFill();
    }

    // ---- 2. the pads ----

    private void NextPurchaseOrFill()
    {
        var pad = NextPurchase(shownSinceArrival: false);
        if (pad is null)
        {
            _buying = null;
            // After the cure only the way out is left.
            Goto(_cured ? Step.Leaving : Step.Filling);
            return;
        }
        BuyPad(pad);
    }

    private void BuyPad(EquipmentUnlocker pad)
    {
        _buying = pad;
        _padWallet = -1;
        _padStill = 0f;
        _padEntries = 0;
        _padStepOut = false;
        Goto(Step.Buying);
        WalkTo(pad.transform.position);
        if (PadWithinReach(pad)) return;
        // A pad the floor does not lead to: the first bed is needed, any other can wait for a later visit.
        if (IsFirstBed(pad)) GiveUp("cannot reach " + pad.equipmentID);
        else Skip(pad);
    }

    private static bool IsFirstBed(EquipmentUnlocker pad) => pad.equipmentID == SavedKeys.BedKeys[0];

    private bool PadWithinReach(EquipmentUnlocker pad)
    {
        var end = _route.End;
        var at = pad.transform.position;
        var reach = pad.gameObject.GetComponent<Collider>() is { } c ? MathF.Max(c.bounds.extents.X, c.bounds.extents.Z) + 0.4f : 1.4f;
        return MathF.Abs(end.X - at.X) < reach && MathF.Abs(end.Z - at.Z) < reach;
    }

    private void Skip(EquipmentUnlocker pad)
    {
        _skipped.Add(pad);
        _route.Stop();
        NextPurchaseOrFill();
    }

    /// <summary>
    /// The first bed while it is locked; the first tree when its pad is out and the wallet covers it;
    /// once a visit, the lowest bed still locked whose price the wallet covers. With
    /// <paramref name="shownSinceArrival"/>, only among the pads the ward has shown since the hand-over.
    /// </summary>
    private EquipmentUnlocker? NextPurchase(bool shownSinceArrival)
    {
        var wallet = Wallet;
        EquipmentUnlocker? tree = null, bed = null;
        foreach (var pad in _pads)
        {
            if (pad.IsDestroyed || !pad.gameObject.activeInHierarchy || pad.EquipmentUnlocked || _skipped.Contains(pad)) continue;
            if (shownSinceArrival && _shownAtArrival.Contains(pad)) continue;
            var id = pad.equipmentID;
            if (IsFirstBed(pad)) return pad;
            var affordable = wallet > 0 && wallet >= pad.CurrentLoan;
            if (id == SavedKeys.TREE_00_KEY && affordable) tree = pad;
            else if (!_extraBedTried && affordable && IsBed(id)
                && (bed is null || string.CompareOrdinal(id, bed.equipmentID) < 0)) bed = pad;
        }
        if (tree is not null) return tree;
        if (bed is not null) _extraBedTried = true;
        return bed;
    }

    private void Buy(float dt)
    {
        var pad = _buying!;
        if (pad.EquipmentUnlocked)
        {
            Report(KindOf(pad.equipmentID) + " " + pad.equipmentID + " unlocked");
            NextPurchaseOrFill();
            return;
        }
        if (_route.Walking) return;
        if (!pad.gameObject.activeInHierarchy)
        {
            Skip(pad);
            return;
        }
        if (_padStepOut)
        {
            _padStepOut = false;
            WalkTo(pad.transform.position);
            return;
        }
        // Standing on the pad: the ring fills for a second, then the wallet pays in every frame.
        var wallet = Wallet;
        if (wallet != _padWallet)
        {
            _padWallet = wallet;
            _padStill = 0f;
            return;
        }
        _padStill += dt;
        if (_padStill < (wallet == 0 ? 2f : 4f)) return;
        if (wallet == 0)
        {
            if (IsFirstBed(pad)) GiveUp("no cash for " + pad.equipmentID);
            else Skip(pad);
            return;
        }
        // Nothing paid though the wallet has cash: the pad did not see the chick come. Off and on again, twice.
        if (++_padEntries > 2)
        {
            if (IsFirstBed(pad)) GiveUp(pad.equipmentID + " took no payment");
            else Skip(pad);
            return;
        }
        _padStill = 0f;
        _padStepOut = true;
        var at = pad.transform.position;
        var toHome = new Vector3(_home.X - at.X, 0f, _home.Z - at.Z);
        WalkTo(at + (toHome.LengthSquared() > 1e-4f ? Vector3.Normalize(toHome) : Vector3.UnitZ) * 2.4f);
    }

    // A bed's pad: "Bed" and its number, not the extension or anything else whose name starts so.
    private static bool IsBed(string id)
    {
        if (id.Length <= 3 || !id.StartsWith("Bed", StringComparison.Ordinal)) return false;
        for (var i = 3; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return false;
        return true;
    }

    // "Bed00" is a bed, "Tree00" a tree: the identity's letters, in lower case.
    private static string KindOf(string id)
    {
        var letters = 0;
        while (letters < id.Length && char.IsLetter(id[letters])) letters++;
        return id[..letters].ToLowerInvariant();
    }

    // ---- 3. apples to a patient ----

    private void Fill(float dt)
    {
        if (basket is null)
        {
            GiveUp("the chick has no basket");
            return;
        }
        var held = basket.applesCount;
        var bed = HungryBed();
        if (held > 0 && (basket.BagFilled || (bed?.Patient is { } p && held >= p.Demand) || (bed is not null && !AnyApples())))
        {
            if (bed is not null) StartFeeding(bed);
            // A full basket and nobody in bed yet: wait where it is, off the pads.
            else StepOffPads();
            return;
        }
        if (_route.Walking) return;
        if (_storage is { applesCount: > 0 } here && StandsAt(StorageSpot(here)))
        {
            // One apple comes every fifth of a second. Leaving another trigger meanwhile stops the
            // taking though the chick still stands here: step back and in again.
            if (held != _heldAtStorage)
            {
                _heldAtStorage = held;
                _idleAtStorage = 0f;
                return;
            }
            _idleAtStorage += dt;
            if (_idleAtStorage < 1.5f) return;
            _idleAtStorage = 0f;
            WalkTo(StorageSpot(here) + StorageFront(here) * 1.6f);
            return;
        }
        var next = NearestStorageWithApples();
        if (next is null)
        {
            // Nothing left to take: feed with what there is, or wait for the belt, off the pads.
            if (held > 0 && bed is not null) StartFeeding(bed);
            else StepOffPads();
            return;
        }
        _storage = next;
        WalkTo(StorageSpot(next));
    }

    private void StartFeeding(Bed bed)
    {
        _bed = bed;
        _patient = bed.Patient;
        _recovered = false;
        _atBed = false;
        _stepOut = false;
        Goto(Step.Feeding);
        WalkTo(BedSpot(bed));
    }

    private void Feed(float dt)
    {
        var bed = _bed!;
        if (_patient is null || bed.Patient != _patient || _patient.HasRecovered)
        {
            // Cured (or taken away): the reward follows the recovery timer.
            _walletBefore = Wallet;
            _recovered = _patient is { HasRecovered: true };
            _route.Stop();
            Goto(Step.AwaitingPayment);
            return;
        }
        if (basket!.applesCount == 0 && basket.FlightsUnderWay == 0)
        {
            Goto(Step.Filling);
            _stepClock = 0f;
            return;
        }
        if (_route.Walking) return;
        if (_stepOut)
        {
            // Back in: entering the bed's side starts the throwing.
            _stepOut = false;
            WalkTo(BedSpot(bed));
            return;
        }
        if (!_atBed)
        {
            _atBed = true;
            _idleAtBed = 0f;
            _applesAtBed = basket.applesCount;
            return;
        }
        if (basket.applesCount != _applesAtBed)
        {
            _applesAtBed = basket.applesCount;
            _idleAtBed = 0f;
            return;
        }
        _idleAtBed += dt;
        if (_idleAtBed < 1.5f) return;
        // Arrived before the patient lay down, so the throwing never began: step out and in again.
        _atBed = false;
        _stepOut = true;
        var spot = BedSpot(bed);
        WalkTo(spot + new Vector3(spot.X > 0f ? -1.6f : 1.6f, 0f, 0f));
    }

    private void AwaitPayment()
    {
        if (!_recovered)
        {
            // The patient left without being cured by the chick (a doctor got there first): try again.
            Goto(Step.Filling);
            return;
        }
        var wallet = Wallet;
        if (wallet <= _walletBefore) return;
        Report(string.Create(CultureInfo.InvariantCulture, $"patient cured cash={wallet}"));
        _cured = true;
        Goto(Step.Leaving);
    }

    /// <summary>A bought bed with a patient lying in it who still wants apples and no doctor at it.</summary>
    private Bed? HungryBed()
    {
        Bed? best = null;
        foreach (var bed in _beds)
        {
            if (bed.IsDestroyed || !bed.isActiveAndEnabled || !bed.patientLaid || !bed.PatientNeedsApple || bed.IsBeingAttended) continue;
            if (best is null || Distance(bed.transform.position) < Distance(best.transform.position)) best = bed;
        }
        return best;
    }

    private bool AnyApples()
    {
        foreach (var s in _storages)
            if (!s.IsDestroyed && s.isActiveAndEnabled && s.applesCount > 0) return true;
        return false;
    }

    private ApplesStorage? NearestStorageWithApples()
    {
        ApplesStorage? best = null;
        foreach (var s in _storages)
        {
            if (s.IsDestroyed || !s.isActiveAndEnabled || s.applesCount <= 0) continue;
            if (best is null || Distance(s.transform.position) < Distance(best.transform.position)) best = s;
        }
        return best;
    }

    private float Distance(Vector3 to)
    {
        var at = chick!.transform.position;
        return MathF.Sqrt((to.X - at.X) * (to.X - at.X) + (to.Z - at.Z) * (to.Z - at.Z));
    }

    // ---- 4. back to the run ----

    private void OnPlayClicked()
    {
        if (_playClicked) return;
        _playClicked = true;
        Report("back to runner", AutoplayMilestone.BackToRunner);
        Goto(Step.Done);
    }
}
