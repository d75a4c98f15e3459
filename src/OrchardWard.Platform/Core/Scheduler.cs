namespace OrchardWard.Platform;

/// <summary>Scheduled and repeating calls of components, on scaled time.</summary>
internal sealed class Scheduler(GameHost host)
{
    private sealed class Entry
    {
        public required Component Owner;
        public required Action Action;
        public string? Name;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private int _cancelled;

    public void Schedule(Component owner, Action action, string? name, float delay, float repeatRate)
    {
        if (repeatRate == 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "A repeating call needs a rate above 0.");
        _entries.Add(new Entry
        {
            Owner = owner,
            Action = action,
            // A method of the component itself answers to its name too (CancelInvoke("Spawn")).
            Name = name ?? (ReferenceEquals(action.Target, owner) ? action.Method.Name : null),
            Due = host.Time.timeAsDouble + Math.Max(0f, delay),
            Rate = repeatRate,
        });
    }

    public void Cancel(Component owner, string? name, Action? action)
    {
        foreach (var e in _entries)
        {
            if (e.Cancelled || e.Owner != owner) continue;
            if (name is not null && e.Name != name) continue;
            if (action is not null && !e.Action.Equals(action)) continue;
            e.Cancelled = true;
            _cancelled++;
        }
    }

    public bool IsScheduled(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Fires every call that is due. A repeating call fires at most once a frame.</summary>
    public void Step()
    {
        var now = host.Time.timeAsDouble;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                _cancelled++;
                continue;
            }
            if (now < e.Due) continue;
            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                if (e.Due <= now) e.Due = now + e.Rate; // after a long hold, do not fire a burst
            }
            else
            {
                e.Cancelled = true;
                _cancelled++;
            }
            try { e.Action(); }
            catch (Exception ex) { host.ReportComponentError(e.Owner, e.Name ?? "scheduled call", ex); }
        }
        if (_cancelled > 0)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _cancelled = 0;
        }
    }
}
