namespace OrchardWard.Platform.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>
/// One test of a transition: a parameter compared with a threshold. Made through the factories,
/// which also say what kind of parameter the controller declares when the name is new.
/// </summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
{
    /// <summary>The parameter's id (<see cref="Animator.StringToHash"/>).</summary>
    public int parameterId { get; } = Animator.StringToHash(parameter);

    internal AnimatorControllerParameterType ImpliedType { get; init; } = mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorControllerParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorControllerParameterType.Float,
        _ => AnimatorControllerParameterType.Int,
    };

    /// <summary>Holds while the bool <paramref name="parameter"/> is true.</summary>
    public static AnimatorCondition If(string parameter) => new(AnimatorConditionMode.If, parameter);

    /// <summary>Holds while the bool <paramref name="parameter"/> is false.</summary>
    public static AnimatorCondition IfNot(string parameter) => new(AnimatorConditionMode.IfNot, parameter);

    /// <summary>Holds once the trigger <paramref name="parameter"/> is set; taking the transition clears it.</summary>
    public static AnimatorCondition Trigger(string parameter) =>
        new(AnimatorConditionMode.If, parameter) { ImpliedType = AnimatorControllerParameterType.Trigger };

    /// <summary>Holds while the float <paramref name="parameter"/> is above <paramref name="threshold"/>.</summary>
    public static AnimatorCondition Greater(string parameter, float threshold) => new(AnimatorConditionMode.Greater, parameter, threshold);

    /// <summary>Holds while the float <paramref name="parameter"/> is below <paramref name="threshold"/>.</summary>
    public static AnimatorCondition Less(string parameter, float threshold) => new(AnimatorConditionMode.Less, parameter, threshold);

    /// <summary>Holds while the int <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public static AnimatorCondition IsEqual(string parameter, int value) => new(AnimatorConditionMode.Equals, parameter, value);

    /// <summary>Holds while the int <paramref name="parameter"/> differs from <paramref name="value"/>.</summary>
    public static AnimatorCondition NotEqual(string parameter, int value) => new(AnimatorConditionMode.NotEqual, parameter, value);

    internal bool Holds(double value) => mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };
}
