using System.Text;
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

    /// <summary>
    /// Appends one name to the saved queue (duplicates stay). The queue holds at most
    /// <see cref="MAX_QUEUED_EVENTS"/> names or <see cref="MAX_QUEUE_BYTES"/> bytes; past that the oldest
    /// are dropped, with a warning.
    /// </summary>
    public void RecordEvent(string eventName)
    {
        if (_requeued is not null)
        {
            _requeued.Add(eventName);
            return;
        }
        var saved = Prefs.HasKey(SavedKeys.ANALYTICS_QUEUE_KEY) ? EventsJSON : null;
        // The text this manager wrote last is known without reading it again; anything else is parsed once.
        if (saved is null || !ReferenceEquals(saved, _queueText)) TakeSavedQueue(saved);
        if (IsPlain(eventName)) AppendToQueue(eventName, plain: true);
        else AppendToQueue(JsonSerializer.Serialize(eventName, QueueJson.String), plain: false);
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
        _queueText = null;
        if (!TryReadQueue(out var names)) return;
        // Deleted before sending: a name that cannot go out now (the connection dropped) is queued anew,
        // all of them saved together once the loop is done rather than one rewrite per name.
        Prefs.DeleteKey(SavedKeys.ANALYTICS_QUEUE_KEY);
        var requeued = _requeued = new List<string>();
        var sent = 0;
        try
        {
            for (; sent < names.Length; sent++) LogEvent(names[sent]);
        }
        finally
        {
            // Should sending fail half-way, what it had not reached stays queued too.
            _requeued = null;
            for (var i = sent; i < names.Length; i++) requeued.Add(names[i]);
            if (requeued.Count > 0) SaveQueue(requeued.ToArray());
        }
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

    /// <summary>Names the saved queue holds at most; beyond it the oldest are dropped.</summary>
    public const int MAX_QUEUED_EVENTS = 50_000;

    /// <summary>Size of the saved queue text at most (UTF-8 bytes); beyond it the oldest names are dropped.</summary>
    public const long MAX_QUEUE_BYTES = 5L * 1024 * 1024;

    private const string QueuePrefix = "{\"EventNames\":[";
    private const string QueueSuffix = "]}";

    // The queue text as last saved by this manager (the very string the store hands back, so one
    // reference check tells whether someone else wrote the key since), with its name count and UTF-8
    // size: recording appends to it without parsing anything. What is left growing with the queue is
    // the one copy into the new string the store keeps, and the store's commit of it.
    private string? _queueText;
    private int _queueCount;
    private long _queueBytes;

    // While the queue is being sent: the names that could not go and are to be queued again.
    private List<string>? _requeued;

    // A saved text this manager did not write (a new run, or someone set the key): read it in full,
    // once. Null or unreadable (set aside by TryReadQueue) leaves the queue empty.
    private void TakeSavedQueue(string? saved)
    {
        _queueText = null;
        _queueCount = 0;
        _queueBytes = 0;
        if (saved is null || !TryReadQueue(out var names) || names.Length == 0) return;
        var text = JsonSerializer.Serialize(new EventsQueue { EventNames = names }, QueueJson.EventsQueue);
        (_queueText, _queueCount, _queueBytes) = (text, names.Length, Encoding.UTF8.GetByteCount(text));
    }

    // The queue of exactly these names, saved.
    private void SaveQueue(string[] names)
    {
        var text = JsonSerializer.Serialize(new EventsQueue { EventNames = names }, QueueJson.EventsQueue);
        (_queueText, _queueCount, _queueBytes) = (text, names.Length, Encoding.UTF8.GetByteCount(text));
        BoundQueue();
        StoreQueue();
    }

    // Appends one name to the known queue text and saves it: its JSON form, or a plain name (which is
    // its JSON form but for the quotes) quoted straight into the new text, so that the one string a
    // record makes is the queue text the store keeps. The result is the same text the serializer
    // writes for the longer list: compact, names comma-separated.
    private void AppendToQueue(string nameJson, bool plain)
    {
        var close = plain ? "\"" + QueueSuffix : QueueSuffix;
        string text;
        if (_queueText is null || _queueCount == 0)
        {
            text = string.Concat(plain ? QueuePrefix + "\"" : QueuePrefix, nameJson, close);
            _queueBytes = Encoding.UTF8.GetByteCount(text);
            _queueCount = 1;
        }
        else
        {
            var separator = plain ? ",\"" : ",";
            text = string.Concat(_queueText.AsSpan(0, _queueText.Length - QueueSuffix.Length), separator, nameJson, close);
            _queueBytes += separator.Length + Encoding.UTF8.GetByteCount(nameJson) + close.Length - QueueSuffix.Length;
            _queueCount++;
        }
        _queueText = text;
        BoundQueue();
        StoreQueue();
    }

    // The printable ASCII characters the queue's serializer writes as they are (asked of it once).
    private static readonly bool[] PlainChars = MakePlainChars();

    private static bool[] MakePlainChars()
    {
        var plain = new bool[128];
        for (var c = ' '; c < 127; c++)
            plain[c] = JsonSerializer.Serialize(c.ToString(), QueueJson.String) == "\"" + c + "\"";
        return plain;
    }

    // A name the serializer would write unchanged between quotes: the game's own names all are.
    private static bool IsPlain(string name)
    {
        foreach (var c in name)
            if (c >= 128 || !PlainChars[c]) return false;
        return true;
    }

    // Only a name bigger than the whole bound can leave nothing; the key is then absent, as for no queue.
    private void StoreQueue()
    {
        if (_queueCount > 0)
        {
            EventsJSON = _queueText!;
            return;
        }
        _queueText = null;
        Prefs.DeleteKey(SavedKeys.ANALYTICS_QUEUE_KEY);
    }

    // Drops the oldest names when the queue is over its bound: a twentieth more than needed, so a full
    // queue warns once per so many events rather than on every one.
    private void BoundQueue()
    {
        if (_queueText is null || (_queueCount <= MAX_QUEUED_EVENTS && _queueBytes <= MAX_QUEUE_BYTES)) return;
        const int keepCount = MAX_QUEUED_EVENTS - MAX_QUEUED_EVENTS / 20;
        const long keepBytes = MAX_QUEUE_BYTES - MAX_QUEUE_BYTES / 20;
        var text = _queueText;
        var at = QueuePrefix.Length;
        var dropped = 0;
        var bytes = _queueBytes;
        while (dropped < _queueCount && (_queueCount - dropped > keepCount || bytes > keepBytes))
        {
            // Our own compact text: a quoted name, then a comma or the closing bracket.
            var end = EndOfJsonString(text, at) + 1;
            if (text[end] == ',') end++;
            bytes -= Encoding.UTF8.GetByteCount(text.AsSpan(at, end - at));
            at = end;
            dropped++;
        }
        _queueText = string.Concat(QueuePrefix, text.AsSpan(at));
        _queueCount -= dropped;
        _queueBytes = bytes;
        Log.Warning($"Analytics events queue: more than {MAX_QUEUED_EVENTS} names or {MAX_QUEUE_BYTES} bytes were queued; dropped the {dropped} oldest.");
    }

    // Index of the closing quote of the JSON string that opens at text[start].
    private static int EndOfJsonString(string text, int start)
    {
        var i = start + 1;
        while (text[i] != '"') i += text[i] == '\\' ? 2 : 1;
        return i;
    }

    // False when the saved text is not a queue; the text is then set aside (see the class remarks).
    private bool TryReadQueue(out string[] names)
    {
        var text = EventsJSON;
        if (string.IsNullOrWhiteSpace(text))
        {
            names = [];
            return true;
        }
        var problem = ParseQueue(text, out names);
        if (problem is null) return true;

        var kept = Prefs.HasKey(UNREADABLE_QUEUE_KEY) ? Prefs.GetString(UNREADABLE_QUEUE_KEY, "") + "\n" + text : text;
        Prefs.SetString(UNREADABLE_QUEUE_KEY, kept);
        Prefs.DeleteKey(SavedKeys.ANALYTICS_QUEUE_KEY);
        Log.Warning($"Analytics events queue could not be read ({problem}); kept it under \"{UNREADABLE_QUEUE_KEY}\" and started a new queue.");
        return false;
    }

    /// <summary>
    /// Reads a saved queue text as the manager does: null with the names (oldest first) when it is a
    /// queue, else what is wrong with it and no names. Writes nothing.
    /// </summary>
    public static string? ParseQueue(string text, out string[] names)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            var queue = JsonSerializer.Deserialize(text, QueueJson.EventsQueue);
            var problem = queue is null ? "not a queue"
                : Array.IndexOf(queue.EventNames, null) >= 0 ? "a queued name is null"
                : null;
            names = problem is null ? queue!.EventNames : [];
            return problem;
        }
        catch (JsonException e)
        {
            names = [];
            return e.Message;
        }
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
[JsonSerializable(typeof(string))]
internal sealed partial class EventsQueueJsonContext : JsonSerializerContext;
