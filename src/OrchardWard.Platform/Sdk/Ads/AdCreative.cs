using System.Text.Json.Serialization;

namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// One house ad as the ads endpoint serves it: texts, colours (#RRGGBB) and how long it runs.
/// Rewarded creatives may name their reward; otherwise a single "reward" is paid.
/// </summary>
public sealed record AdCreative
{
    [JsonPropertyName("creativeId")] public string CreativeId { get; init; } = "";
    [JsonPropertyName("adUnitId")] public string AdUnitId { get; init; } = "";
    [JsonPropertyName("format")] public string Format { get; init; } = "";
    [JsonPropertyName("title")] public string Title { get; init; } = "";
    [JsonPropertyName("body")] public string Body { get; init; } = "";
    [JsonPropertyName("cta")] public string Cta { get; init; } = "";
    [JsonPropertyName("color")] public string Color { get; init; } = "#FFFFFF";
    [JsonPropertyName("accent")] public string Accent { get; init; } = "#FF8C42";

    /// <summary>Seconds the creative runs; a rewarded ad pays once it has run this long.</summary>
    [JsonPropertyName("durationSeconds")] public float DurationSeconds { get; init; } = 5f;

    /// <summary>The network's frequency cap, sent with interstitials (see <see cref="Net.InterstitialCap"/>); absent = none.</summary>
    [JsonPropertyName("capStartDelaySeconds")] public double? CapStartDelaySeconds { get; init; }
    [JsonPropertyName("capIntervalSeconds")] public double? CapIntervalSeconds { get; init; }
    [JsonPropertyName("capRewardResetsInterval")] public bool? CapRewardResetsInterval { get; init; }

    [JsonPropertyName("rewardType")] public string? RewardType { get; init; }
    [JsonPropertyName("rewardAmount")] public double? RewardAmount { get; init; }

    /// <summary>
    /// The reward a rewarded show of this creative pays. Its type is the server's text and goes
    /// to the log when the reward is granted, so it is clipped to one short line.
    /// </summary>
    public Reward Reward => new(string.IsNullOrEmpty(RewardType) ? "reward" : LogText.Clip(RewardType, MaxRewardTypeLength), RewardAmount ?? 1);

    private const int MaxRewardTypeLength = 100;
}
