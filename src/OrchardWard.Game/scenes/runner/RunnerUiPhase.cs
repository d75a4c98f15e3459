namespace OrchardWard.Game.Scenes;

/// <summary>The stages of one runner level, as its interface follows them.</summary>
public enum RunnerUiPhase
{
    /// <summary>The start screen, waiting for the first touch.</summary>
    Start,

    /// <summary>Running down the track.</summary>
    Running,

    /// <summary>Stopped at the end piece, the wave of doctors coming.</summary>
    Ending,

    /// <summary>The run is lost; the failure notice offers a retry.</summary>
    Failed,

    /// <summary>The level is won; the level-complete notice pays the reward.</summary>
    Won,
}
