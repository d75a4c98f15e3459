namespace OrchardWard.Platform.Sdk.Analytics;

// The messaging side: a registration token made up locally, and messages handed in by whoever
// plays the push service (a test, a dev tool). Both notifications arrive on pool threads.
public sealed partial class AnalyticsSdk
{
    private readonly object _handlersGate = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenHandlers;
    private EventHandler<MessageReceivedEventArgs>? _messageHandlers;

    /// <summary>The push registration token of this installation.</summary>
    public string RegistrationToken { get; }

    /// <summary>
    /// Raised with the registration token. A handler added here is called once with the current
    /// token, shortly after, on a pool thread (as if the token had just been fetched).
    /// </summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null) return;
            lock (_handlersGate) _tokenHandlers += value;
            ThreadPool.QueueUserWorkItem(static state => state.sdk.RaiseToken(state.handler), (sdk: this, handler: value), preferLocal: false);
        }
        remove
        {
            lock (_handlersGate) _tokenHandlers -= value;
        }
    }

    /// <summary>Raised on a pool thread for each message handed to <see cref="DeliverMessage"/>.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { lock (_handlersGate) _messageHandlers += value; }
        remove { lock (_handlersGate) _messageHandlers -= value; }
    }

    /// <summary>
    /// Plays an incoming push message: every handler registered now is called on a pool thread.
    /// The task completes after they returned.
    /// </summary>
    public Task DeliverMessage(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (_handlersGate) handlers = _messageHandlers;
        if (handlers is null || _disposed) return Task.CompletedTask;
        var args = new MessageReceivedEventArgs(message);
        return Task.Run(() =>
        {
            foreach (var d in handlers.GetInvocationList())
                Call(() => ((EventHandler<MessageReceivedEventArgs>)d)(this, args), "message handler");
        });
    }

    private void RaiseToken(EventHandler<TokenReceivedEventArgs> handler)
    {
        // A handler removed before its turn came is not called any more.
        lock (_handlersGate)
        {
            if (_tokenHandlers is null || Array.IndexOf(_tokenHandlers.GetInvocationList(), handler) < 0) return;
        }
        if (_disposed) return;
        Call(() => handler(this, new TokenReceivedEventArgs(RegistrationToken)), "token handler");
    }

    // An exception escaping a pool thread would end the process; the game's handler failing is its own business.
    private void Call(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { _options.Log?.Warning($"Analytics SDK: {what} failed: {e}"); }
    }
}
