using System.Diagnostics;
using System.Globalization;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform.Tests.Storage;

/// <summary>
/// A child process writes frames into a store and is killed at random moments, mid-frame as often
/// as not. Whatever moment the kill lands on, the file must hold one whole frame, at least as new
/// as the last one the child saw committed.
/// </summary>
public class StoreCrashSafetyTests
{
    [Fact]
    public void A_killed_writer_leaves_whole_frames_only()
    {
        var child = ChildDll();
        using var folder = new TempFolder();
        var random = new Random(20240611);
        var lastKnown = 0;

        for (var round = 0; round < 4; round++)
        {
            // Kill after the child reported some random number of frames; it runs on meanwhile,
            // so the kill lands at an arbitrary point of a later frame.
            var framesBeforeKill = random.Next(1, 200);
            var reported = RunAndKill(child, folder.StoreFile, framesBeforeKill);
            Assert.True(reported > lastKnown, $"round {round}: the child reported no new frame");

            var sink = new MemoryLogSink();
            using var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink));
            var a = store.GetInt("a", -1);
            Assert.Equal(a, store.GetInt("b", -2));
            Assert.Equal(a, store.GetInt("c", -3));
            Assert.Equal(a.ToString(CultureInfo.InvariantCulture), store.GetString("s"));
            Assert.True(a >= reported, $"round {round}: frame {reported} was reported committed, the file holds {a}");
            Assert.Empty(sink.Warnings);
            lastKnown = a;
        }
    }

    private static int RunAndKill(string childDll, string storeFile, int framesBeforeKill)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(storeFile);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        // Only a guard against a child that hangs; a healthy round takes a fraction of a second.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var last = 0;
        var count = 0;
        try
        {
            while (count < framesBeforeKill)
            {
                var line = process.StandardOutput.ReadLineAsync(guard.Token).AsTask().GetAwaiter().GetResult();
                if (line is null) Assert.Fail($"the child ended early: {errors.GetAwaiter().GetResult()}");
                if (!int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)) continue;
                last = frame;
                count++;
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return last;
    }

    private static string ChildDll()
    {
        // The child is built beside this project (a project reference that is not loaded); its
        // output has the same configuration and framework folders as ours.
        var ours = AppContext.BaseDirectory;
        var marker = $"{Path.DirectorySeparatorChar}OrchardWard.Platform.Tests{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}";
        var at = ours.LastIndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, $"cannot tell where the crash child is built from {ours}");
        var dll = Path.Combine(ours[..at], "StoreCrashChild", "bin", ours[(at + marker.Length)..], "StoreCrashChild.dll");
        Assert.True(File.Exists(dll), $"crash child not built: {dll}");
        return dll;
    }
}
