namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>Whether the player is looking at the game.</summary>
public enum AppState
{
    Foreground,
    Background,
}
