namespace OrchardWard.Platform.Sdk.Net;

/// <summary>One house ad the dev services host hands out.</summary>
internal sealed record HouseAd(string CreativeId, string Title, string Body, string Cta, string Color, string Accent);

/// <summary>The game's own house ads: friendly, made up, and enough of them that a rotation shows.</summary>
internal static class HouseAds
{
    /// <summary>Formats an ad request may ask for, as the ad network spells them.</summary>
    public static readonly string[] Formats = ["banner", "interstitial", "rewarded", "rewardedInterstitial", "appOpen"];

    public static readonly HouseAd[] All =
    [
        new("house-orchard-run", "Run the Orchard", "Dash down the lanes, dodge the doctors and fill your basket with apples.", "Play now", "#E8553D", "#FFE8A3"),
        new("house-new-beds", "More Beds, More Smiles", "Open new beds and hire doctors who feed your patients for you.", "Expand the ward", "#3FA66B", "#FFF4D6"),
        new("house-golden-basket", "The Golden Basket", "A shiny new basket is waiting in the store. Carry more, run further.", "Take a look", "#F2B134", "#7A3E12"),
        new("house-apple-a-day", "An Apple a Day", "Keep the doctors away, one apple at a time.", "Keep playing", "#D94F4F", "#FFFFFF"),
        new("house-offline-cash", "Your Ward Never Sleeps", "Your doctors keep earning while you rest. Come back and collect.", "Collect", "#4A90D9", "#FFF1C1"),
    ];

    /// <summary>The canonical spelling of <paramref name="format"/>, or null when it is not one of <see cref="Formats"/>.</summary>
    public static string? Canonical(string? format)
    {
        if (format is null) return null;
        foreach (var known in Formats)
            if (known.Equals(format, StringComparison.OrdinalIgnoreCase)) return known;
        return null;
    }
}
