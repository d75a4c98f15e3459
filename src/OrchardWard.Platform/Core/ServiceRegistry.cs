using System.Collections.Concurrent;

namespace OrchardWard.Platform;

/// <summary>
/// The class-wide shared instances of one host (the ad manager, the apple pool, …), by type.
/// Static accessors such as <c>AdManager.Main</c> read the current host's registry, so two hosts
/// never share an instance.
/// <para>The map itself is safe from any thread: a look-up racing a registration, or two copies
/// claiming the same type at once, never corrupts it, and exactly one claim wins. The instances
/// it holds are game objects all the same and belong to the frame loop: code on another thread
/// hands its work over with <see cref="GameHost.Post"/> rather than calling into them.</para>
/// </summary>
public sealed class ServiceRegistry
{
    // Values are boxed in an entry of their own so that replacing and forgetting compare the
    // registration by reference, whatever Equals the instance's type defines (records do).
    private readonly ConcurrentDictionary<Type, Entry> _instances = new();

    public T? Get<T>() where T : class
    {
        if (!_instances.TryGetValue(typeof(T), out var entry)) return null;
        if (entry.Instance is Component { IsDestroyed: true })
        {
            _instances.TryRemove(new KeyValuePair<Type, Entry>(typeof(T), entry));
            return null;
        }
        return (T)entry.Instance;
    }

    public void Set<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _instances[typeof(T)] = new Entry(instance);
    }

    /// <summary>Forgets <paramref name="instance"/> if it is the registered one.</summary>
    public void Clear<T>(T instance) where T : class
    {
        if (_instances.TryGetValue(typeof(T), out var entry) && ReferenceEquals(entry.Instance, instance))
            _instances.TryRemove(new KeyValuePair<Type, Entry>(typeof(T), entry));
    }

    /// <summary>
    /// Registers <paramref name="candidate"/> as the one instance of <typeparamref name="T"/>, unless
    /// a live one exists already. Returns false for a second copy, which should destroy its object.
    /// </summary>
    public bool TryClaim<T>(T candidate) where T : class
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var key = typeof(T);
        while (true)
        {
            if (!_instances.TryGetValue(key, out var entry))
            {
                if (_instances.TryAdd(key, new Entry(candidate))) return true;
                continue;
            }
            if (ReferenceEquals(entry.Instance, candidate)) return true;
            if (entry.Instance is not Component { IsDestroyed: true }) return false;
            // A destroyed holder gives way, unless another claim replaced it first (then look again).
            if (_instances.TryUpdate(key, new Entry(candidate), entry)) return true;
        }
    }

    private sealed class Entry(object instance)
    {
        public object Instance { get; } = instance;
    }
}
