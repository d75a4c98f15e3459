namespace OrchardWard.Platform.Animation;

/// <summary>
/// A shared animation asset: named parameters with starting values, and layers of states and
/// transitions. Many <see cref="Animator"/>s may use one controller; each keeps its own parameter
/// values, layer weights and current states. Build it fully before handing it out: an animator that
/// sees the controller change rebinds, keeping the values of parameters it already had.
/// <code>
/// var c = new AnimatorController("Patient").AddBool("Sit").AddBool("Laying");
/// var body = c.AddLayer("Base");
/// body.AddState("Walk"); body.AddState("Sit"); body.AddState("Laying");
/// body.AddAnyStateTransition("Laying", AnimatorCondition.If("Laying"));
/// body.AddTransition("Walk", "Sit", AnimatorCondition.If("Sit"));
/// body.AddTransition("Sit", "Walk", AnimatorCondition.IfNot("Sit"), AnimatorCondition.IfNot("Laying"));
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<int, AnimatorControllerParameter> _byHash = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <summary>Bumped by every change, so animators know to rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a layer. Layer 0 is the base: it always applies fully, whatever its weight says.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorControllerLayer(this, name, Math.Clamp(defaultWeight, 0f, 1f), _layers.Count);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Declare(name, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        Declare(name, AnimatorControllerParameterType.Float, defaultValue);
        return this;
    }

    public AnimatorController AddInteger(string name, int defaultValue = 0)
    {
        Declare(name, AnimatorControllerParameterType.Int, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        Declare(name, AnimatorControllerParameterType.Trigger);
        return this;
    }

    public AnimatorControllerParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));

    public AnimatorControllerParameter? FindParameter(int id) => _byHash.GetValueOrDefault(id);

    /// <summary>
    /// The parameter <paramref name="name"/>, added with <paramref name="type"/> if new. A clash of
    /// kinds is an error, except that a condition may test a trigger as a bool and compare ints and
    /// floats alike.
    /// </summary>
    internal AnimatorControllerParameter Declare(string name, AnimatorControllerParameterType type, double defaultValue = 0, bool forCondition = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var id = Animator.StringToHash(name);
        if (_byHash.TryGetValue(id, out var existing))
        {
            if (existing.name != name)
                throw new ArgumentException($"Parameters '{existing.name}' and '{name}' of '{this.name}' share an id; rename one.");
            if (existing.type != type && !(forCondition && IsBoolLike(existing.type) == IsBoolLike(type)))
                throw new ArgumentException($"Parameter '{name}' of '{this.name}' is a {existing.type}, not a {type}.");
            return existing;
        }
        var parameter = new AnimatorControllerParameter(name, type, defaultValue, _parameters.Count);
        _parameters.Add(parameter);
        _byHash.Add(id, parameter);
        Touch();
        return parameter;
    }

    internal void Touch() => Version++;

    private static bool IsBoolLike(AnimatorControllerParameterType type) =>
        type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    public override string ToString() => name;
}
