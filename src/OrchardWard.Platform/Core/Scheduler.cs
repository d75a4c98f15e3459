namespace OrchardWard.Platform;

/// <summary>
/// Scheduled and repeating calls of components, on scaled time. Entries are pooled, so scheduling
/// a cached delegate again and again allocates nothing once the pool is warm.
/// </summary>
internal sealed class Scheduler(GameHost host)
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public string? Name;
        public bool NameKnown;
        public double Due;
        public float Rate;
        public bool Cancelled;

        /// <summary>
        /// The name the call answers to. A method of the component itself answers to its name too
        /// (CancelInvoke("Spawn")); looked up only when asked, since reading a delegate's method is reflection.
        /// </summary>
        public string? ResolvedName
        {
            get
            {
                if (!NameKnown)
                {
                    Name = ReferenceEquals(Action.Target, Owner) ? Action.Method.Name : null;
                    NameKnown = true;
                }
                return Name;
            }
        }
    }

    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();
    private int _cancelled;

    public void Schedule(Component owner, Action action, string? name, float delay, float repeatRate)
    {
        if (repeatRate == 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "A repeating call needs a rate above 0.");
        var e = _free.TryPop(out var pooled) ? pooled : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Name = name;
        e.NameKnown = name is not null;
        e.Due = host.Time.timeAsDouble + Math.Max(0f, delay);
        e.Rate = repeatRate;
        e.Cancelled = false;
        _entries.Add(e);
        owner.ScheduledCalls++;
    }

    public void Cancel(Component owner, string? name, Action? action)
    {
        // Most components (all of a scene being torn down, say) have nothing scheduled.
        if (owner.ScheduledCalls == 0) return;
        foreach (var e in _entries)
        {
            if (e.Cancelled || e.Owner != owner) continue;
            if (name is not null && e.ResolvedName != name) continue;
            if (action is not null && !e.Action.Equals(action)) continue;
            MarkCancelled(e);
        }
    }

    private void MarkCancelled(Entry e)
    {
        e.Cancelled = true;
        e.Owner.ScheduledCalls--;
        _cancelled++;
    }

    public bool IsScheduled(Component owner, string? name)
    {
        if (owner.ScheduledCalls == 0) return false;
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.ResolvedName == name)) return true;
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
                MarkCancelled(e);
                continue;
            }
            if (now < e.Due) continue;
            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                if (e.Due <= now) e.Due = now + e.Rate; // after a long hold, do not fire a burst
            }
            else MarkCancelled(e);
            try { e.Action(); }
            catch (Exception ex) { host.ReportComponentError(e.Owner, e.ResolvedName ?? "scheduled call", ex); }
        }
        if (_cancelled > 0) Compact();
    }

    // Cancelled entries go back to the pool only here, after the pass, so none is reused while listed.
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (!e.Cancelled)
            {
                _entries[write++] = e;
                continue;
            }
            e.Owner = null!;
            e.Action = null!;
            e.Name = null;
            _free.Push(e);
        }
        _entries.RemoveRange(write, _entries.Count - write);
        _cancelled = 0;
    }
}
