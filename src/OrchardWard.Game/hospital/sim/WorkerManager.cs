using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>Hires doctors, keeps the beds they serve, finds work for idle doctors and banks offline cash.</summary>
[CreationPriority(-100)]
public sealed class WorkerManager : Component
{
    public static WorkerManager? Instance => GameHost.Current?.Services.Get<WorkerManager>();
    public GameObject?[] workers = [];
    public Button?[] btns = [];
    public SceneEvent<bool> onMaxWorkers = new();
    /// <summary>Every bed of the scene, in registration order.</summary>
    public List<Bed> Beds = new();
    public int WorkersCount { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    protected override void Awake() => Host.Services.Set(this);
    protected override void OnDestroy() => Host.Services.Clear(this);
    public void AddBed(Bed bed) { if (!Beds.Contains(bed)) Beds.Add(bed); }
    public bool IsPatientAvailable(out Bed? bed) => throw new NotImplementedException();
    public void BuyWorker(int index) => throw new NotImplementedException();
    public void Worker1() => throw new NotImplementedException();
    public void Worker2() => throw new NotImplementedException();
    public void Worker3() => throw new NotImplementedException();
    public void Worker4() => throw new NotImplementedException();
    public void Worker5() => throw new NotImplementedException();
    public void Worker6() => throw new NotImplementedException();
    public void UnlockWorker() => throw new NotImplementedException();
    public void OfflineCash() => throw new NotImplementedException();
}
