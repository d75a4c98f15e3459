using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game;

/// <summary>
/// Wires the game into a fresh host: the platform services (device, URL opener, endpoints,
/// reachability, HTTP probe), the game's sounds and the three scenes by build index. The program
/// then loads the start scene and steps the host.
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Registers services and scenes on <paramref name="host"/> (made, not yet stepped). For
    /// <see cref="ServicesMode.Embedded"/> this starts the dev services host on loopback, writing
    /// into the data folder. Dispose the returned session after <see cref="GameHost.Quit"/>.
    /// </summary>
    public static GameSession Configure(GameHost host, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (!SceneIndices.IsValid(options.StartScene))
            throw new ArgumentOutOfRangeException(nameof(options), options.StartScene, "The start scene must be one of " + SceneIndices.Legend() + ".");

        host.Services.Set(options);
        SavedValues.Of(host).ReportDamagedKeys();
        host.Services.Set(new DeviceInfo(new DeviceInfoOptions
        {
            MemoryMb = options.MemoryMb,
            IsDevelopmentBuild = options.IsDevelopmentBuild,
        }));
        host.Services.Set(options.UrlOpener ?? new UrlOpener(host.Log));

        var (endpoints, devServices) = StartServices(host, options);
        var session = new GameSession(host, options, endpoints, devServices);
        host.Services.Set(endpoints);
        // Offline play needs no watch on the OS's network state.
        host.Services.Set<INetworkReachability>(options.Services == ServicesMode.Off
            ? OfflineReachability.Instance
            : OsNetworkReachability.For(endpoints));
        var probe = new HttpProbe();
        session.Own(probe);
        host.Services.Set<IHttpProbe>(probe);

        GameSounds.AddTo(AudioLibrary.Of(host));
        RegisterScenes(host.SceneManager, options);
        return session;
    }

    /// <summary>Registers the loading scene, the runner and the hospital under their <see cref="SceneIndices"/>.</summary>
    public static void RegisterScenes(SceneManager scenes, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(options);
        var loading = (options.Loading ?? new LoadingSceneSettings()) with { Autoplay = options.Autoplay };
        scenes.Register(SceneIndices.Loading, LoadingScene.Name, LoadingScene.Builder(loading));
        scenes.Register(SceneIndices.Runner, RunnerScene.Name, RunnerScene.Builder(options.Autoplay));
        scenes.Register(SceneIndices.Hospital, HospitalScene.Name, HospitalScene.Builder(options.Autoplay));
    }

    private static (ServiceEndpoints Endpoints, DevServicesHost? DevServices) StartServices(GameHost host, GameStartOptions options)
    {
        switch (options.Services)
        {
            case ServicesMode.Off:
                host.Log.Line("Services: off (the game plays offline)");
                return (ServiceEndpoints.Off, null);
            case ServicesMode.Remote:
                host.Log.Line("Services: remote");
                return (ServiceEndpoints.Remote, null);
            default:
                if (options.EmbeddedServices is { } provide)
                {
                    host.Log.Line("Services: embedded, provided by the caller");
                    return (provide(), null);
                }
                var dataDir = options.DataDir ?? PreferenceStorePaths.DefaultDataDir();
                var dev = DevServicesHost.Start(dataDir, new DevServicesOptions { Seed = options.Seed, Creatives = HouseAdCreatives.All });
                host.Log.Line("Services: embedded at " + dev.BaseUri.AbsoluteUri);
                return (dev.Endpoints, dev);
        }
    }
}
