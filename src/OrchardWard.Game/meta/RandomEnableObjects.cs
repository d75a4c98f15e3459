using OrchardWard.Platform;

namespace OrchardWard.Game.Meta;

/// <summary>Shows one of its object's children, picked at random when the scene begins, and hides the rest.</summary>
public sealed class RandomEnableObjects : Component
{
    /// <summary>The objects to choose among; the direct children are added to any set in scene data.</summary>
    public List<GameObject> Objects { get; } = new();

    protected override void Start()
    {
        var t = transform;
        for (var i = 0; i < t.childCount; i++) Objects.Add(t.GetChild(i).gameObject);
        if (Objects.Count == 0)
        {
            Log.Warning($"RandomEnableObjects on '{gameObject.name}' has nothing to choose from.");
            return;
        }
        foreach (var obj in Objects) obj.SetActive(false);
        Objects[Random.Range(0, Objects.Count)].SetActive(true);
    }
}
