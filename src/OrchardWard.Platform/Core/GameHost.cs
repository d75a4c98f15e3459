using OrchardWard.Platform.Content;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform;

/// <summary>
/// Runs one game: its scenes, components, time, input, store and services, frame by frame.
/// <para>The frame, in this order and nowhere else:</para>
/// <list type="number">
/// <item>time: scaled and unscaled deltas (capped), time, frame count;</item>
/// <item>input snapshot, then <see cref="FramePhase.Input"/> systems (interface events);</item>
/// <item>actions handed over from other threads with <see cref="Post"/>, in the order posted (so a
/// result that arrived before the frame is seen by this frame's Update);</item>
/// <item>scene activation and pending creations (Awake, OnEnable in priority order), then Start
/// of components that have not started;</item>
/// <item><see cref="FramePhase.Physics"/> systems (trigger enter and exit);</item>
/// <item>Update of every enabled component, in creation order;</item>
/// <item><see cref="FramePhase.Tweens"/> systems (tween callbacks come before sequences);</item>
/// <item>timed sequences resume; scheduled calls fire; LateUpdate; <see cref="FramePhase.Late"/> systems
/// (cameras, particles, audio);</item>
/// <item>end of frame: destructions, scene loads, one store commit if anything changed, and the
/// input frame closes (what was held becomes "before" for the next frame's presses);</item>
/// <item>drawing, by the desktop program after <see cref="Step()"/> returns (headless hosts skip it).</item>
/// </list>
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? _current;

    private readonly IFrameClock? _clock;
    private readonly float? _fixedDelta;
    private readonly bool _throwOnError;
    private readonly List<IFrameSystem>[] _systems;
    private readonly Dictionary<Type, IFrameSystem> _systemsByType = new();
    private double _lastClock;
    private volatile bool _disposed;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        _fixedDelta = options.FixedDeltaTime ?? (options.Clock is null ? 1f / 60f : null);
        _clock = options.Clock;
        _lastClock = _clock?.Seconds ?? 0;
        _throwOnError = options.ThrowOnComponentError;
        WallClock = options.WallClock ?? new SystemWallClock();
        Store = options.Store ?? new MemoryPreferenceStore();
        Log = options.Log ?? Log.ToConsole();
        Random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
        _seed = options.Seed;
        EffectsRandom = NewRandomStream();
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        SceneManager = new SceneManager(this);
        // The last host made on a thread is its current one until another steps: a test that
        // leaves an earlier host undisposed must not have new objects land in that one.
        _current = this;
    }

    /// <summary>
    /// The host running on this thread: the one stepping or building now, else the last one made
    /// here. Static accessors of shared instances go through it.
    /// </summary>
    public static GameHost? Current
    {
        get => _current;
        internal set => _current = value;
    }

    public Time Time { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Fills <see cref="Input"/> each frame; none in headless runs unless a test or a bot sets one.</summary>
    public IInputSource? InputSource { get; set; }

    public IPreferenceStore Store { get; }

    public IWallClock WallClock { get; }

    public Log Log { get; }

    public GameRandom Random { get; }

    /// <summary>
    /// The random numbers of what is only seen (particles). Effects draw a number per particle,
    /// and how many particles a second makes depends on the frame rate; kept apart from
    /// <see cref="Random"/>, the game draws the same numbers with the same seed at any frame rate.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    private readonly int? _seed;
    private int _streams;

    /// <summary>
    /// A generator of its own for one component, for draws that decide the game (which patient
    /// comes next): the shared <see cref="Random"/> is drawn by whatever happens to run in a frame,
    /// so the order of its draws follows the frame rate. Seeded hosts derive each stream from the
    /// seed and the number of streams made before it, so the same scene built the same way gets
    /// the same streams; unseeded ones start each from the system's entropy.
    /// </summary>
    public GameRandom NewRandomStream()
    {
        _streams++;
        return _seed is { } seed ? new GameRandom(unchecked(seed * -1640531535 + _streams * 0x5BD1E995)) : new GameRandom();
    }

    public Resources Resources { get; } = new();

    public SceneManager SceneManager { get; }

    public ServiceRegistry Services { get; } = new();

    /// <summary>Errors thrown by component callbacks so far (each was logged).</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Set by a component to ask the program to close at the end of the frame.</summary>
    public bool QuitRequested { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal SequenceRunner Sequences { get; }

    internal Scheduler Scheduler { get; }

    public int ComponentCount => Lifecycle.ComponentCount;

    public int RunningSequenceCount => Sequences.Count;

    /// <summary>The system of type <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IFrameSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IFrameSystem system)
    {
        _systemsByType[system.GetType()] = system;
        _systems[(int)system.Phase].Add(system);
    }

    /// <summary>Loads a scene at once, outside a frame: for program start and tests.</summary>
    public void LoadSceneNow(int buildIndex) => WithCurrent(() => SceneManager.LoadImmediately(buildIndex));

    /// <summary>One frame, of the fixed delta or of the clock's elapsed time.</summary>
    public void Step()
    {
        double dt;
        if (_fixedDelta is { } fixedDt) dt = fixedDt;
        else
        {
            var now = _clock!.Seconds;
            dt = now - _lastClock;
            _lastClock = now;
        }
        StepFrame(dt);
    }

    /// <summary>One frame of exactly <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds) => StepFrame(deltaSeconds);

    /// <summary>Steps frames of the fixed delta (1/60 s when none) until <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(double seconds)
    {
        var dt = _fixedDelta ?? 1f / 60f;
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (var i = 0; i < frames; i++) StepFrame(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if <paramref name="maxSeconds"/> ran out first.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        var dt = _fixedDelta ?? 1f / 60f;
        var limit = Time.unscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Time.unscaledTimeAsDouble >= limit) return false;
            StepFrame(dt);
        }
        return true;
    }

    private void StepFrame(double realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        var previous = _current;
        _current = this;
        try
        {
            // 1. time
            Time.Advance(realDelta);
            // 2. input, interface events
            InputSource?.Poll(Input, Time.unscaledDeltaTime);
            RunSystems(FramePhase.Input);
            // 2b. what other threads handed over since the last frame
            RunPosted();
            // 3. activation, creations, Start
            SceneManager.ActivatePending();
            Lifecycle.FlushCreations();
            Lifecycle.RunStarts();
            // 4. physics
            RunSystems(FramePhase.Physics);
            // 5. Update
            Lifecycle.RunUpdates();
            // 6. tweens
            RunSystems(FramePhase.Tweens);
            // 7. sequences, scheduled calls, LateUpdate, late systems
            Sequences.Step();
            Scheduler.Step();
            Lifecycle.RunLateUpdates();
            RunSystems(FramePhase.Late);
            // 8. end of frame
            Lifecycle.ProcessDestroys();
            SceneManager.EndOfFrame();
            CommitStore();
            // Last: what a test or bot writes into Input between frames is then this frame's news.
            Input.EndFrame();
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i].Step(this); }
            catch (Exception e) when (!_throwOnError)
            {
                ComponentErrorCount++;
                Log.Warning($"{list[i].GetType().Name} failed: {e}");
            }
        }
    }

    private void CommitStore()
    {
        if (!Store.HasPendingChanges) return;
        try { Store.Commit(); }
        catch (Exception e)
        {
            // The values stay in memory and pending; the next frame tries again.
            Log.Warning($"Saving progress failed, will retry: {e.Message}");
        }
    }

    /// <summary>The program is closing: OnApplicationQuit for every component, then a last commit.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        WithCurrent(() => Lifecycle.RunQuit());
        CommitStore();
    }

    internal void ReportComponentError(Component? c, string where, Exception e)
    {
        ComponentErrorCount++;
        var who = c is null ? "" : $"{c.gameObject?.name}/{c.GetType().Name}.";
        Log.Warning($"{who}{where} failed: {e}");
        if (_throwOnError) throw new ComponentException($"{who}{where} failed: {e.Message}", e);
    }

    /// <summary>Evaluates a wait condition, logging (and failing the wait) if it throws.</summary>
    internal bool Invoke(Func<bool> condition, Component owner, bool fallback)
    {
        try { return condition(); }
        catch (Exception e)
        {
            ReportComponentError(owner, "wait condition", e);
            return fallback;
        }
    }

    private void WithCurrent(Action action)
    {
        var previous = _current;
        _current = this;
        try { action(); }
        finally { _current = previous ?? this; }
    }

    // ---- finding objects ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Most lookups are of a one-of-a-kind component (the player, a manager): with at most one
        // of its exact type alive there is no need to walk every object to find it.
        if (typeof(T).IsSealed && TryGetOnly(typeof(T), out var only))
            return only is not null && IsFindable(only, includeInactive) ? (T)(object)only : null;
        for (var s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>
    /// Game objects alive in every loaded scene (the persistent one included), active or not: what a
    /// soak test watches for leaks. Walks the hierarchy, so not for every frame.
    /// </summary>
    public int CountGameObjects()
    {
        var count = 0;
        for (var s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots)
                count += CountWithChildren(root.transform);
        return count;
    }

    private static int CountWithChildren(Transform t)
    {
        if (t.gameObject.IsDestroyed) return 0;
        var count = 1;
        for (var i = 0; i < t.childCount; i++) count += CountWithChildren(t.GetChild(i));
        return count;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots)
                root.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first active object of this name, or a path of names ("Canvas/Panel").</summary>
    public GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var head = slash < 0 ? nameOrPath : nameOrPath[..slash];
        for (var s = 0; s < LiveSceneCount; s++)
            foreach (var root in LiveScene(s).Roots)
            {
                if (!root.activeInHierarchy) continue;
                if (slash < 0)
                {
                    var hit = FindByName(root, head);
                    if (hit is not null) return hit;
                }
                else if (root.name == head && root.transform.Find(nameOrPath[(slash + 1)..]) is { } t) return t.gameObject;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject obj, string name)
    {
        if (!obj.activeInHierarchy) return null;
        if (obj.name == name) return obj;
        foreach (var child in obj.transform.Children)
        {
            var hit = FindByName(child.gameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    // The scenes finds look in, by index rather than an iterator: games call finds from Update.
    private const int LiveSceneCount = 2;

    // The components alive, by exact type. Only "none", "just this one" or "more" is ever asked of
    // them, so a destroyed one leaves by swapping the last into its place (and holds nothing of its
    // scene alive after).
    private readonly Dictionary<Type, ComponentsOfType> _componentsByType = new();

    /// <summary>The live components of one exact type, with that type's lifecycle facts read once.</summary>
    internal sealed class ComponentsOfType(Lifecycle.TypeInfo info) : List<Component>
    {
        public readonly Lifecycle.TypeInfo Info = info;
    }

    internal ComponentsOfType OnComponentAttached(Component c)
    {
        var type = c.GetType();
        if (!_componentsByType.TryGetValue(type, out var ofType)) _componentsByType[type] = ofType = new ComponentsOfType(Lifecycle.InfoOf(type));
        c.SlotOfType = ofType.Count;
        c.OfType = ofType;
        ofType.Add(c);
        return ofType;
    }

    internal void OnComponentDestroyed(Component c)
    {
        // The component keeps its list: a scene torn down does not look each one up by type again.
        if (c.SlotOfType < 0 || c.OfType is not { } ofType) return;
        var last = ofType.Count - 1;
        var moved = ofType[last];
        ofType[c.SlotOfType] = moved;
        moved.SlotOfType = c.SlotOfType;
        ofType.RemoveAt(last);
        c.SlotOfType = -1;
        c.OfType = null;
    }

    /// <summary>Components the lookup by type holds: the live ones, no more.</summary>
    public int IndexedComponentCount
    {
        get
        {
            var n = 0;
            foreach (var ofType in _componentsByType.Values) n += ofType.Count;
            return n;
        }
    }

    /// <summary>
    /// For a sealed <paramref name="type"/>: false when two or more of it are alive; otherwise true,
    /// with the one alive or null.
    /// </summary>
    internal bool TryGetOnly(Type type, out Component? only)
    {
        only = null;
        if (!_componentsByType.TryGetValue(type, out var ofType)) return true;
        if (ofType.Count > 1) return false;
        if (ofType.Count == 1) only = ofType[0];
        return true;
    }

    // What the walk of the live scenes would find: not destroyed, in the active or the persistent
    // scene, and active unless inactive ones are asked for.
    private bool IsFindable(Component c, bool includeInactive)
    {
        var scene = c.gameObject.scene;
        if (scene != SceneManager.activeScene && scene != SceneManager.PersistentScene) return false;
        return includeInactive || c.gameObject.activeInHierarchy;
    }

    private Scene LiveScene(int index) => index == 0 ? SceneManager.activeScene : SceneManager.PersistentScene;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DropPosted();
        Store.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>A component callback failed while the host rethrows such errors.</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
