using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;

namespace OrchardWard.Game.Tests.Services;

/// <summary>Recording appends to the queue text it wrote last: the saved form stays exactly the serializer's, and the queue is bounded.</summary>
public class AnalyticsQueueGrowthTests
{
    private const string Key = SavedKeys.ANALYTICS_QUEUE_KEY;

    // How the saved form is written: compact, only quotes, backslashes and control characters escaped.
    private static readonly JsonSerializerOptions SavedForm = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"EventNames\" :\n [ \"level_1_start\" , \"caf\\u00e9\" ] }")]
    public void Each_append_saves_byte_for_byte_what_the_serializer_writes_for_the_whole_list(string? saved)
    {
        using var game = new AnalyticsTestGame(online: false);
        var expected = new List<string>();
        if (saved is not null)
        {
            game.Host.Store.SetString(Key, saved);
            expected.AddRange(JsonSerializer.Deserialize<EventsQueue>(saved)!.EventNames);
        }
        string[] names =
        [
            "level_1_start", "say \"hi\"", "back\\slash\\", "\\\"", "tab\t\r\n\u0001\u001f\u007f", "é ü ß 林檎",
            "😀 apple", "lone \ud800 half", "\udc00", "</script><b>&amp;'", "line\u2028sep\u2029", "mainmenu_10+_apples", "", "level_1_start",
            " !#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_`abcdefghijklmnopqrstuvwxyz{|}~",
        ];

        foreach (var name in names)
        {
            game.Manager.RecordEvent(name);
            expected.Add(name);
            Assert.Equal(JsonSerializer.Serialize(new EventsQueue { EventNames = [.. expected] }, SavedForm), game.QueueText);
        }

        // Someone else writing the key is noticed: the next name goes onto their text.
        game.Host.Store.SetString(Key, """{"EventNames":["written elsewhere"]}""");
        game.Manager.RecordEvent("after");
        Assert.Equal("""{"EventNames":["written elsewhere","after"]}""", game.QueueText);
        Assert.Empty(game.Sink.Warnings);
    }

    [Theory]
    [InlineData(100_000, 14, true)]
    // Names this long can make the SDK's own lines (name, number, time) outgrow its bound of the same size, when
    // delivery lags: it may then drop a few of the oldest, and says so.
    [InlineData(3_000, 2_000, false)]
    public void A_huge_saved_queue_is_cut_to_the_bound_oldest_first_with_one_warning_and_the_rest_is_delivered(int queued, int nameLength, bool allDelivered)
    {
        using var game = new AnalyticsTestGame(online: true);
        var names = Enumerable.Range(0, queued).Select(i => i.ToString("D8", System.Globalization.CultureInfo.InvariantCulture).PadRight(nameLength, 'x')).ToArray();
        game.Host.Store.SetString(Key, JsonSerializer.Serialize(new EventsQueue { EventNames = names }, SavedForm));

        game.Manager.RecordEvent("newest");

        var kept = JsonSerializer.Deserialize<EventsQueue>(game.QueueText!)!.EventNames;
        Assert.InRange(kept.Length, 1, AnalyticsManager.MAX_QUEUED_EVENTS);
        Assert.InRange(Encoding.UTF8.GetByteCount(game.QueueText!), 1, AnalyticsManager.MAX_QUEUE_BYTES);
        Assert.Equal([.. names[^(kept.Length - 1)..], "newest"], kept);
        var warning = Assert.Single(game.Sink.Warnings);
        Assert.Equal($"Analytics events queue: more than {AnalyticsManager.MAX_QUEUED_EVENTS} names or {AnalyticsManager.MAX_QUEUE_BYTES} bytes were queued; dropped the {queued + 1 - kept.Length} oldest.", warning);
        game.Sink.Clear();

        game.FinishCheck(game.GoOnline());
        game.Deliver();

        Assert.Null(game.QueueText);
        var dropped = (int)game.Sdk.DroppedCount;
        Assert.Equal(kept[dropped..], game.Collector.Names);
        Assert.Equal(dropped > 0, game.Sink.Warnings.Any(w => w.StartsWith("Analytics SDK: more than ", StringComparison.Ordinal)));
        if (allDelivered) Assert.Equal(0, dropped);
    }
}
