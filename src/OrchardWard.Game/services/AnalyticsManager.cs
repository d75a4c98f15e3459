using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Analytics;

namespace OrchardWard.Game.Services;

/// <summary>
/// The one way into analytics. An event goes to the SDK at once while the SDK is ready and the
/// game is online, and otherwise into a queue saved under "AnalyticsEventsQueueJSON", which is sent
/// in order and cleared each time the SDK becomes ready (at start and after every reconnection),
/// so nothing logged offline is lost. Also registers for push-messaging notifications, which it
/// only logs. Survives scene loads; a second copy destroys its own object.
/// <para>SDK callbacks arrive on pool threads. They only hand their news to the frame loop
/// (<see cref="GameHost.Post"/>), where it is acted on early in the next frame, so the store, the
/// log order and the queue are only ever touched there.</para>
/// <para>A saved queue that cannot be read is never thrown away and never blocks the event being
/// recorded: its text is appended to "AnalyticsEventsQueueJSON.unreadable" (kept for whoever wants
/// to look at it, never sent), a warning is logged, and a new queue starts with the event.</para>
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>Where the text of a saved queue that could not be read is kept (appended, one per line).</summary>
    public const string UNREADABLE_QUEUE_KEY = SavedKeys.ANALYTICS_QUEUE_KEY + ".unreadable";

    private static readonly EventsQueueJsonContext QueueJson = new(MakeQueueJsonOptions());

    /// <summary>The SDK's default application object, taken when the SDK reported itself ready.</summary>
    public AnalyticsApp? app;

    private AnalyticsSdk? _sdk;
    private GameHost _host = null!;
    private Action _logTokenReceived = null!;
    private Action<DependencyStatus>? _onDependenciesChecked;
    private EventHandler<TokenReceivedEventArgs>? _onTokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _onMessageReceived;
    private Wait? _waitForDetector;
    private bool _logRecordedEvents;
    private bool _messagingRegistered;

    /// <summary>The one active manager of the current host, if any.</summary>
    public static AnalyticsManager? Main => GameHost.Current?.Services.Get<AnalyticsManager>();

    /// <summary>The SDK was found ready; set once and never reset.</summary>
    public bool AnalyticsInitialized { get; private set; }

    /// <summary>The saved queue text; empty when nothing is queued. Writing saves it.</summary>
    public string EventsJSON
    {
        get => Prefs.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "");
        set => Prefs.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, value);
    }

    /// <summary>The host's SDK (<see cref="AnalyticsSdk.For"/>: the registered one, else one made for the host's endpoints).</summary>
    public AnalyticsSdk Sdk => _sdk ??= AnalyticsSdk.For(Host);

    // This host's detector: what ConnectionDetector.Main gives while this host runs, without relying on the ambient host.
    private ConnectionDetector? Detector => Host.Services.Get<ConnectionDetector>();

    // ---- reporting events ----

    /// <summary>Reports one event: to the SDK when it is ready and the game is online, else to the offline queue.</summary>
    public void LogEvent(string eventName)
    {
        var detector = Detector;
        if (detector is not null && detector.Available && AnalyticsInitialized) Sdk.LogEvent(eventName);
        else RecordEvent(eventName);
    }

    /// <summary>Appends one name to the saved queue (duplicates stay; the queue has no limit).</summary>
    public void RecordEvent(string eventName)
    {
        string[] names;
        if (Prefs.HasKey(SavedKeys.ANALYTICS_QUEUE_KEY) && TryReadQueue(out var queued))
        {
            names = new string[queued.Length + 1];
            Array.Copy(queued, names, queued.Length);
            names[^1] = eventName;
        }
        else
        {
            names = [eventName];
        }
        EventsJSON = JsonSerializer.Serialize(new EventsQueue { EventNames = names }, QueueJson.EventsQueue);
    }

    /// <summary>Sends the saved queue, oldest first, and clears it.</summary>
    public void LogRecordedEvents()
    {
        Log.Line("Starting Log Recording");
        if (!Prefs.HasKey(SavedKeys.ANALYTICS_QUEUE_KEY))
        {
            Log.Line("No Logs Found");
            return;
        }
        Log.Line("Logs Found");
        if (!TryReadQueue(out var names)) return;
        // Deleted before sending: a name that cannot go out now (the connection dropped) is queued anew.
        Prefs.DeleteKey(SavedKeys.ANALYTICS_QUEUE_KEY);
        foreach (var name in names) LogEvent(name);
        Log.Line("Logs Recorded");
    }

    // ---- SDK life cycle ----

    /// <summary>Asks the SDK to check its dependencies; the answer is acted on in the next frame.</summary>
    public void CheckDependencies() => Sdk.CheckAndFixDependencies(_onDependenciesChecked ??= OnDependenciesChecked);

    /// <summary>Registers for the registration-token and message notifications.</summary>
    public void InitializeMessaging()
    {
        if (_messagingRegistered) return;
        _messagingRegistered = true;
        Sdk.TokenReceived += _onTokenReceived ??= OnTokenReceived;
        Sdk.MessageReceived += _onMessageReceived ??= OnMessageReceived;
    }

    /// <summary>Unregisters from the messaging notifications.</summary>
    public void DeInitializeMessaging()
    {
        if (!_messagingRegistered) return;
        _messagingRegistered = false;
        Sdk.TokenReceived -= _onTokenReceived;
        Sdk.MessageReceived -= _onMessageReceived;
    }

    /// <summary>Token notification (any thread): logged in the next frame, without the token itself.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => _host.Post(_logTokenReceived);

    /// <summary>Message notification (any thread): its sender is logged in the next frame.</summary>
    public void OnMessageReceived(object? sender, MessageReceivedEventArgs message)
    {
        var from = message.Message.From;
        _host.Post(() => Log.Line("Received a new message from: " + from));
    }

    // ---- engine callbacks ----

    protected override void Awake()
    {
        // Taken now: SDK threads reach the frame loop through it, never through GameHost.Current.
        _host = Host;
        _logTokenReceived = () => Log.Line("Received a push registration token");
        if (!Host.Services.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartSequence(ConnectionCycle());

    protected override void Update()
    {
        if (_logRecordedEvents)
        {
            _logRecordedEvents = false;
            LogRecordedEvents();
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Host.Services.Get<AnalyticsManager>(), this)) return;
        DeInitializeMessaging();
        Host.Services.Clear(this);
    }

    // Waits for a connection, checks the SDK, waits for the connection to go, forgets messaging; for ever.
    private IEnumerator<Wait?> ConnectionCycle()
    {
        while (true)
        {
            var detector = Detector;
            if (detector is null)
            {
                Log.Warning("Analytics: no connection detector; events are queued until one exists.");
                yield return _waitForDetector ??= Wait.Until(() => Detector is not null);
                continue;
            }
            yield return detector.WaitForConnection;
            CheckDependencies();
            yield return detector.WaitForDisconnection;
            DeInitializeMessaging();
        }
    }

    // Pool thread: hand the answer to the frame loop.
    private void OnDependenciesChecked(DependencyStatus status) => _host.Post(() => CompleteDependencyCheck(status));

    private void CompleteDependencyCheck(DependencyStatus status)
    {
        if (IsDestroyed) return;
        if (status != DependencyStatus.Available)
        {
            Log.Line("Could not resolve all analytics dependencies: " + status);
            return;
        }
        Log.Line("Analytics initialized");
        app = Sdk.DefaultApp;
        AnalyticsInitialized = true;
        Sdk.SetAnalyticsCollectionEnabled(true);
        InitializeMessaging();
        _logRecordedEvents = true;
    }

    // ---- the saved queue ----

    // False when the saved text is not a queue; the text is then set aside (see the class remarks).
    private bool TryReadQueue(out string[] names)
    {
        var text = EventsJSON;
        if (string.IsNullOrWhiteSpace(text))
        {
            names = [];
            return true;
        }
        string? problem;
        try
        {
            var queue = JsonSerializer.Deserialize(text, QueueJson.EventsQueue);
            problem = queue is null ? "not a queue"
                : Array.IndexOf(queue.EventNames, null) >= 0 ? "a queued name is null"
                : null;
            names = queue?.EventNames ?? [];
        }
        catch (JsonException e)
        {
            problem = e.Message;
            names = [];
        }
        if (problem is null) return true;

        var kept = Prefs.HasKey(UNREADABLE_QUEUE_KEY) ? Prefs.GetString(UNREADABLE_QUEUE_KEY, "") + "\n" + text : text;
        Prefs.SetString(UNREADABLE_QUEUE_KEY, kept);
        Prefs.DeleteKey(SavedKeys.ANALYTICS_QUEUE_KEY);
        Log.Warning($"Analytics events queue could not be read ({problem}); kept it under \"{UNREADABLE_QUEUE_KEY}\" and started a new queue.");
        return false;
    }

    // Strict on reading (unknown members, nulls and missing names make the text unreadable rather
    // than silently empty) and plain on writing: only quotes, backslashes and control characters
    // are escaped, so "mainmenu_10+_apples" is saved as written.
    private static JsonSerializerOptions MakeQueueJsonOptions() => new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        WriteIndented = false,
    };
}

/// <summary>The saved offline queue: <c>{"EventNames":["oldest",…,"newest"]}</c>.</summary>
public sealed class EventsQueue
{
    /// <summary>The queued event names, oldest first.</summary>
    [JsonRequired]
    public string[] EventNames { get; set; } = [];
}

[JsonSerializable(typeof(EventsQueue))]
internal sealed partial class EventsQueueJsonContext : JsonSerializerContext;
