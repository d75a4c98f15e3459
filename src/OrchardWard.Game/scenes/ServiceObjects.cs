using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The services that live once per game and survive scene loads: the connectivity detector,
/// the analytics manager and the ad manager with its formats. Every scene the game can start in
/// carries them, but only while the game has none yet: the first scene makes them and they stay,
/// so no later scene builds copies that would start an SDK only to destroy themselves. The
/// detector is created first whatever the order here (its creation priority is lower), so its
/// waits exist when the managers start.
/// </summary>
public static class ServiceObjects
{
    public const string ConnectionDetectorName = "ConnectionDetector";
    public const string AnalyticsManagerName = "AnalyticsManager";

    /// <summary>Adds the service objects to <paramref name="scene"/> unless the game already has them.</summary>
    public static void BuildIfMissing(Scene scene, AdSettings? ads = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var services = scene.Host.Services;
        if (services.Get<ConnectionDetector>() is null) new GameObject(ConnectionDetectorName, scene).AddComponent<ConnectionDetector>();
        if (services.Get<AnalyticsManager>() is null) new GameObject(AnalyticsManagerName, scene).AddComponent<AnalyticsManager>();
        if (services.Get<AdManager>() is null) AdObjects.Build(scene, ads);
    }
}
