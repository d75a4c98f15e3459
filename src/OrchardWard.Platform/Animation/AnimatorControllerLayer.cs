namespace OrchardWard.Platform.Animation;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: its states, the state it starts in and its
/// transitions, tried each step in the order they were added (the first that can go, goes).
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private AnimatorState? _defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name, float defaultWeight, int index)
    {
        _controller = controller;
        this.name = name;
        this.defaultWeight = defaultWeight;
        this.index = index;
    }

    public string name { get; }

    /// <summary>The weight an animator gives this layer when it takes the controller.</summary>
    public float defaultWeight { get; }

    public int index { get; }

    public IReadOnlyList<AnimatorState> states => _states;

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    /// <summary>Where an animator starts this layer: the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.Contains(value))
                throw new ArgumentException($"State '{value.name}' is not in layer '{name}'.", nameof(value));
            _defaultState = value;
            _controller.Touch();
        }
    }

    /// <summary>Adds a state; names are unique within the layer and compared exactly.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A state lasts more than 0 s.");
        var state = new AnimatorState(name, length, loop, index);
        if (!_byHash.TryAdd(state.nameHash, state))
            throw new ArgumentException($"Layer '{this.name}' already has a state '{name}' (or one with the same hash).", nameof(name));
        _states.Add(state);
        _defaultState ??= state;
        _controller.Touch();
        return state;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash) => _byHash.GetValueOrDefault(nameHash);

    /// <summary>A transition from state <paramref name="from"/> to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions) =>
        Add(Require(from), Require(to), conditions);

    /// <summary>A transition to <paramref name="to"/> from whichever state plays (except <paramref name="to"/> itself).</summary>
    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions) =>
        Add(null, Require(to), conditions);

    private AnimatorTransition Add(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions)
    {
        var copy = (AnimatorCondition[])conditions.Clone();
        var slots = new int[copy.Length];
        for (var i = 0; i < copy.Length; i++)
            slots[i] = _controller.Declare(copy[i].parameter, copy[i].ImpliedType, forCondition: true).Index;
        var transition = new AnimatorTransition(from, to, copy, slots);
        _transitions.Add(transition);
        _controller.Touch();
        return transition;
    }

    private AnimatorState Require(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"Layer '{name}' has no state '{stateName}'. Add states before their transitions.");

    public override string ToString() => name;
}
