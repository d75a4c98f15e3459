using Raylib_cs;
using OrchardWard.Desktop.Audio;
using OrchardWard.Desktop.Cli;
using OrchardWard.Desktop.Input;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Desktop.App;

/// <summary>
/// The windowed program: a resizable portrait window letterboxed to 9:16, 60 frames a second with
/// vsync, and the program's own keys (Esc back, M sound effects, F11 full screen, F12 screenshot).
/// </summary>
public static class DesktopApp
{
    public const string Title = "Orchard Ward";

    /// <summary>
    /// Opens the window and runs the game in it; <paramref name="pending"/> is the session being set
    /// up meanwhile (null when it could not be, which has been said).
    /// </summary>
    public static int Run(LaunchOptions options, Task<DesktopSession?> pending, StartableClock clock)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The fonts rasterise while the window opens.
        FontSet.Prepare();
        // Multisampling follows the device, as the render pipeline does.
        var memoryMb = options.MemoryMb ?? OrchardWard.Platform.Sdk.Device.DeviceInfo.ReadSystemMemoryMb();
        Multisampling.OpenWindow(options.WindowWidth, options.WindowHeight, Title, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint,
            options.Multisampling, memoryMb, out var drawing);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("orchard-ward: the window could not be opened.");
            pending.GetAwaiter().GetResult()?.Dispose();
            return 1;
        }
        // Esc is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);

        using var session = pending.GetAwaiter().GetResult();
        if (session is null)
        {
            Raylib.CloseWindow();
            return 1;
        }
        session.Log.Line(drawing);
        var host = session.Host;
        using var input = new RaylibInputSource(host.Time);
        host.InputSource = input;
        var sound = RaylibAudio.Start(host);
        var renderer = new FrameRenderer();
        if (!renderer.HasLighting) session.Log.Warning("Lighting shader unavailable: drawing flat colours");
        if (!renderer.HasSystemFont) session.Log.Line("DejaVu fonts not found: using raylib's own font");

        input.View = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.Input.screenSize = new System.Numerics.Vector2(input.View.Width, input.View.Height);
        session.Start();
        clock.Start();
        var appState = ApplicationStateNotifier.For(host);

        var frames = 0;
        var exitCode = 0;
        var stats = session.Stats;
        try
        {
            while (!Raylib.WindowShouldClose() && !host.QuitRequested)
            {
                stats?.StartFrame();
                var view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                input.View = view;
                var screenshotRequested = HandleProgramKeys(session, sound, input);
                // The app-open ad and the ad formats follow the window: unfocused or minimised is background.
                appState.SetState(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized() ? AppState.Foreground : AppState.Background);

                host.Step();
                sound.Update();
                frames++;
                var last = options.Frames is { } n && frames >= n;
                stats?.UpdateDone();

                Raylib.BeginDrawing();
                renderer.Draw(host, view);
                if (last && options.ScreenshotPath is { } shot) Save(session, shot);
                if (screenshotRequested)
                    Save(session, Path.Combine(session.DataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                stats?.DrawDone();
                Raylib.EndDrawing();
                stats?.PresentDone();
                stats?.EndFrame(renderer.LastDrawCount);
                if (last) break;
            }
        }
        catch (Exception e)
        {
            session.Log.Warning($"The game stopped on an error: {e}");
            exitCode = 1;
        }
        finally
        {
            host.InputSource = null;
        }
        sound.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode != 0 ? exitCode : OrchardWard.Game.Flow.AutoplayLoops.ExitCode(host);
    }

    /// <summary>The program's own keys; true when F12 asked for a screenshot of this frame.</summary>
    private static bool HandleProgramKeys(DesktopSession session, RaylibAudio sound, RaylibInputSource input)
    {
        // Through the input source, which also sees a tap too quick for the held state.
        if (input.WasPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
        if (input.WasPressed(Key.M)) sound.ToggleEffects();
        return input.WasPressed(Key.F12);
    }

    private static void Save(DesktopSession session, string path)
    {
        if (FrameRenderer.Capture(path)) session.Log.Line($"Screenshot saved: {path}");
        else session.Log.Warning($"Screenshot could not be written: {path}");
    }
}
