using System.Diagnostics;
using System.Text.Json;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Analytics;

/// <summary>
/// A program whose analytics SDK accepted events it could not deliver (the collector answered 503)
/// is killed; the next run on the same data folder delivers them to the loopback collector.
/// </summary>
public class AnalyticsKillTests
{
    // Only a guard against a child that hangs; a healthy run takes well under a second.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Events_accepted_by_a_killed_program_are_delivered_by_its_next_run()
    {
        using var folder = new TempFolder();
        using var services = DevServicesHost.Start(Path.Combine(folder.Path, "services"), new DevServicesOptions { FailureRate = 1 });
        var data = Path.Combine(folder.Path, "game");
        Directory.CreateDirectory(data);
        string[] names = ["firstscene_loading_completion", "level_1_start", "level_1_fail"];

        using (var first = StartChild(data, services.Endpoints.AnalyticsUrl!, names))
        {
            try
            {
                using var guard = new CancellationTokenSource(Guard);
                Assert.Equal("accepted", await first.StandardOutput.ReadLineAsync(guard.Token));
            }
            finally
            {
                first.Kill(entireProcessTree: true);
                await first.WaitForExitAsync();
            }
        }
        Assert.False(File.Exists(services.EventsFilePath) && File.ReadAllText(services.EventsFilePath).Length > 0, "the failing collector took events");

        services.Options.FailureRate = 0;
        using (var second = StartChild(data, services.Endpoints.AnalyticsUrl!, []))
        {
            using var guard = new CancellationTokenSource(Guard);
            var output = await second.StandardOutput.ReadToEndAsync(guard.Token);
            await second.WaitForExitAsync(guard.Token);
            Assert.True(second.ExitCode == 0, $"the second run ended {second.ExitCode}: {output}");
        }

        var delivered = File.ReadAllLines(services.EventsFilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(names, delivered);
    }

    private static Process StartChild(string dataFolder, string collector, string[] names)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(dataFolder);
        start.ArgumentList.Add(collector);
        foreach (var name in names) start.ArgumentList.Add(name);
        return Process.Start(start)!;
    }

    private static string ChildDll()
    {
        // Built beside this project (a project reference that is not loaded), with the same
        // configuration and framework folders as ours.
        var ours = AppContext.BaseDirectory;
        var marker = $"{Path.DirectorySeparatorChar}OrchardWard.Platform.Tests{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}";
        var at = ours.LastIndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, $"cannot tell where the kill child is built from {ours}");
        var dll = Path.Combine(ours[..at], "AnalyticsKillChild", "bin", ours[(at + marker.Length)..], "AnalyticsKillChild.dll");
        Assert.True(File.Exists(dll), $"kill child not built: {dll}");
        return dll;
    }
}
