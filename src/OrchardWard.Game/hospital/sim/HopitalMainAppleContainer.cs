using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The registry of the storages: their total, and the nearest storage holding apples.</summary>
public sealed class HopitalMainAppleContainer : Component
{
    public int allStorageApples;
    public ApplesStorage?[] applesStorages = [];
    public SceneEvent<string> onAllApplesStorage = new();
    public static HopitalMainAppleContainer? instance => GameHost.Current?.Services.Get<HopitalMainAppleContainer>();
    public void StoreAllApples() => throw new NotImplementedException();
    public bool HasApples(Vector3 incomingPos, out ApplesStorage? applesStorage) => throw new NotImplementedException();
}
