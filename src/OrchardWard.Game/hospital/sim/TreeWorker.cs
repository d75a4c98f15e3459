using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>Carries one apple at a time from its tree to the belt.</summary>
public sealed class TreeWorker : Component
{
    public Transform? juicePlacement;
    public List<Transform> apples = new();
    public TreeApples? treeApples;
    public Animator? workerAnim;
    public string slotTag = "Slot";
}
