namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// What an ad load asks for beyond the ad unit. The house network takes no targeting, so a
/// default request is all there is; it exists so that loads read the way ad code usually does.
/// </summary>
public sealed class AdRequest
{
    /// <summary>A request with every option at its default.</summary>
    public static AdRequest Default { get; } = new();
}
