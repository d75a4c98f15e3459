namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>Which network served a loaded ad, and what it served.</summary>
public sealed class ResponseInfo(string responseId, string adapterName, string sourceUrl)
{
    /// <summary>The served creative's id.</summary>
    public string ResponseId { get; } = responseId;

    public string AdapterName { get; } = adapterName;

    /// <summary>The address the creative came from.</summary>
    public string SourceUrl { get; } = sourceUrl;

    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName}, Source: {Net.LoggedUrl.Of(SourceUrl)} }}";
}
