using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

// Taking apples out of storages, and each taken apple's flight into the basket.
public sealed partial class HospitalAppleContainer
{
    private const float TakenScale = 0.4f;
    private const int PlayerVibration = 30;

    private readonly List<RunSlot<ApplesStorage>> _pickupRuns = new();
    private Func<RunSlot<ApplesStorage>, IEnumerator<Wait?>>? _pickupBody;
    private Flight[] _flights = new Flight[8];
    private int _flightCount;
    private Wait? _pickupPause;

    private struct Flight
    {
        public Transform Apple;
        public Vector3 Start;
        public double Time; // summed in double, so a flight lasts its duration to the frame
        public int StartFrame;
    }

    /// <summary>Apples in the air towards the basket.</summary>
    public int FlightsUnderWay => _flightCount;

    private void BeginPickup(ApplesStorage storage) => BeginRun(_pickupRuns, storage, _pickupBody ??= Pickup);

    private IEnumerator<Wait?> Pickup(RunSlot<ApplesStorage> run)
    {
        // Waiting at an empty storage lasts as long as the carrier stays: a run left waiting after the
        // carrier walked off would wake with the next apple and take it alongside a newer run.
        var whileEmpty = Wait.While(() => Staying(run) && run.Job is { applesCount: <= 0 });
        while (true)
        {
            if (run.Job is null) yield return run.UntilGiven;
            var storage = run.Job!;
            var left = false;
            while (Staying(run) && applesCount < Capacity)
            {
                if (storage.applesCount <= 0) yield return whileEmpty;
                if (!Staying(run))
                {
                    left = true;
                    break;
                }
                TakeApple(storage);
                yield return _pickupPause ??= Wait.Seconds(delay);
            }
            run.Job = null;
            // Leaving while waiting at an empty storage shows no hint: nothing was there to take.
            if (!left && isPlayer && !Prefs.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY))
            {
                LogAnalytics(AnalyticsEvents.TUTORIAL_APPLE_PICKEDUP);
                OnArrowImages.Invoke();
            }
        }
    }

    private void TakeApple(ApplesStorage storage)
    {
        var apple = Pool?.Provide().transform;
        if (apple is not null)
        {
            apple.localScale = new Vector3(TakenScale);
            apple.SetParent(null);
        }
        storage.AppleMinusCheck();
        storage.applesCount--;
        AddAllStoragesApples.Invoke();
        applesCount++;
        ShowCount();
        BasketApplesCheck(applesCount, applesInBasket, BasketScale, BasketCheck, true);
        if (apple is null) return;
        apple.position = storage.Placement.position;
        LerpTowards(apple, BasketPoint, apple.gameObject);
    }

    /// <summary>
    /// Flies <paramref name="apple"/> from where <paramref name="startPos"/> is now to
    /// <paramref name="target"/>, which it follows as the carrier walks, along an arc
    /// <see cref="jumpFactor"/> high, over <see cref="Duration"/> seconds; then it goes back to the pool.
    /// </summary>
    public void LerpTowards(Transform startPos, Transform target, GameObject apple)
    {
        ArgumentNullException.ThrowIfNull(startPos);
        ArgumentNullException.ThrowIfNull(apple);
        if (_flightCount == _flights.Length) Array.Resize(ref _flights, _flights.Length * 2);
        ref var flight = ref _flights[_flightCount++];
        flight.Apple = apple.transform;
        flight.Start = startPos.localPosition;
        flight.Time = 0d;
        flight.StartFrame = Time.frameCount;
        // The first step is part of the start, as a sequence would run to its first wait.
        StepFlight(ref flight, target);
    }

    protected override void Update()
    {
        var target = BasketPoint;
        var i = 0;
        while (i < _flightCount)
        {
            ref var flight = ref _flights[i];
            if (flight.Apple.gameObject.IsDestroyed)
            {
                RemoveFlight(i);
                continue;
            }
            if (flight.StartFrame == Time.frameCount)
            {
                i++; // began after the physics step: its first step is done
                continue;
            }
            if (flight.Time < Duration)
            {
                StepFlight(ref flight, target);
                i++;
                continue;
            }
            var apple = flight.Apple;
            RemoveFlight(i);
            Land(apple);
        }
    }

    private void StepFlight(ref Flight flight, Transform target)
    {
        flight.Time += Time.deltaTime;
        var c = Duration > 0f ? curve.Evaluate((float)(flight.Time / Duration)) : 1f;
        var height = MathF.Sin(c * MathF.PI) * jumpFactor;
        var end = target.position + new Vector3(0f, height, 0f);
        flight.Apple.position = flight.Start + (end - flight.Start) * Math.Clamp(c, 0f, 1f);
    }

    private void RemoveFlight(int index)
    {
        _flightCount--;
        // Kept in order, so apples taken one after another land in that order.
        Array.Copy(_flights, index + 1, _flights, index, _flightCount - index);
        _flights[_flightCount] = default;
    }

    private void Land(Transform apple)
    {
        onAppleLerpComplete.Invoke();
        if (isPlayer && Host.Services.Get<HospitalAudioManager>() is { } audio)
        {
            audio.Vibrate(PlayerVibration);
            audio.ApplePickUp();
        }
        if (Pool is { } pool) pool.Forsake(apple.gameObject);
        else apple.gameObject.SetActive(false);
    }
}
