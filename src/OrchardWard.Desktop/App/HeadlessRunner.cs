/*
 * Steps a session's host without a window until the frame limit or a quit request, then takes the
 * exit code from AutoplayLoops; a fast-forward request goes to FastForwardRunner instead, before
 * the session is started here.
 */
namespace OrchardWard.Desktop.App;

/// <summary>The frame loop without a window: fixed steps as fast as they go, nothing drawn, no sound.</summary>
public static class HeadlessRunner
{
    public static int Run(DesktopSession session)
    {
        if (session.Options.FastForwardHours is { } hours) return FastForwardRunner.Run(session, hours);
        if (session.Options.ScreenshotPath is not null)
            session.Log.Warning("--screenshot needs a window; nothing is drawn with --headless");
        session.Start();
        var host = session.Host;
        var limit = session.Options.Frames;
        var stats = session.Stats;
        // With no limit only a quit request ends the loop; a limit of 3 steps frames 0, 1 and 2.
        for (var frame = 0; limit is null || frame < limit; frame++)
        {
            stats?.StartFrame();
            host.Step();
            stats?.UpdateDone();
            stats?.EndFrame(0);
            if (host.QuitRequested) break;
        }
        return OrchardWard.Game.Flow.AutoplayLoops.ExitCode(host);
    }
}
