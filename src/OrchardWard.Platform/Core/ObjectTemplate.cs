using System.Numerics;

namespace OrchardWard.Platform;

/// <summary>
/// A named recipe for an object hierarchy with its components and settings (a prefab written
/// in code). <see cref="Instantiate(GameHost, Transform?)"/> builds a fresh copy; the components
/// of the copy are created together, in priority order, once the whole hierarchy is built.
/// </summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject Instantiate(GameHost host, Transform? parent)
    {
        var scene = parent?.gameObject.scene ?? host.SceneManager.SceneForNewObjects;
        host.Lifecycle.BeginBatch();
        try
        {
            var root = parent is null ? new GameObject(Name, scene) : new GameObject(Name, parent);
            RunBuild(host, root);
            return root;
        }
        finally
        {
            host.Lifecycle.EndBatch();
        }
    }

    /// <summary>Builds a copy at a world position and rotation, then puts it under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameHost host, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var scene = parent?.gameObject.scene ?? host.SceneManager.SceneForNewObjects;
        host.Lifecycle.BeginBatch();
        try
        {
            var root = new GameObject(Name, scene);
            RunBuild(host, root);
            root.transform.SetPositionAndRotation(position, rotation);
            if (parent is not null) root.transform.SetParent(parent, true);
            return root;
        }
        finally
        {
            host.Lifecycle.EndBatch();
        }
    }

    private void RunBuild(GameHost host, GameObject root)
    {
        var previous = GameHost.Current;
        GameHost.Current = host;
        try { build(root); }
        finally { GameHost.Current = previous; }
    }

    public override string ToString() => Name;
}
