namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// Which network served a loaded ad, and what it served. Its text is what the game logs on a load,
/// so the server's parts of it (the creative id) are clipped to one short line.
/// </summary>
public sealed class ResponseInfo(string responseId, string adapterName, string sourceUrl)
{
    // Creative ids are short names; anything longer is cut in the log.
    private const int MaxIdLength = 100;

    /// <summary>The served creative's id.</summary>
    public string ResponseId { get; } = responseId;

    public string AdapterName { get; } = adapterName;

    /// <summary>The address the creative came from.</summary>
    public string SourceUrl { get; } = sourceUrl;

    public override string ToString() =>
        $"{{ ResponseId: {LogText.Clip(ResponseId, MaxIdLength)}, Adapter: {AdapterName}, Source: {Net.LoggedUrl.Of(SourceUrl)} }}";

}
