using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Economy;

/// <summary>
/// Watches a hospital scene frame by frame and keeps a row of <see cref="EconomySample"/> every
/// <see cref="Interval"/> simulated seconds. Flows (apples grown and fed, cures, idle doctors) are
/// read from what changed since the last frame, so <see cref="Observe"/> must run after every step.
/// </summary>
public sealed class EconomyRecorder
{
    private readonly GameHost _host;
    private readonly List<EconomySample> _samples = new();
    private Bed[] _beds = [];
    private TreeApples[] _trees = [];
    private Worker[] _doctors = [];
    private SlotsMovement[] _belts = [];
    private ApplesStorage[] _storages = [];
    private Patient?[] _bedPatients = [];
    private int[] _bedDemands = [];
    private bool[] _bedRecovered = [];
    private int[] _treeHeld = [];
    private double _start;
    private double _nextSample;
    private long _startCash;
    private int _cured, _grown, _fed;
    private double _idle;

    public EconomyRecorder(GameHost host, double interval = 60d)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(interval, 0d);
        _host = host;
        Interval = interval;
    }

    /// <summary>Simulated seconds between two rows.</summary>
    public double Interval { get; }

    public IReadOnlyList<EconomySample> Samples => _samples;

    /// <summary>Finds the hospital's parts and takes the first row; call once the scene is loaded.</summary>
    public void Begin()
    {
        _beds = _host.FindObjectsOfType<Bed>();
        _trees = _host.FindObjectsOfType<TreeApples>();
        _doctors = _host.FindObjectsOfType<Worker>(includeInactive: true);
        _belts = _host.FindObjectsOfType<SlotsMovement>();
        _storages = _host.FindObjectsOfType<ApplesStorage>();
        _bedPatients = new Patient?[_beds.Length];
        _bedDemands = new int[_beds.Length];
        _bedRecovered = new bool[_beds.Length];
        _treeHeld = new int[_trees.Length];
        for (var i = 0; i < _beds.Length; i++) Remember(i);
        for (var i = 0; i < _trees.Length; i++) _treeHeld[i] = _trees[i].ApplesHeld;
        _start = _host.Time.timeAsDouble;
        _startCash = CashTotal();
        _nextSample = _start + Interval;
        _samples.Add(Take());
    }

    /// <summary>Reads what the last step changed; adds a row when a sample is due.</summary>
    public void Observe()
    {
        var dt = _host.Time.deltaTime;
        foreach (var doctor in _doctors)
            if (doctor.isActiveAndEnabled && doctor.bed is null) _idle += dt;
        for (var i = 0; i < _beds.Length; i++)
        {
            var patient = _beds[i].Patient;
            if (patient == _bedPatients[i] && patient is not null)
            {
                // The same patient: what it ate since the last frame, and its cure once paid.
                if (patient.Demand < _bedDemands[i]) _fed += _bedDemands[i] - patient.Demand;
            }
            else if (_bedRecovered[i]) _cured++;
            Remember(i);
        }
        for (var i = 0; i < _trees.Length; i++)
        {
            var held = _trees[i].ApplesHeld;
            if (held > _treeHeld[i]) _grown += held - _treeHeld[i];
            _treeHeld[i] = held;
        }
        if (_host.Time.timeAsDouble + 1e-6 >= _nextSample)
        {
            _samples.Add(Take());
            _nextSample += Interval;
        }
    }

    /// <summary>One last row, e.g. after the quit banked the offline earnings.</summary>
    public EconomySample Finish()
    {
        var last = Take();
        if (_samples.Count == 0 || _samples[^1] != last) _samples.Add(last);
        return last;
    }

    private void Remember(int bed)
    {
        var patient = _beds[bed].Patient;
        _bedPatients[bed] = patient;
        _bedDemands[bed] = patient?.Demand ?? 0;
        // A patient counts as cured when it leaves its bed with its demand met: it has paid by then.
        _bedRecovered[bed] = patient is { HasRecovered: true };
    }

    private long CashTotal() => (long)Saved.Get(SavedNumbers.Cash) + PileCash() + Saved.Get(SavedNumbers.OfflineCash);

    private SavedValues Saved => SavedValues.Of(_host);

    private int PileCash()
    {
        var sum = 0;
        foreach (var pile in _host.FindObjectsOfType<PetientRewardReference>()) sum += pile.patientReward;
        return sum;
    }

    private EconomySample Take()
    {
        int onBelt = 0, inStorages = 0, occupied = 0;
        foreach (var belt in _belts) onBelt += belt.applesInBelt.Count;
        foreach (var storage in _storages) inStorages += storage.applesCount;
        foreach (var bed in _beds)
            if (bed.Patient is not null) occupied++;
        var wallet = Saved.Get(SavedNumbers.Cash);
        var piles = PileCash();
        var offline = Saved.Get(SavedNumbers.OfflineCash);
        return new EconomySample(
            Math.Round(_host.Time.timeAsDouble - _start, 3), wallet, piles, offline, (long)wallet + piles + offline - _startCash,
            _cured, _grown, onBelt, inStorages, _fed, Math.Round(_idle, 3), occupied);
    }
}
