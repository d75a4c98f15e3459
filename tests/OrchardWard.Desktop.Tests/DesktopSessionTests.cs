/*
 * Runs whole headless sessions over temporary folders and checks what they leave behind in the
 * store and the log. A session is built from parsed options, driven by HeadlessRunner where frames
 * are needed, and disposed before its files are read. The store is also opened directly, to plant
 * values before a session or to read them after one.
 */
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Cli;
using OrchardWard.Game;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.Tests;

public class DesktopSessionTests
{
    private static LaunchOptions Headless(string dir, params string[] extra)
    {
        var r = CommandLine.Parse(["--headless", "--services", "off", "--data-dir", dir, .. extra]);
        return r.Options!;
    }

    [Fact]
    public void A_headless_run_steps_its_frames_saves_into_the_data_folder_and_logs_there()
    {
        using var temp = new TempFolder();
        int exit;
        using (var session = new DesktopSession(Headless(temp.Path, "--frames", "30", "--memory-mb", "768"), clock: null))
        {
            session.Host.Store.SetInt("Probe", 5);
            exit = HeadlessRunner.Run(session);
            Assert.Equal(30, session.Host.Time.frameCount);
            Assert.Equal(768, session.Host.Services.Get<GameStartOptions>()!.MemoryMb);
        }
        Assert.Equal(0, exit);
        Assert.True(File.Exists(PreferenceStorePaths.StoreFile(temp.Path)));
        Assert.True(File.Exists(Path.Combine(temp.Path, DesktopSession.LogFileName)));
        // Reopening the store after the session is disposed proves the 5 reached the disk and was
        // not just held in memory.
        using var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(temp.Path), new OrchardWard.Platform.Log());
        Assert.Equal(5, store.GetInt("Probe"));
    }

    [Fact]
    public void A_quit_asked_from_another_thread_ends_the_hospital_after_its_frame_and_banks_offline_cash()
    {
        using var temp = new TempFolder();
        int exit;
        using (var session = new DesktopSession(Headless(temp.Path, "--scene", "2"), clock: null))
        {
            var asked = new List<bool>();
            // The first request is accepted and the second returns false because a quit is already
            // pending; Join makes the list complete before it is read.
            var signal = new Thread(() => { asked.Add(session.RequestQuit("SIGTERM")); asked.Add(session.RequestQuit("SIGTERM")); });
            signal.Start();
            signal.Join();
            Assert.Equal([true, false], asked);
            Assert.False(session.Host.QuitRequested); // nothing happens off the loop
            exit = HeadlessRunner.Run(session);
            Assert.True(session.Host.QuitRequested);
            // No frame limit was given, so the pending quit is what ends the run, and it still
            // lets one whole frame finish.
            Assert.Equal(1, session.Host.Time.frameCount);
        }
        Assert.Equal(0, exit);
        var log = File.ReadAllText(Path.Combine(temp.Path, DesktopSession.LogFileName));
        Assert.Contains("Quitting (SIGTERM)", log);
        Assert.Contains("Offline Cash: ", log);
    }

    [Fact]
    public void Reset_progress_deletes_every_saved_key_before_the_game_starts()
    {
        using var temp = new TempFolder();
        using (var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(temp.Path), new OrchardWard.Platform.Log()))
        {
            store.SetInt("Level", 4);
            store.SetString("Name", "x");
            // The keys must be on disk before the session opens the same file, or the reset would
            // have nothing to delete.
            store.Commit();
        }
        using var session = new DesktopSession(Headless(temp.Path, "--reset-progress"), clock: null);
        Assert.False(session.Host.Store.HasKey("Level"));
        Assert.False(session.Host.Store.HasKey("Name"));
    }
}
