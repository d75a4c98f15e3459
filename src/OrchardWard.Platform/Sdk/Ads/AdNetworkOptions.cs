namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>What an <see cref="AdNetwork"/> is made with.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Base address of the ads endpoint (ending in "/"); null serves nothing.</summary>
    public string? AdsBaseUrl { get; init; }

    /// <summary>A request that has not been answered after this long fails. 10 s when absent.</summary>
    public TimeSpan? RequestTimeout { get; init; }

    /// <summary>The HTTP stack to use; the platform's own when absent. The network disposes it.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The clock the frequency cap is measured on (seconds); the machine's own when absent.</summary>
    public IFrameClock? Clock { get; init; }

    /// <summary>Where a throwing callback of the game is reported; standard error when absent.</summary>
    public Log? Log { get; init; }
}
