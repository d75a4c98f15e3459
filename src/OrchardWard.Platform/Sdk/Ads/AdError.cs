namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>Why a load or a show did not work.</summary>
public enum AdErrorCode
{
    /// <summary>Something inside the network went wrong (a malformed or oversized creative, a disposed network).</summary>
    Internal = 0,
    /// <summary>No ads endpoint is configured, or the ad unit id is empty.</summary>
    InvalidRequest = 1,
    /// <summary>The request failed: no answer, an error status, a time-out.</summary>
    Network = 2,
    /// <summary>The server had no ad for this unit (HTTP 204).</summary>
    NoFill = 3,
    /// <summary>The ad was already shown, is being shown or was destroyed.</summary>
    NotReady = 4,
    /// <summary>Nothing can put a full-screen ad on screen, or it refused.</summary>
    PresentationFailed = 5,
}

/// <summary>
/// An error of a load or a show, with a printable description. The description often quotes the
/// server or a library's reading of what it sent, so it is kept to one short line
/// (<see cref="MaxMessageLength"/> characters, see <see cref="LogText.Clip"/>): the game logs it as it is.
/// </summary>
public sealed class AdError(AdErrorCode code, string message)
{
    /// <summary>Longest description kept.</summary>
    public const int MaxMessageLength = 300;

    public AdErrorCode Code { get; } = code;

    public string Message { get; } = LogText.Clip(message, MaxMessageLength);

    public string GetMessage() => Message;

    /// <summary>The description written to logs: the message and the numeric code.</summary>
    public override string ToString() => $"{Message} (code {(int)Code})";
}
