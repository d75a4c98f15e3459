using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game;

/// <summary>
/// How the game is started, whoever starts it (the desktop program, a test, a tool). Registered in
/// the host's services by <see cref="GameBootstrap.Configure"/>, so scene code can read it.
/// </summary>
public sealed record GameStartOptions
{
    /// <summary>Build index of the first scene (<see cref="SceneIndices"/>); the loading scene, the game's own start, by default.</summary>
    public int StartScene { get; init; } = SceneIndices.Loading;

    /// <summary>Folder for the save file, the log and the dev services' collected events; the default data folder when absent.</summary>
    public string? DataDir { get; init; }

    public ServicesMode Services { get; init; } = ServicesMode.Embedded;

    /// <summary>The device memory the game sees, in MB; the machine's own when absent.</summary>
    public int? MemoryMb { get; init; }

    /// <summary>Seed of the game's random numbers (the program puts it into the host) and of the dev services' fill and failure rolls.</summary>
    public int? Seed { get; init; }

    /// <summary>A bot plays: panels are accepted and buttons pressed after a moment.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the runner's bot plays as a person would, with a reaction delay and misses.</summary>
    public bool AutoplayHuman { get; init; }

    /// <summary>
    /// Development: the hospital opens with every bed (the extension's too) and every doctor in
    /// place for this visit, writing nothing to the save.
    /// </summary>
    public bool UnlockAll { get; init; }

    /// <summary>Development or release build as the game sees it; the build's own when absent.</summary>
    public bool? IsDevelopmentBuild { get; init; }

    /// <summary>
    /// For <see cref="ServicesMode.Embedded"/>: where the endpoints come from instead of starting
    /// the dev services host in-process (a host the caller runs itself, a test's fixture).
    /// </summary>
    public Func<ServiceEndpoints>? EmbeddedServices { get; init; }

    /// <summary>The URL opener to use; the desktop's xdg-open one when absent.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The loading scene's knobs; the game's own when absent. Autoplay is taken from <see cref="Autoplay"/>.</summary>
    public LoadingSceneSettings? Loading { get; init; }

    /// <summary>"embedded", "remote" or "off" (any case) to a mode; false for anything else.</summary>
    public static bool TryParseServicesMode(string? text, out ServicesMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "embedded": mode = ServicesMode.Embedded; return true;
            case "remote": mode = ServicesMode.Remote; return true;
            case "off": mode = ServicesMode.Off; return true;
            default: mode = ServicesMode.Embedded; return false;
        }
    }
}
