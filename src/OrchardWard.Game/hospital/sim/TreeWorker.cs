using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// Carries one apple at a time from its tree to the belt: waits for a ripe apple, walks to the
/// tree, picks the apple, walks back to its place by the belt and puts the apple on the first
/// empty slot that passes, then goes again. It walks straight along its lane (local z), turning
/// to face where it goes.
/// </summary>
public sealed class TreeWorker : Component
{
    /// <summary>Local z of the worker at its tree and at the belt.</summary>
    public const float TreeZ = 1f, BeltZ = 2.5f;

    private const float WalkSeconds = 1f;
    private const float TurnSeconds = 0.3f;
    private const float PickSeconds = 0.5f;
    private const float JumpPower = 2f;
    private const float JumpSeconds = 0.5f;
    private const int CarryLayer = 1;
    private const string ShakeId = "shake";

    private static readonly int RunId = Animator.StringToHash("Run");

    public Transform? juicePlacement;
    public List<Transform> apples = new();
    public TreeApples? treeApples;
    public Animator? workerAnim;
    public string slotTag = "Slot";

    private TimedSequence? _trips;
    private Wait? _untilRipe;
    private Wait? _untilPlaced;
    private Wait? _rest;
    private Wait? _half;
    private GameRandom? _random;
    private Action<Tween>? _onPlaced;
    private bool _placed;
    private Vector3 _walkFrom, _walkTo;
    private double _walkTime;
    private bool _turning;
    private float _turnFrom, _turnTo;
    private double _turnTime;

    /// <summary>Walking to the tree or to the belt, or picking (not standing at the belt).</summary>
    public bool IsOnTrip { get; private set; }

    protected override void Awake()
    {
        _untilRipe = Wait.Until(() => treeApples is { applesList.Count: > 0 });
        _untilPlaced = Wait.Until(() => _placed);
        _rest = Wait.Adjustable();
        // The rests set the belt's pace: each worker draws them from its own stream.
        _random = Host.NewRandomStream();
        _half = Wait.Seconds(PickSeconds);
        _onPlaced = OnPlaced;
        (juicePlacement ?? transform).EnsureChildCapacity((juicePlacement ?? transform).childCount + 1);
    }

    protected override void Start() => _trips = StartSequence(Trips());

    protected override void OnEnable()
    {
        // Switched off and on again: back to work from the trip to the tree.
        if (_trips is { IsRunning: false }) _trips = StartSequence(Trips());
    }

    // The worker's whole day as one sequence: to the tree, pick, to the belt, stand until placed.
    private IEnumerator<Wait?> Trips()
    {
        while (true)
        {
            IsOnTrip = false;
            if (treeApples is not { applesList.Count: > 0 }) yield return _untilRipe;
            yield return _rest!.SetSeconds(_random!.Range(0f, 1f));
            MoveTowardsTree();
            while (Walking()) yield return null;
            SetRunning(false);
            PlaceAppleOnWorker();
            yield return _half;
            yield return _half;

            MoveTowardsBelt();
            while (Walking()) yield return null;
            SetRunning(false);
            yield return _half;
            yield return null;
            IsOnTrip = false;

            // Empty-handed (the tree was bare on arrival) there is nothing to wait for at the belt.
            if (apples.Count == 0 && !_placed) continue;
            if (!_placed) yield return _untilPlaced;
            _placed = false;
        }
    }

    private void MoveTowardsTree()
    {
        IsOnTrip = true;
        SetRunning(true);
        workerRotaion(0f, 180f);
        BeginWalk(TreeZ);
    }

    private void MoveTowardsBelt()
    {
        SetRunning(true);
        workerRotaion(180f, 0f);
        BeginWalk(BeltZ);
    }

    private void BeginWalk(float z)
    {
        _walkFrom = transform.localPosition;
        _walkTo = _walkFrom with { Z = z };
        _walkTime = 0d;
    }

    // One frame of the walk; false once it is over, the worker then standing at its end.
    private bool Walking()
    {
        if (_walkTime >= WalkSeconds)
        {
            transform.localPosition = _walkTo;
            return false;
        }
        transform.localPosition = _walkFrom + (_walkTo - _walkFrom) * (float)Math.Clamp(_walkTime / WalkSeconds, 0d, 1d);
        _walkTime += Time.deltaTime;
        return true;
    }

    /// <summary>Takes the tree's last ripe apple into the worker's hands, shaking the trees.</summary>
    public void PlaceAppleOnWorker()
    {
        workerAnim?.SetLayerWeight(CarryLayer, 1f);
        if (treeApples is not { applesList.Count: > 0 } tree) return;
        var last = tree.applesList.Count - 1;
        var apple = tree.applesList[last];
        apple.SetParent(null);
        tree.applesList.RemoveAt(last);
        apples.Add(apple);
        apple.SetParent(juicePlacement ?? transform);
        apple.localRotation = Quaternion.Identity;
        SceneTween.RestartById(Host, ShakeId);
        apple.DOLocalJump(Vector3.Zero, JumpPower, 1, JumpSeconds).SetEase(Ease.OutQuad).SetRecyclable();
    }

    /// <summary>Turns the worker about the vertical axis from <paramref name="startAngle"/> to <paramref name="endAngle"/> degrees over 0.3 s.</summary>
    public void workerRotaion(float startAngle, float endAngle)
    {
        _turnFrom = startAngle;
        _turnTo = endAngle;
        _turnTime = 0d;
        _turning = true;
        StepTurn();
    }

    /// <summary>Puts the carried apple on <paramref name="slot"/> of <paramref name="slotsMovement"/>; once it lands the worker goes back to its tree.</summary>
    public void PlaceAppleOnBelt(GameObject slot, SlotsMovement? slotsMovement)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (apples.Count == 0) return;
        var last = apples.Count - 1;
        var apple = apples[last];
        apple.SetParent(null);
        apples.RemoveAt(last);
        slotsMovement?.ApplesAddInBelt(apple);
        apple.SetParent(slot.transform);
        apple.localRotation = Quaternion.Identity;
        apple.DOKill(); // a pick still landing in the hands would pull it off the slot
        apple.DOLocalJump(Vector3.Zero, JumpPower, 1, JumpSeconds).SetEase(Ease.OutQuad).SetRecyclable().OnComplete(_onPlaced);
        workerAnim?.SetLayerWeight(CarryLayer, 0f);
    }

    protected override void Update()
    {
        if (_turning) StepTurn();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var slot = other.gameObject;
        if (!slot.CompareTag(slotTag) || slot.transform.childCount > 0) return;
        PlaceAppleOnBelt(slot, slot.transform.parent?.gameObject.GetComponentInParent<SlotsMovement>());
    }

    // Only a placed apple sends the worker back to its tree.
    private void OnPlaced(Tween tween) => _placed = true;

    private void StepTurn()
    {
        if (_turnTime >= TurnSeconds)
        {
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turnTo * (MathF.PI / 180f));
            _turning = false;
            return;
        }
        var angle = _turnFrom + (_turnTo - _turnFrom) * (float)(_turnTime / TurnSeconds);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        _turnTime += Time.deltaTime;
    }

    private void SetRunning(bool running) => workerAnim?.SetBool(RunId, running);
}
