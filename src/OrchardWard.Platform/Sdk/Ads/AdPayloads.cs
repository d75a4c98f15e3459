namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>What an impression earned: <see cref="Value"/> in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What the viewer of a rewarded ad earned, as the ad unit describes it.</summary>
public readonly record struct Reward(string Type, double Amount);
