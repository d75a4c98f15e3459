using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A first-in first-out queue of parked copies of one template. <see cref="Take(Transform?)"/> hands
/// out the oldest parked copy (or builds a new one when none waits) and <see cref="Return"/> parks a
/// copy again. Copies are ordinary scene objects: a copy destroyed with its scene or its parent is
/// dropped the next time the queue reaches it.
/// </summary>
public sealed class TemplatePool
{
    private readonly GameHost _host;
    private readonly Queue<PooledObject> _parked = new();
    private readonly List<PooledObject> _made = new();

    internal TemplatePool(GameHost host, ObjectTemplate template)
    {
        _host = host;
        this.template = template;
    }

    public ObjectTemplate template { get; }

    /// <summary>Copies built so far, parked or in use, that still exist.</summary>
    public int createdCount
    {
        get
        {
            // Those of a scene just replaced go before the frame's late step sweeps them: a level
            // reloaded straight after another counts only its own when it prebuilds its wave.
            _made.RemoveAll(static p => p.IsDestroyed);
            return _made.Count;
        }
    }

    /// <summary>Copies waiting to be taken.</summary>
    public int parkedCount => _parked.Count;

    /// <summary>A copy under <paramref name="parent"/> at the template's local placement, as a fresh instantiation places it.</summary>
    public GameObject Take(Transform? parent)
    {
        if (TryUnqueue(out var reused))
        {
            reused.transform.SetParent(parent, worldPositionStays: false);
            reused.RestoreLocalPlacement();
            reused.Unpark();
            return reused.gameObject;
        }
        var made = template.Instantiate(_host, parent);
        return Adopt(made, made.transform.localScale);
    }

    /// <summary>A copy at a world position and rotation, then put under <paramref name="parent"/> keeping that pose.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (TryUnqueue(out var reused))
        {
            // As a fresh copy: built at the pose in the world, then put under the parent keeping it.
            var t = reused.transform;
            t.SetParent(parent, worldPositionStays: false);
            t.SetPositionAndRotation(position, rotation);
            reused.RestoreWorldScale(parent);
            reused.Unpark();
            return reused.gameObject;
        }
        var built = template.Instantiate(_host, parent, position, rotation);
        return Adopt(built, built.transform.lossyScale);
    }

    /// <summary>
    /// Builds <paramref name="count"/> more copies under <paramref name="parent"/> and parks them, so
    /// that play takes them from the queue instead of building one in the middle of a frame. Returns
    /// the last copy built (null when none was), for a look at what the copies carry.
    /// </summary>
    public GameObject? Prewarm(int count, Transform? parent)
    {
        GameObject? last = null;
        for (var i = 0; i < count; i++)
        {
            last = template.Instantiate(_host, parent);
            Adopt(last, last.transform.localScale);
            Return(_made[^1]);
        }
        return last;
    }

    /// <summary>Parks <paramref name="copy"/>; a copy already parked, destroyed or from another pool is left alone.</summary>
    public void Return(PooledObject copy)
    {
        if (copy.isParked || copy.IsDestroyed || !ReferenceEquals(copy.pool, this)) return;
        copy.Park();
        _parked.Enqueue(copy);
    }

    /// <summary>Forgets the copies that were destroyed (their scene went); true when none is left.</summary>
    internal bool DropDestroyed()
    {
        var n = _parked.Count;
        for (var i = 0; i < n; i++)
        {
            var p = _parked.Dequeue();
            if (!p.IsDestroyed) _parked.Enqueue(p);
        }
        _made.RemoveAll(static p => p.IsDestroyed);
        return _made.Count == 0;
    }

    private bool TryUnqueue(out PooledObject copy)
    {
        while (_parked.TryDequeue(out var p))
        {
            if (p.IsDestroyed) continue;
            copy = p;
            return true;
        }
        copy = null!;
        return false;
    }

    private GameObject Adopt(GameObject made, Vector3 templateScale)
    {
        var marker = made.AddComponent<PooledObject>();
        _made.Add(marker);
        marker.pool = this;
        marker.Capture(templateScale);
        return made;
    }
}
