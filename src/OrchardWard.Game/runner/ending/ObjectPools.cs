using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// One host's pools of reusable copies, one <see cref="TemplatePool"/> per template: the ending's
/// doctors, projectiles and their effects come and go dozens of times a second, and building and
/// destroying each would allocate in every such frame. When the active scene changes, the parked
/// copies that went with the old scene are dropped.
/// </summary>
public sealed class ObjectPools : IFrameSystem
{
    private readonly Dictionary<ObjectTemplate, TemplatePool> _pools = new();
    private readonly List<ObjectTemplate> _emptied = new();
    private GameHost? _host;
    private Scene? _scene;

    public FramePhase Phase => FramePhase.Late;

    /// <summary>The pools of <paramref name="host"/>, made on first use.</summary>
    public static ObjectPools Of(GameHost host)
    {
        var pools = host.GetSystem<ObjectPools>();
        pools._host ??= host;
        return pools;
    }

    /// <summary>The pool of <paramref name="template"/>, made on first use.</summary>
    public TemplatePool For(ObjectTemplate template)
    {
        if (_pools.TryGetValue(template, out var pool)) return pool;
        pool = new TemplatePool(_host ?? throw new InvalidOperationException("Reach the pools through ObjectPools.Of(host)."), template);
        _pools.Add(template, pool);
        return pool;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, as <c>Instantiate(template, parent)</c> places it.</summary>
    public GameObject Take(ObjectTemplate template, Transform? parent) => For(template).Take(parent);

    /// <summary>A copy of <paramref name="template"/> at a world pose, as <c>Instantiate(template, position, rotation, parent)</c> places it.</summary>
    public GameObject Take(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent) =>
        For(template).Take(position, rotation, parent);

    /// <summary>
    /// Removes <paramref name="obj"/> from play: a pooled copy goes back to its pool, anything else is
    /// destroyed at the end of the frame.
    /// </summary>
    public static void Release(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.GetComponent<PooledObject>() is { pool: { } pool } copy) pool.Return(copy);
        else GameObject.Destroy(obj);
    }

    /// <summary>
    /// Whether <paramref name="obj"/> is still the object it was when its <see cref="PooledObject.generation"/>
    /// read <paramref name="generation"/> (not destroyed, not parked, not handed out again since).
    /// Pass <paramref name="copy"/> as found then; null for an object that is not pooled.
    /// </summary>
    public static bool IsStillInPlay(GameObject obj, PooledObject? copy, int generation) =>
        !obj.IsDestroyed && (copy is null || (!copy.isParked && copy.generation == generation));

    public void Step(GameHost host)
    {
        var scene = host.SceneManager.activeScene;
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        foreach (var (template, pool) in _pools)
            if (pool.DropDestroyed()) _emptied.Add(template);
        foreach (var template in _emptied) _pools.Remove(template);
        _emptied.Clear();
    }
}
