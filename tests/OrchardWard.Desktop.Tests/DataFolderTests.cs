/*
 * Checks what a session does to the data folder's permissions, and how the program behaves when it
 * cannot use that folder. Two tests build a DesktopSession inside the test process and read Unix
 * modes back from disk. The theory starts the program as a child process, because it judges the
 * exit code and standard error. Where the platform lacks what a test needs, the test returns early
 * and counts as passed without having checked anything.
 */
using System.Diagnostics;
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Cli;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.Tests;

/// <summary>The data folder and what the program writes there: private to the user, and never a reason to stop.</summary>
public class DataFolderTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnly | UnixFileMode.UserExecute;
    private const UnixFileMode Shared = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private static LaunchOptions Headless(string dir, params string[] extra) =>
        CommandLine.Parse(["--headless", "--services", "off", "--data-dir", dir, .. extra]).Options!;

    [Fact]
    public void A_new_data_folder_and_every_file_written_in_it_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        // Neither xdg nor orchard-ward exists yet, so the session has to create the parent as well
        // as the folder.
        var dir = Path.Combine(temp.Path, "xdg", "orchard-ward");
        var screenshot = Path.Combine(dir, "screenshot-20260101-120000.png");
        using (var session = new DesktopSession(Headless(dir, "--frames", "10"), clock: null))
        {
            session.Host.Store.SetInt("Probe", 1);
            HeadlessRunner.Run(session);
            FrameRenderer.CreateOwnerOnly(screenshot);

            Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(dir));
            // These modes are read while the session is still open, because SQLite normally
            // removes the -wal and -shm files when the last connection closes.
            foreach (var file in new[] { DesktopSession.LogFileName, "progress.db", "progress.db-wal", "progress.db-shm" })
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(Path.Combine(dir, file)));
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(screenshot));
        }
    }

    [Fact]
    public void An_existing_folder_keeps_its_mode_and_an_old_readable_log_is_made_private()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        // Mode 0750 is neither the private 0700 nor a typical default, so a session that reset the
        // folder's mode either way would be caught.
        File.SetUnixFileMode(temp.Path, OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        var log = Path.Combine(temp.Path, DesktopSession.LogFileName);
        File.WriteAllText(log, "an older run\n");
        File.SetUnixFileMode(log, Shared);

        using (new DesktopSession(Headless(temp.Path), clock: null)) { }

        Assert.Equal(OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute, File.GetUnixFileMode(temp.Path));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(log));
        // The old text must still come first, which shows the log is appended to and not truncated
        // when its mode changes.
        Assert.StartsWith("an older run\n", File.ReadAllText(log));
    }

    public static TheoryData<string> Obstacles() => new() { "file where the data folder goes", "directory at the save's path", "FIFO at the save's path" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public async Task The_program_plays_its_frames_says_once_that_progress_will_not_be_kept_and_exits_0(string obstacle)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var dir = Path.Combine(temp.Path, "data");
        var save = PreferenceStorePaths.StoreFile(dir);
        switch (obstacle)
        {
            case "file where the data folder goes":
                File.WriteAllText(dir, "");
                break;
            case "directory at the save's path":
                // Creates the data folder too, as the parent of save, so just the save's path is
                // blocked.
                Directory.CreateDirectory(save);
                break;
            default:
                Directory.CreateDirectory(dir);
                using (var mkfifo = Process.Start("mkfifo", [save]))
                {
                    await mkfifo.WaitForExitAsync();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
        }
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { typeof(Program).Assembly.Location, "--headless", "--frames", "600", "--services", "off", "--data-dir", dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(psi)!;
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against the hang a FIFO used to cause; a healthy run takes a second.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await process.WaitForExitAsync(guard.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish");
        }

        var errors = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {string.Join('\n', errors)}");
        // One line for 600 frames: a warning repeated per frame or per save attempt would fail
        // here.
        var warning = Assert.Single(errors);
        Assert.Contains("progress will not be kept", warning);
        // The warning names the path that is blocked: the folder itself in the first case, the
        // save inside it in the other two.
        Assert.Contains(obstacle.StartsWith("file", StringComparison.Ordinal) ? dir : save, warning);
        await stdout;
    }
}
