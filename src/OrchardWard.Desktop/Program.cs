using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Cli;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop;

/// <summary>The program <c>orchard-ward</c>: reads the options, then runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine($"orchard-ward: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLineResult.UsageExitCode;
        }
        var options = parsed.Options!;
        // Before the display check: looking into the save needs no window.
        if (options.InspectPrefs)
            return PrefsInspector.Run(options.DataDir ?? PreferenceStorePaths.DefaultDataDir(), options.PrefsKey, Console.Out, Console.Error);

        // Without a display the window library aborts the process; say what to do instead.
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("orchard-ward: no display (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            Console.Error.WriteLine("  Run it under a virtual display:  xvfb-run -a ./play   (from the package: xvfb-run -a ./orchard-ward)");
            Console.Error.WriteLine("  or without a window:             ./play --headless --frames 600");
            return 1;
        }

        if (options.Headless)
        {
            if (OpenSession(options, clock: null) is not { } session) return 1;
            using (session) return HeadlessRunner.Run(session);
        }
        // The game sets itself up on another thread while this one opens the window: the two do
        // not need each other, and each takes a good part of the start.
        var clock = new StartableClock();
        var pending = Task.Factory.StartNew(() => OpenSession(options, clock), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return DesktopApp.Run(options, pending, clock);
    }

    private static DesktopSession? OpenSession(LaunchOptions options, IFrameClock? clock)
    {
        try
        {
            return new DesktopSession(options, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"orchard-ward: cannot use the data folder: {e.Message}");
            return null;
        }
    }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
