namespace OrchardWard.Game.Scenes;

/// <summary>The knobs of the loading scene's data; the defaults are the game's own.</summary>
public sealed record LoadingSceneSettings
{
    /// <summary>Timed bar (true, the game's setting) or a bar that follows the real load.</summary>
    public bool CustomLoadingTime { get; init; } = true;

    /// <summary>Seconds the timed bar takes to fill.</summary>
    public float LoadingTime { get; init; } = 3f;

    /// <summary>Fraction of the timed bar at which the privacy panel shows on a first run.</summary>
    public float ShowPrivacyPolicyAt { get; init; } = 0.5f;

    /// <summary>Where the panel's link to the terms goes.</summary>
    public string TermsUrl { get; init; } = LoadingScene.DefaultTermsUrl;

    /// <summary>Put the services that live across scenes (connectivity, analytics, ads) into the scene.</summary>
    public bool IncludeServices { get; init; } = true;

    /// <summary>Unattended run: the panel's accept button is pressed after a moment.</summary>
    public bool Autoplay { get; init; }
}
