using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

// The player's feeding: one apple thrown every half second at the patient of the bed it stands at.
public sealed partial class HospitalAppleContainer
{
    private const float ThrowSeconds = 0.5f;
    private const float ThrowPower = 2f;
    private const float ThrowPause = 0.5f;

    private readonly List<RunSlot<Bed>> _feedingRuns = new();
    private Func<RunSlot<Bed>, IEnumerator<Wait?>>? _feedingBody;
    private readonly Stack<Throw> _idleThrows = new();
    private Wait? _throwPause;
    private Action<Tween>? _onThrown;
    private Action<Tween>? _onFed;

    /// <summary>Who an apple in the air was thrown at, so its landing feeds that patient whatever the bed does meanwhile.</summary>
    private sealed class Throw
    {
        public Bed? Bed;
        public Patient? Patient;
    }

    private void BeginFeeding(Bed bed) => BeginRun(_feedingRuns, bed, _feedingBody ??= Feeding);

    private IEnumerator<Wait?> Feeding(RunSlot<Bed> run)
    {
        while (true)
        {
            if (run.Job is null) yield return run.UntilGiven;
            var bed = run.Job!;
            while (applesCount > 0 && Staying(run) && bed.Patient is { HasRecovered: false } patient)
            {
                ThrowApple(bed, patient);
                yield return _throwPause ??= Wait.Seconds(ThrowPause);
            }
            // Counts as the first feeding even when the bag was empty.
            if (!FirstPatient)
            {
                Prefs.SetInt(SavedKeys.FIRST_PATIENT_KEY, 1);
                LogAnalytics(AnalyticsEvents.TUTORIAL_APPLE_PROVIDED);
            }
            yield return null;
            run.Job = null;
        }
    }

    private void ThrowApple(Bed bed, Patient patient)
    {
        if (Pool is not { } pool) return;
        var apple = pool.Provide().transform;
        apple.position = BasketPoint.position;
        AppleMinusCheck();
        var model = patient.transform.childCount > 0 ? patient.transform.GetChild(0) : patient.transform;
        var thrown = _idleThrows.Count > 0 ? _idleThrows.Pop() : new Throw();
        thrown.Bed = bed;
        thrown.Patient = patient;
        apple.DOJump(model.position, ThrowPower, 1, ThrowSeconds)
            .SetEase(Ease.OutQuad)
            .SetRecyclable()
            .SetUserData(thrown)
            .OnStart(_onThrown ??= OnThrown)
            .OnComplete(_onFed ??= OnFed);
    }

    // The demand drops as the apple leaves the hand, not when it lands.
    private void OnThrown(Tween tween)
    {
        if (tween.UserData is not Throw { Patient: { } patient }) return;
        applesCount--;
        patient.EatApple();
    }

    private void OnFed(Tween tween)
    {
        if (tween.UserData is not Throw thrown) return;
        // Two runs throwing the last apple at once take the count below zero for a moment.
        if (applesCount < 0) applesCount = 0;
        ShowCount();
        thrown.Patient?.demandText?.SetNumber(thrown.Patient.Demand);
        if (Host.Services.Get<HospitalAudioManager>() is { } audio)
        {
            audio.ApplePickUp();
            audio.Vibrate(PlayerVibration);
        }
        if (tween.Target is Transform apple)
        {
            if (Pool is { } pool) pool.Forsake(apple.gameObject);
            else apple.gameObject.SetActive(false);
        }
        thrown.Bed?.DemandFillAmount();
        thrown.Bed = null;
        thrown.Patient = null;
        _idleThrows.Push(thrown);
    }
}
