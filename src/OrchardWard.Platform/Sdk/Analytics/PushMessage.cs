namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>A push message as the messaging side of the SDK hands it to the game.</summary>
/// <param name="From">The sender of the message.</param>
/// <param name="MessageId">The message's id.</param>
/// <param name="Body">Its text, if any.</param>
public sealed record PushMessage(string From, string MessageId, string? Body = null);

/// <summary>Arguments of <see cref="AnalyticsSdk.MessageReceived"/>.</summary>
public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>Arguments of <see cref="AnalyticsSdk.TokenReceived"/>.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    /// <summary>The push registration token. Treat it as private: it addresses this installation.</summary>
    public string Token { get; } = token;
}
