using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>An apple tree growing up to three apples on its first three children.</summary>
public sealed class TreeApples : Component
{
    public List<Transform> applesList = new();
    public int AppleSpawnDelay => throw new NotImplementedException();
}
