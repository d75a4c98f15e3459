using System.Collections.Immutable;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The game's own house ads, served by the embedded dev services: friendly, made up, and enough of
/// them that a rotation shows.
/// </summary>
public static class HouseAdCreatives
{
    public static ImmutableArray<HouseAd> All { get; } =
    [
        new("house-orchard-run", "Run the Orchard", "Dash down the lanes, dodge the doctors and fill your basket with apples.", "Play now", "#E8553D", "#FFE8A3"),
        new("house-new-beds", "More Beds, More Smiles", "Open new beds and hire doctors who feed your patients for you.", "Expand the ward", "#3FA66B", "#FFF4D6"),
        new("house-golden-basket", "The Golden Basket", "A shiny new basket is waiting in the store. Carry more, run further.", "Take a look", "#F2B134", "#7A3E12"),
        new("house-apple-a-day", "An Apple a Day", "Keep the doctors away, one apple at a time.", "Keep playing", "#D94F4F", "#FFFFFF"),
        new("house-offline-cash", "Your Ward Never Sleeps", "Your doctors keep earning while you rest. Come back and collect.", "Collect", "#4A90D9", "#FFF1C1"),
    ];
}
