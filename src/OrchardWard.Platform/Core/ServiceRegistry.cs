namespace OrchardWard.Platform;

/// <summary>
/// The class-wide shared instances of one host (the ad manager, the apple pool, …), by type.
/// Static accessors such as <c>AdManager.Main</c> read the current host's registry, so two hosts
/// never share an instance.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _instances = new();

    public T? Get<T>() where T : class
    {
        if (!_instances.TryGetValue(typeof(T), out var o)) return null;
        if (o is Component { IsDestroyed: true })
        {
            _instances.Remove(typeof(T));
            return null;
        }
        return (T)o;
    }

    public void Set<T>(T instance) where T : class => _instances[typeof(T)] = instance;

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one.</summary>
    public void Clear<T>(T instance) where T : class
    {
        if (_instances.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, instance)) _instances.Remove(typeof(T));
    }

    /// <summary>
    /// Registers <paramref name="candidate"/> as the one instance of <typeparamref name="T"/>, unless
    /// a live one exists already. Returns false for a second copy, which should destroy its object.
    /// </summary>
    public bool TryClaim<T>(T candidate) where T : class
    {
        var existing = Get<T>();
        if (existing is not null && !ReferenceEquals(existing, candidate)) return false;
        _instances[typeof(T)] = candidate;
        return true;
    }
}
