namespace OrchardWard.Platform.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition clears when it uses it, so it fires once.</summary>
    Trigger,
}

/// <summary>One named parameter of an <see cref="AnimatorController"/> and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, double defaultValue, int index)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="name"/>: the id game code caches.</summary>
    public int nameHash { get; }

    public AnimatorControllerParameterType type { get; }

    public float defaultFloat => (float)DefaultValue;

    public int defaultInt => (int)DefaultValue;

    public bool defaultBool => DefaultValue != 0;

    // Every kind is kept as a double: exact for any float and any int, so one array holds them all.
    internal double DefaultValue { get; }

    /// <summary>Slot in an animator's value array; parameters are never removed, so it is stable.</summary>
    internal int Index { get; }

    public override string ToString() => $"{name} ({type})";
}
