namespace OrchardWard.Platform;

/// <summary>
/// A scene loading in the background. Its progress climbs to 0.9 once the scene is built and holds
/// there until <see cref="allowSceneActivation"/> is set; the scene then replaces the active one at
/// the end of that frame and is created in the next.
/// </summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 when requested, 0.9 when built and held, 1 when active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene is active.</summary>
    public event Action<AsyncSceneLoad>? completed;

    internal Scene? Staged { get; set; }

    internal void Complete(GameHost host)
    {
        progress = 1f;
        isDone = true;
        SceneManager.Raise(host, completed, this, "scene load completion");
    }
}
