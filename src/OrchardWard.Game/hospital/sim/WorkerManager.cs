using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// Hires doctors, keeps the beds they serve, finds work for idle doctors and banks offline cash.
/// Created before every bed (priority −100, after the apple pool), so beds can register with it
/// when they are created.
/// </summary>
[CreationPriority(-100)]
public sealed class WorkerManager : Component
{
    /// <summary>How many doctors the hospital has (and hire buttons).</summary>
    public const int MaxWorkers = 6;

    /// <summary>The label of a hire button whose doctor is hired.</summary>
    public const string HiredLabel = "HIRED";

    public const string OfflineCashLogPrefix = "Offline Cash: ";

    public static WorkerManager? Instance => GameHost.Current?.Services.Get<WorkerManager>();

    /// <summary>The six doctor objects, inactive until hired.</summary>
    public GameObject?[] workers = [];

    /// <summary>The six hire buttons, in the order of <see cref="workers"/>; each one's first child carries its label.</summary>
    public Button?[] btns = [];

    /// <summary>Raised by <see cref="UnlockWorker"/>: true while one more doctor can be hired after this one.</summary>
    public SceneEvent<bool> onMaxWorkers = new();

    /// <summary>Every bed of the scene, in registration order.</summary>
    public List<Bed> Beds = new();

    private bool _warnedCount;

    /// <summary>Doctors hired so far: the saved "WorkerCount"; writing it saves the key.</summary>
    public int WorkersCount
    {
        get => SavedValues.Of(Host).Get(SavedNumbers.WorkerCount);
        set => Prefs.SetInt(SavedKeys.WORKER_COUNT_KEY, value);
    }

    protected override void Awake()
    {
        Host.Services.Set(this);
        HiredCheck();
    }

    protected override void OnDestroy() => Host.Services.Clear(this);

    protected override void OnApplicationQuit()
    {
        // Leaving the game from the hospital banks what the recovering patients would have paid.
        if (SceneManager.activeScene.buildIndex == SceneIndices.Hospital) OfflineCash();
    }

    public void AddBed(Bed bed) { if (!Beds.Contains(bed)) Beds.Add(bed); }

    /// <summary>The first bed, in registration order, without a doctor whose lying patient still wants apples.</summary>
    public bool IsPatientAvailable(out Bed? bed)
    {
        for (var i = 0; i < Beds.Count; i++)
        {
            var candidate = Beds[i];
            if (candidate.IsDestroyed) continue;
            if (candidate.NeedsWorker && candidate.PatientNeedsApple && candidate.patientLaid)
            {
                bed = candidate;
                return true;
            }
        }
        bed = null;
        return false;
    }

    /// <summary>Hires doctor <paramref name="index"/>: its object wakes, its button shows "HIRED", the count grows.</summary>
    public void BuyWorker(int index)
    {
        if ((uint)index >= MaxWorkers)
        {
            Log.Warning($"{gameObject.name}: there is no doctor {index} to hire.");
            return;
        }
        ShowHired(index);
        WorkersCount = Math.Min(WorkersCount + 1, Capacity);
    }

    public void Worker1()
    {
        BuyWorker(0);
        LogAnalytics(AnalyticsEvents.HOSPITAL_DOCTOR_A_UNLOCKED);
        if (Prefs.HasKey(SavedKeys.WORKER_TUTORIAL_KEY)) return;
        Prefs.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
        Host.Services.Get<PlayerCollision>()?.BedsActive();
    }

    public void Worker2() => LogThenBuy(AnalyticsEvents.HOSPITAL_DOCTOR_B_UNLOCKED, 1);

    public void Worker3() => LogThenBuy(AnalyticsEvents.HOSPITAL_DOCTOR_C_UNLOCKED, 2);

    public void Worker4() => LogThenBuy(AnalyticsEvents.HOSPITAL_DOCTOR_D_UNLOCKED, 3);

    public void Worker5() => LogThenBuy(AnalyticsEvents.HOSPITAL_DOCTOR_E_UNLOCKED, 4);

    public void Worker6() => LogThenBuy(AnalyticsEvents.HOSPITAL_DOCTOR_F_UNLOCKED, 5);

    /// <summary>Hires the next doctor by count, telling first whether another one can follow it.</summary>
    public void UnlockWorker()
    {
        var before = WorkersCount;
        onMaxWorkers.Invoke(before < MaxWorkers - 1);
        WorkersCount = Math.Min(before + 1, Capacity);
        HiredCheck();
    }

    /// <summary>
    /// Banks, under "OfflineCash", the rewards of the patients whose demand is met and who are
    /// still on record in their bed; the amount accumulates until the menus pay it out.
    /// </summary>
    public void OfflineCash()
    {
        var values = SavedValues.Of(Host);
        for (var i = 0; i < Beds.Count; i++)
        {
            if (Beds[i] is not { IsDestroyed: false, Patient: { HasRecovered: true } patient }) continue;
            var banked = (long)values.Get(SavedNumbers.OfflineCash) + (patient.PatientType?.Reward ?? 0);
            Prefs.SetInt(SavedKeys.OFFLINE_CASH_KEY, (int)Math.Clamp(banked, 0L, int.MaxValue));
        }
        Log.Line(OfflineCashLogPrefix + values.Get(SavedNumbers.OfflineCash).ToString(CultureInfo.InvariantCulture));
    }

    // There are six doctors: the count never goes past the doctors the scene has.
    private int Capacity => Math.Min(MaxWorkers, workers.Length);

    private void LogThenBuy(string eventName, int index)
    {
        LogAnalytics(eventName);
        BuyWorker(index);
    }

    /// <summary>The first "WorkerCount" doctors are the hired ones, whichever buttons hired them.</summary>
    private void HiredCheck()
    {
        var count = WorkersCount;
        if (count > Capacity)
        {
            if (!_warnedCount)
            {
                _warnedCount = true;
                Log.Warning($"{gameObject.name}: \"{SavedKeys.WORKER_COUNT_KEY}\" is {count} but the hospital has {Capacity} doctors; the extra ones are ignored.");
            }
            count = Capacity;
        }
        for (var i = 0; i < count; i++) ShowHired(i);
    }

    private void ShowHired(int index)
    {
        if (index < workers.Length && workers[index] is { IsDestroyed: false } doctor) doctor.SetActive(true);
        if (index >= btns.Length || btns[index] is not { IsDestroyed: false } button) return;
        button.interactable = false;
        if (button.transform.childCount > 0 && button.transform.GetChild(0).gameObject.GetComponent<Text>() is { } label)
            label.text = HiredLabel;
    }

    private void LogAnalytics(string eventName)
    {
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(eventName);
        else Log.Warning("No analytics manager; event not logged: " + eventName);
    }
}
