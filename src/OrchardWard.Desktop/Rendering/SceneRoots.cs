using OrchardWard.Platform;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// The root objects of one scene, fetched again only when they changed (a root destroyed,
/// re-parented, moved to another scene, or the count changed), so the walk allocates nothing
/// in steady state.
/// </summary>
internal sealed class SceneRoots
{
    private Scene? _scene;
    private GameObject[] _roots = [];

    public GameObject[] Get(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene) || scene.rootCount != _roots.Length || !StillValid(scene))
        {
            _scene = scene;
            _roots = scene.GetRootGameObjects();
        }
        return _roots;
    }

    private bool StillValid(Scene scene)
    {
        foreach (var root in _roots)
            if (root.IsDestroyed || root.transform.parent is not null || !ReferenceEquals(root.scene, scene)) return false;
        return true;
    }
}
