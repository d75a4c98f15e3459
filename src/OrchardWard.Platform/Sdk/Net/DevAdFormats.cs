using System.Collections.Immutable;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>The ad formats the dev services host serves, as the ad network spells them on the wire.</summary>
internal static class DevAdFormats
{
    public static readonly ImmutableArray<string> All = ["banner", "interstitial", "rewarded", "rewardedInterstitial", "appOpen"];

    /// <summary>The canonical spelling of <paramref name="format"/>, or null when it is not one of <see cref="All"/>.</summary>
    public static string? Canonical(string? format)
    {
        if (format is null) return null;
        foreach (var known in All)
            if (known.Equals(format, StringComparison.OrdinalIgnoreCase)) return known;
        return null;
    }
}
