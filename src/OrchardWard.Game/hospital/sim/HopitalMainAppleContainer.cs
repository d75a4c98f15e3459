using System.Globalization;
using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

/// <summary>The registry of the storages: their total, and the nearest storage holding apples.</summary>
public sealed class HopitalMainAppleContainer : Component
{
    /// <summary>Storages counted in the total.</summary>
    public const int TotalledStorages = 3;

    public int allStorageApples;
    public ApplesStorage?[] applesStorages = [];
    public SceneEvent<string> onAllApplesStorage = new();

    // Totals whose text is made when the registry is: storages nobody empties (one bed, no doctor)
    // climb past a thousand only after a long while.
    private const int PreparedTexts = 1024;
    private const int MaxCachedText = 4096;

    // Each total's text is made once, so a label going up and down allocates nothing.
    private string?[] _totalTexts = new string?[PreparedTexts];

    public static HopitalMainAppleContainer? instance => GameHost.Current?.Services.Get<HopitalMainAppleContainer>();

    protected override void Awake()
    {
        Host.Services.Set(this);
        for (var i = 0; i < _totalTexts.Length; i++) _totalTexts[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>Totals the first three storages and publishes the total as decimal text.</summary>
    public void StoreAllApples()
    {
        var sum = 0;
        var n = Math.Min(TotalledStorages, applesStorages.Length);
        for (var i = 0; i < n; i++)
            if (applesStorages[i] is { } storage) sum += storage.applesCount;
        allStorageApples = sum;
        onAllApplesStorage.Invoke(TotalText(sum));
    }

    /// <summary>
    /// The storage with apples nearest to <paramref name="incomingPos"/>; false and none when no
    /// storage holds an apple. Of two equally near, the first in <see cref="applesStorages"/>.
    /// </summary>
    public bool HasApples(Vector3 incomingPos, out ApplesStorage? applesStorage)
    {
        applesStorage = null;
        var best = float.PositiveInfinity;
        foreach (var storage in applesStorages)
        {
            if (storage is null || storage.IsDestroyed || storage.applesCount <= 0) continue;
            var d = Vector3.DistanceSquared(storage.transform.position, incomingPos);
            if (d >= best) continue;
            best = d;
            applesStorage = storage;
        }
        return applesStorage is not null;
    }

    private string TotalText(int sum)
    {
        if (sum < 0 || sum >= MaxCachedText) return sum.ToString(CultureInfo.InvariantCulture);
        if (sum >= _totalTexts.Length) Array.Resize(ref _totalTexts, Math.Max(sum + 1, _totalTexts.Length * 2));
        return _totalTexts[sum] ??= sum.ToString(CultureInfo.InvariantCulture);
    }
}
