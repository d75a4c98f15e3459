using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The conveyor belt: five slots in an endless loop from the tree workers to a storage.</summary>
public sealed class SlotsMovement : Component
{
    public Transform? worker4, worker3, worker2, worker1, appleLeftEndPos;
    public Transform?[] slots = [];
    public Transform? appleStoragePos;
    public List<Transform> applesInBelt = new();
    public SceneEvent<Transform> onAppleReachedStorage = new();
    public void ApplesAddInBelt(Transform apple) => applesInBelt.Add(apple);
}
