/*
 * Runs the real analytics manager inside AnalyticsTestGame and checks the text it leaves under the
 * queue key. A test seeds that key or logs names while offline, then reads QueueText, which is
 * null once the key is gone. The flush is reached either through GoOnline followed by FinishCheck,
 * in that order because the second waits on the task the first returns, or by calling
 * LogRecordedEvents directly. Text that cannot be read as a list of names has to move to a second
 * key with a warning, so nothing saved is lost and recording goes on.
 */
using System.Text.Json;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Services;

/// <summary>The offline queue under "AnalyticsEventsQueueJSON": its saved form, its life across a restart, and bad saved text.</summary>
public class AnalyticsQueueTests
{
    private const string Key = SavedKeys.ANALYTICS_QUEUE_KEY;

    [Fact]
    public void Events_logged_offline_survive_a_restart_in_order_and_are_sent_then_deleted_once_ready()
    {
        var folder = Directory.CreateTempSubdirectory("orchard-ward-analytics-");
        try
        {
            // Declared outside both games so that one collector and its events file outlive the
            // restart.
            using var services = DevServicesHost.Start(Path.Combine(folder.FullName, "services"));
            var storeFile = Path.Combine(folder.FullName, "progress.db");
            var collector = services.Endpoints.AnalyticsUrl;

            // Leaving this block disposes the first game before the same file is opened again,
            // which is what makes the second one a restart.
            using (var game = new AnalyticsTestGame(online: false, SqlitePreferenceStore.Open(storeFile, new Log()), collector))
            {
                game.Manager.LogEvent(AnalyticsEvents.LevelStart(1));
                game.Manager.LogEvent(AnalyticsEvents.LevelFail(1));
                game.Host.StepSeconds(1);
                // Nothing has reached the SDK, so the names the next game finds can have come only
                // through the store.
                Assert.Equal(0, game.Sdk.LoggedCount);
            }

            using (var game = new AnalyticsTestGame(online: false, SqlitePreferenceStore.Open(storeFile, new Log()), collector))
            {
                Assert.Equal("""{"EventNames":["level_1_start","level_1_fail"]}""", game.QueueText);

                game.FinishCheck(game.GoOnline());

                // The key is gone before Deliver waits for the collector: the queue is deleted
                // once the SDK has taken the names, not once they have arrived.
                Assert.Null(game.QueueText);
                game.Deliver();
                var sent = File.ReadAllLines(services.EventsFilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
                Assert.Equal(["level_1_start", "level_1_fail"], sent);
                // The sink belongs to the second game alone, so these three lines describe a
                // single flush, in order.
                var flush = game.Sink.Lines.Where(l => l.StartsWith("Starting Log", StringComparison.Ordinal) || l.StartsWith("Logs ", StringComparison.Ordinal) || l == "No Logs Found");
                Assert.Equal(["Starting Log Recording", "Logs Found", "Logs Recorded"], flush);
                game.Host.Step();
            }

            // A third opening reads the file afresh and shows that the deletion was written to
            // disk, not just made in the running game.
            using var reopened = SqlitePreferenceStore.Open(storeFile, new Log());
            Assert.False(reopened.HasKey(Key));
        }
        finally
        {
            // The services and the reopened store are declared inside the try block, so they are
            // disposed before the folder is deleted.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_flush_that_cannot_send_queues_every_name_again_in_order()
    {
        using var game = new AnalyticsTestGame(online: false);
        game.Manager.LogEvent("level_1_start");
        game.Manager.LogEvent("level_1_fail");

        // Called while still offline, so the flush has to put back what it took: a lost name would
        // shorten the list and a second copy would lengthen it.
        game.Manager.LogRecordedEvents();

        Assert.Equal("""{"EventNames":["level_1_start","level_1_fail"]}""", game.QueueText);
        Assert.Equal(0, game.Sdk.LoggedCount);
    }

    /// <summary>
    /// A null row leaves the key absent, while "" saves an empty text, which counts as an empty
    /// queue and not as an unreadable one. The third row shows two rules at once: spaces and line
    /// breaks in the saved text are dropped on the next write, and a repeated name is kept twice.
    /// In the raw strings a backslash is literal, so a real tab in the event name is expected as
    /// the two characters \t.
    /// </summary>
    [Theory]
    [InlineData(null, "level_1_start", """{"EventNames":["level_1_start"]}""")]
    [InlineData("""{"EventNames":["level_1_start"]}""", "level_1_fail", """{"EventNames":["level_1_start","level_1_fail"]}""")]
    [InlineData("{ \"EventNames\" :\n [ \"saveme_revive_btn\" ] }", "saveme_revive_btn", """{"EventNames":["saveme_revive_btn","saveme_revive_btn"]}""")]
    [InlineData("", "coin_store_btn", """{"EventNames":["coin_store_btn"]}""")]
    [InlineData(null, "mainmenu_10+_apples", """{"EventNames":["mainmenu_10+_apples"]}""")]
    [InlineData(null, "say \"hi\"\\now", """{"EventNames":["say \"hi\"\\now"]}""")]
    [InlineData(null, "pad_é<b>&'", """{"EventNames":["pad_é<b>&'"]}""")]
    [InlineData(null, "tab\tline\n", """{"EventNames":["tab\tline\n"]}""")]
    public void Recording_appends_to_the_saved_queue_in_its_compact_form(string? saved, string eventName, string expected)
    {
        using var game = new AnalyticsTestGame(online: false);
        if (saved is not null) game.Host.Store.SetString(Key, saved);

        game.Manager.RecordEvent(eventName);

        Assert.Equal(expected, game.QueueText);
        Assert.Empty(game.Sink.Warnings);
    }

    /// <summary>
    /// Some rows are broken JSON; the others parse but give no list of strings, because EventNames
    /// is missing, null, of another type or holds something that is not a string. All of them must
    /// take the same path.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"EventNames":["level_1_start"]""")]
    [InlineData("""{"EventNames":"level_1_start"}""")]
    [InlineData("""["level_1_start"]""")]
    [InlineData("""{"EventNames":[1]}""")]
    [InlineData("""{"EventNames":[null]}""")]
    [InlineData("""{"EventNames":null}""")]
    [InlineData("""{"Names":["level_1_start"]}""")]
    [InlineData("{}")]
    [InlineData("null")]
    public void An_unreadable_queue_is_set_aside_and_the_event_starts_a_new_queue(string saved)
    {
        using var game = new AnalyticsTestGame(online: false);
        game.Host.Store.SetString(Key, saved);

        game.Manager.LogEvent("level_2_start");

        Assert.Equal("""{"EventNames":["level_2_start"]}""", game.QueueText);
        // The old text is kept character for character, so it can still be looked into after the
        // new queue has replaced it.
        Assert.Equal(saved, game.Host.Store.GetString(AnalyticsManager.UNREADABLE_QUEUE_KEY));
        Assert.Contains(game.Sink.Warnings, w => w.StartsWith("Analytics events queue could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_queue_met_by_the_flush_is_set_aside_beside_earlier_ones_and_nothing_is_sent()
    {
        using var game = new AnalyticsTestGame(online: false);
        // With text already under this key, the newly set aside text goes after it on a new line
        // instead of overwriting it.
        game.Host.Store.SetString(AnalyticsManager.UNREADABLE_QUEUE_KEY, "older text");
        game.Host.Store.SetString(Key, "{\"EventNames\":[\"level_1_sta");

        game.FinishCheck(game.GoOnline());

        // The bad text has left the queue key, so a later flush does not meet it again.
        Assert.Null(game.QueueText);
        Assert.Equal("older text\n{\"EventNames\":[\"level_1_sta", game.Host.Store.GetString(AnalyticsManager.UNREADABLE_QUEUE_KEY));
        Assert.Equal(0, game.Sdk.LoggedCount);
        Assert.DoesNotContain("Logs Recorded", game.Sink.Lines);
        Assert.Single(game.Sink.Warnings, w => w.StartsWith("Analytics events queue could not be read", StringComparison.Ordinal));
    }
}
