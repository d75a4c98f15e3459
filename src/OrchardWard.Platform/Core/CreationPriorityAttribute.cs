namespace OrchardWard.Platform;

/// <summary>
/// Orders component creation: lower values are created (Awake, OnEnable) first when a scene
/// starts or an object is activated. Components without the attribute have priority 0; ties keep
/// scene order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class CreationPriorityAttribute(int priority) : Attribute
{
    public int Priority { get; } = priority;
}
