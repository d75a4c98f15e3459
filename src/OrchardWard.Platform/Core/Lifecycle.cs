using System.Collections.Concurrent;
using System.Reflection;

namespace OrchardWard.Platform;

/// <summary>
/// Creation, activation, update order and destruction of one host's components. Structural
/// changes made during a frame land at fixed points: creations in batches, destructions at the
/// end of the frame, never in the middle of a list being walked.
/// </summary>
internal sealed class Lifecycle(GameHost host)
{
    [Flags]
    internal enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        Start = 4,
    }

    internal readonly record struct TypeInfo(int Priority, Hooks Hooks);

    // Per-type facts read once by reflection; immutable once computed.
    private static readonly ConcurrentDictionary<Type, TypeInfo> TypeInfos = new();

    private readonly List<Component> _creationQueue = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _all = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<(object Target, double Due)> _delayedDestroys = new();
    private int _batchDepth;
    private long _nextSequence;
    private bool _needsCompaction;
    private bool _startsDue;

    public int ComponentCount => _all.Count;

    /// <summary>Components waiting for their Start: only those enabled on active objects stay queued.</summary>
    public int PendingStartCount => _startQueue.Count;

    public static int PriorityOf(Type t) => InfoOf(t).Priority;

    internal static TypeInfo InfoOf(Type t) => TypeInfos.GetOrAdd(t, static type =>
    {
        var priority = type.GetCustomAttribute<CreationPriorityAttribute>(true)?.Priority ?? 0;
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Update))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= Hooks.LateUpdate;
        if (Overrides(type, nameof(Component.Start))) hooks |= Hooks.Start;
        return new TypeInfo(priority, hooks);
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    // ---- batches: a scene activation or a template build creates its components together ----

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        FlushCreations();
    }

    public void OnComponentAdded(Component c)
    {
        c.CreationSequence = _nextSequence++;
        var info = host.OnComponentAttached(c).Info;
        c.CreationPriority = info.Priority;
        c.HasUpdate = (info.Hooks & Hooks.Update) != 0;
        c.HasLateUpdate = (info.Hooks & Hooks.LateUpdate) != 0;
        // Starting only runs Start and lets updates begin: a component with neither has no use for the queue.
        c.NeedsStart = (info.Hooks & (Hooks.Start | Hooks.Update | Hooks.LateUpdate)) != 0;
        if (!c.gameObject.activeInHierarchy) return; // created when the object is first activated
        if (_batchDepth > 0) _creationQueue.Add(c);
        else Create(c);
    }

    /// <summary>Creates the queued components in ascending priority, ties in scene order.</summary>
    public void FlushCreations()
    {
        while (_creationQueue.Count > 0)
        {
            // A list of its own: creation callbacks may start further batches while this one is walked.
            var batch = RentList();
            try
            {
                batch.AddRange(_creationQueue);
                _creationQueue.Clear();
                SortByPriority(batch);
                foreach (var c in batch)
                    if (!c.Awoken && !c.IsDestroyed && c.gameObject.activeInHierarchy) Create(c);
            }
            finally
            {
                ReturnList(batch);
            }
        }
    }

    private static void SortByPriority(List<Component> list) => SortIfNeeded(list, CreationOrder);

    // Lists come mostly in order (made in order, a few components added to an object later): an
    // insertion sort costs one pass plus the few moves, and hands over to a full sort when the moves
    // pile up. Both orders are total (creation sequences are unique), so either sort gives the same list.
    private static void SortIfNeeded(List<Component> list, Comparison<Component> order)
    {
        var budget = 4 * list.Count;
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            if (order(list[j], c) <= 0) continue;
            while (j >= 0 && order(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget >= 0) continue;
                list[j + 1] = c;
                list.Sort(order);
                return;
            }
            list[j + 1] = c;
        }
    }

    private static readonly Comparison<Component> CreationOrder = static (a, b) =>
    {
        var pa = a.CreationPriority;
        var pb = b.CreationPriority;
        return pa != pb ? pa.CompareTo(pb) : a.CreationSequence.CompareTo(b.CreationSequence);
    };

    private void Create(Component c)
    {
        c.Awoken = true;
        _all.Add(c);
        if (c.HasUpdate) _updates.Add(c);
        if (c.HasLateUpdate) _lateUpdates.Add(c);
        Call(c, static x => x.Awake(), "Awake");
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled)
        {
            CallOnEnable(c);
            QueueStart(c);
        }
    }

    private void CallOnEnable(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    // Only a component that had OnEnable gets OnDisable (not one switched off in its own Awake).
    private void CallOnDisable(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    // ---- activation ----

    public void Activate(GameObject root)
    {
        var list = RentList();
        try
        {
            MarkActive(root, true, list);
            if (list.Count == 0) return;
            if (_batchDepth > 0)
            {
                foreach (var c in list)
                {
                    if (!c.Awoken) _creationQueue.Add(c);
                    else if (c.enabled) Enable(c);
                }
                return;
            }
            SortIfNeeded(list, ActivationOrder);
            foreach (var c in list)
            {
                if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
                if (!c.Awoken) Create(c);
                else if (c.enabled) Enable(c);
            }
        }
        finally
        {
            ReturnList(list);
        }
    }

    private static readonly Comparison<Component> ActivationOrder = static (a, b) =>
    {
        var pa = a.Awoken ? 0 : a.CreationPriority;
        var pb = b.Awoken ? 0 : b.CreationPriority;
        return pa != pb ? pa.CompareTo(pb) : a.CreationSequence.CompareTo(b.CreationSequence);
    };

    // Activation callbacks may activate other objects, so each nesting level gets its own list;
    // the lists are kept, so switching objects on and off allocates nothing once warm.
    private readonly Stack<List<Component>> _listPool = new();

    private List<Component> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>
    /// The subtree of <paramref name="root"/> went inactive: sequences end, OnDisable runs.
    /// <paramref name="dying"/> forces it for an object being destroyed, which is otherwise still
    /// active by its own flags.
    /// </summary>
    public void Deactivate(GameObject root, bool dying = false)
    {
        var list = RentList();
        try
        {
            MarkActive(root, false, list, dying);
            foreach (var c in list)
            {
                host.Sequences.StopAllOf(c.gameObject);
                if (!c.IsDestroyed) CallOnDisable(c);
            }
        }
        finally
        {
            ReturnList(list);
        }
    }

    /// <summary>Sets the hierarchy flag top-down and gathers the components whose state changed.</summary>
    private static void MarkActive(GameObject obj, bool active, List<Component> changed, bool dying = false)
    {
        var parentActive = obj.transform.parent?.gameObject.activeInHierarchy ?? obj.scene.IsLoaded;
        var now = !dying && obj.activeSelf && parentActive && !obj.IsDestroyed;
        if (now != active || obj.activeInHierarchy == now) return;
        obj.SetActiveInHierarchyFlag(now);
        changed.AddRange(obj.Components);
        foreach (var child in obj.transform.Children)
            MarkActive(child.gameObject, active, changed);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Enable(c);
        else CallOnDisable(c);
    }

    private void Enable(Component c)
    {
        CallOnEnable(c);
        if (c.Started) return;
        // One still queued (switched off and on again before the queue was walked) starts in its place.
        if (c.StartQueued) _startsDue = true;
        else QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (!c.NeedsStart) return;
        c.StartQueued = true;
        _startQueue.Add(c);
        _startsDue = true;
    }

    // ---- per frame ----

    public void RunStarts()
    {
        // The queue is walked only when something was queued or switched on since the last walk.
        if (!_startsDue) return;
        _startsDue = false;
        // Every entry leaves the queue in one pass at the end, so a scene's thousand starts do not
        // shift the rest down one by one. Starts queued by a Start land at the end and run in the
        // same walk.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started) continue;
            // Switched off or inactive: out of the queue, so pooled objects parked unstarted cost
            // nothing a frame; switching it on again queues it anew.
            if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
            // A component whose object is on its way out (a second copy of a shared service that
            // destroyed itself in Awake) never starts, so it never updates either.
            if (IsDying(c)) continue;
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
        _startQueue.Clear();
    }

    private static bool IsDying(Component c)
    {
        if (c.DestroyQueued) return true;
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.DestroyQueued) return true;
        return false;
    }

    public void RunUpdates()
    {
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updates[i];
            if (!c.Started || !c.enabled || c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            try { c.Update(); }
            catch (Exception e) { host.ReportComponentError(c, "Update", e); }
        }
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdates[i];
            if (!c.Started || !c.enabled || c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { host.ReportComponentError(c, "LateUpdate", e); }
        }
    }

    public void RunQuit()
    {
        foreach (var c in _all.ToArray())
            if (!c.IsDestroyed) Call(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    // ---- destruction ----

    public void QueueDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, host.Time.timeAsDouble + delay));
            return;
        }
        switch (target)
        {
            case GameObject o when !o.DestroyQueued:
                o.DestroyQueued = true;
                _destroyQueue.Add(o);
                break;
            case Component c when !c.DestroyQueued:
                c.DestroyQueued = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>End of frame: destroys what was destroyed during it, and what came due.</summary>
    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = host.Time.timeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due > now) continue;
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(target, 0f);
            }
        }
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject o: DestroyNow(o); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _destroyQueue.Clear();
        if (_needsCompaction) Compact();
    }

    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.activeInHierarchy) Deactivate(obj, dying: true);
        DestroySubtree(obj);
        if (obj.transform.parent is { } p) p.RemoveChild(obj.transform);
        else obj.scene.RemoveRoot(obj);
        _needsCompaction = true;
    }

    // Destruction callbacks may change the lists being walked, so each level walks a copy; the
    // copies are kept, so tearing a scene down does not make two arrays per object.
    private readonly Stack<List<Transform>> _transformListPool = new();

    private void DestroySubtree(GameObject obj)
    {
        var children = obj.transform.Children;
        if (children.Count > 0)
        {
            var copy = _transformListPool.Count > 0 ? _transformListPool.Pop() : new List<Transform>();
            copy.AddRange(children);
            foreach (var child in copy) DestroySubtree(child.gameObject);
            copy.Clear();
            _transformListPool.Push(copy);
        }
        host.Sequences.StopAllOf(obj);
        var components = RentList();
        try
        {
            components.AddRange(obj.Components);
            foreach (var c in components)
            {
                if (c.Awoken && !c.IsDestroyed) Call(c, static x => x.OnDestroy(), "OnDestroy");
                c.IsDestroyed = true;
                host.OnComponentDestroyed(c);
                host.Scheduler.Cancel(c, null, null);
            }
        }
        finally
        {
            ReturnList(components);
        }
        obj.MarkDestroyed();
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        host.Sequences.StopAll(c);
        CallOnDisable(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        host.OnComponentDestroyed(c);
        host.Scheduler.Cancel(c, null, null);
        c.gameObject.Components.Remove(c);
        _needsCompaction = true;
    }

    private void Compact()
    {
        _all.RemoveAll(static c => c.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _needsCompaction = false;
    }

    private void Call(Component c, Action<Component> callback, string what)
    {
        try { callback(c); }
        catch (Exception e) { host.ReportComponentError(c, what, e); }
    }
}
