/*
 * Starts the built program in a child process under a virtual display, lets it draw 30 frames and
 * checks the screenshot it leaves. SmokeFact decides whether the test runs at all, using
 * FindOnPath to look for xvfb-run.
 */
using System.Diagnostics;

namespace OrchardWard.Desktop.Tests;

public class WindowSmokeTests
{
    [SmokeFact]
    public void The_program_draws_frames_under_xvfb_and_writes_a_screenshot()
    {
        using var temp = new TempFolder();
        var shot = Path.Combine(temp.Path, "shot.png");
        var program = typeof(Program).Assembly.Location;
        var psi = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "dotnet", program, "--frames", "30", "--screenshot", shot, "--data-dir", temp.Path, "--services", "off" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(psi)!;
        // Both pipes are drained while the program runs; a full pipe nobody reads would block it
        // until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not finish within two minutes");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
        Assert.True(File.Exists(shot), stdout.Result + stderr.Result);
        Assert.True(new FileInfo(shot).Length > 20_000, "the screenshot is suspiciously small");
        // The first eight bytes of a PNG file are its fixed signature.
        var header = File.ReadAllBytes(shot).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, header);
        // The screenshot must be readable and writable by its owner only (mode 600).
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(shot));
    }

    internal static string? FindOnPath(string name)
    {
        // A missing PATH is treated as empty, so the search ends in null.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
