using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A storage: receives apples from the belt and hands them to carriers.</summary>
public sealed class ApplesStorage : Component, IComparable<ApplesStorage>
{
    public Transform? applePlacement;
    public int applesCount;
    public GameObject?[] ApplesInBag = [];
    public SceneEvent AddAllStoragesApples = new();
    public void StoreApple(Transform obj) => throw new NotImplementedException();
    public void CheckApples(int Count, GameObject?[] apples, float doScale, int maxCheck, bool active) => throw new NotImplementedException();
    public void AppleMinusCheck() => throw new NotImplementedException();
    public int CompareTo(ApplesStorage? other) => other is null ? 1 : applesCount.CompareTo(other.applesCount);
}
