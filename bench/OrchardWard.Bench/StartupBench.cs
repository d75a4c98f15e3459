using System.Diagnostics;
using System.Text.Json;

namespace OrchardWard.Bench;

/// <summary>
/// How long a start takes to the first frame in the window: <c>./play</c> with an up-to-date build
/// (<c>play_ms</c>) and the built program itself (<c>program_ms</c>), the median of several starts
/// taken in turn. The first frame is the first row of <c>--stats</c>, which the program writes as
/// soon as that frame is presented; here it goes to a pipe, read as it arrives.
/// <para>Another checkout can be measured the same way: ORCHARD_STARTUP_ROOT names its folder and
/// ORCHARD_STARTUP_PROGRAM its built program (a path, or a command line such as
/// <c>dotnet …/orchard-ward.dll</c>), for old and new side by side.</para>
/// </summary>
public static class StartupBench
{
    private const int Starts = 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public static void Run(BenchReport report)
    {
        if (!OrchardWard.Desktop.Program.HasDisplay())
        {
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, string> { ["bench"] = "startup", ["skipped"] = "no display" }));
            return;
        }
        var root = Environment.GetEnvironmentVariable("ORCHARD_STARTUP_ROOT") ?? RepositoryRoot();
        var program = (Environment.GetEnvironmentVariable("ORCHARD_STARTUP_PROGRAM")
            ?? Path.Combine(root, "src/OrchardWard.Desktop/bin/play/orchard-ward")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var play = new[] { "bash", Path.Combine(root, "play") };
        var data = Path.Combine(Path.GetTempPath(), "orchard-ward-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first start builds when something changed, and fills the file cache and the save.
            if (ToFirstFrame(play, data) is null)
            {
                report.Fail("startup: ./play did not reach its first frame");
                return;
            }
            var playMs = new List<double>();
            var programMs = new List<double>();
            for (var i = 0; i < Starts; i++)
            {
                // In turn, so a busy moment of the machine lands on both.
                if (ToFirstFrame(play, data) is { } p) playMs.Add(p);
                if (ToFirstFrame(program, data) is { } q) programMs.Add(q);
            }
            if (playMs.Count == 0 || programMs.Count == 0)
            {
                report.Fail("startup: a start did not reach its first frame");
                return;
            }
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["bench"] = "startup",
                ["play_ms"] = Math.Round(Median(playMs), 1),
                ["program_ms"] = Math.Round(Median(programMs), 1),
                ["play_min_ms"] = Math.Round(playMs.Min(), 1),
                ["program_min_ms"] = Math.Round(programMs.Min(), 1),
                ["starts"] = Starts,
            }));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { /* the OS cleans temp */ }
        }
    }

    /// <summary>Milliseconds from starting <paramref name="command"/> to its first stats row; null when there was none.</summary>
    private static double? ToFirstFrame(string[] command, string data)
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command.Skip(1)) psi.ArgumentList.Add(arg);
        foreach (var arg in (string[])["--frames", "1", "--services", "off", "--data-dir", data, "--stats", "/dev/stdout"])
            psi.ArgumentList.Add(arg);
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(psi)!;
        _ = process.StandardError.ReadToEndAsync();
        double? ms = null;
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (ms is null && line.StartsWith("1,", StringComparison.Ordinal))
                    ms = BenchReport.Microseconds(Stopwatch.GetTimestamp() - start) / 1000;
            }
        });
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        reading.Wait(Patience);
        return ms;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrchardWard.sln")) && File.Exists(Path.Combine(dir.FullName, "play")))
                return dir.FullName;
        throw new InvalidOperationException("the repository (with ./play) was not found above " + AppContext.BaseDirectory);
    }
}
