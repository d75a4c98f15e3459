/*
 * Checks the per-frame CSV that FrameStats writes, both through a headless session and by driving
 * the recorder directly. A frame goes StartFrame, UpdateDone, optionally DrawDone and PresentDone,
 * then EndFrame, which takes the number stored in the fifth column. Where rows are read back, the
 * recorder or its session is disposed first, so that buffered rows are in the file.
 */
using System.Globalization;
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Cli;
using OrchardWard.Platform;

namespace OrchardWard.Desktop.Tests;

public class FrameStatsTests
{
    private static LaunchOptions Headless(string dir, params string[] extra) =>
        CommandLine.Parse(["--headless", "--services", "off", "--data-dir", dir, .. extra]).Options!;

    /// <summary>
    /// Skips the header and splits on commas without any quoting, which works because the columns
    /// hold plain numbers.
    /// </summary>
    private static string[][] Rows(string path) =>
        File.ReadAllLines(path).Skip(1).Select(line => line.Split(',')).ToArray();

    [Fact]
    public void A_headless_run_writes_a_row_for_every_frame_with_only_an_update()
    {
        using var temp = new TempFolder();
        var csv = Path.Combine(temp.Path, "frames.csv");
        using (var session = new DesktopSession(Headless(temp.Path, "--frames", "40", "--scene", "1", "--stats", csv), clock: null))
            Assert.Equal(0, HeadlessRunner.Run(session));

        var lines = File.ReadAllLines(csv);
        Assert.Equal(FrameStats.Header.TrimEnd('\n'), lines[0]);
        var rows = Rows(csv);
        Assert.Equal(Enumerable.Range(1, 40).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.All(rows, r =>
        {
            Assert.True(double.Parse(r[1], CultureInfo.InvariantCulture) > 0, "update_us");
            // Columns 2 to 4 by index: no draw or present happens in a headless run, so they keep
            // their zero text.
            Assert.Equal(["0.0", "0.0", "0"], r[2..5]);
            Assert.True(long.Parse(r[5], CultureInfo.InvariantCulture) >= 0, "alloc_bytes");
        });
    }

    [Fact]
    public void A_row_counts_what_any_thread_allocated_since_the_row_before()
    {
        using var temp = new TempFolder();
        var csv = Path.Combine(temp.Path, "frames.csv");
        // Storing the array in a captured variable makes it outlive the worker, so the allocation
        // cannot be optimised away.
        byte[]? kept = null;
        using (var stats = FrameStats.Open(csv, new Log(new MemoryLogSink()))!)
        {
            for (var frame = 1; frame <= 3; frame++)
            {
                stats.StartFrame();
                if (frame == 2)
                {
                    var worker = new Thread(() => kept = new byte[100_000]);
                    worker.Start();
                    worker.Join();
                }
                stats.UpdateDone();
                stats.EndFrame(0);
            }
        }
        Assert.NotNull(kept);
        var bytes = Rows(csv).Select(r => long.Parse(r[5], CultureInfo.InvariantCulture)).ToArray();
        // Index 1 is frame 2, where the worker allocated; the upper bound leaves room for the cost
        // of the thread itself.
        Assert.InRange(bytes[1], 100_000, 1_000_000);
        // Frame 3 must stay under the array's size, which a running total since the start could
        // not do.
        Assert.InRange(bytes[2], 0, 99_999);
    }

    public static TheoryData<string, string> BadPaths => new()
    {
        { "missing/frames.csv", "its folder does not exist" },
        { ".", "it is a folder" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_file_that_cannot_be_written_is_named_once_and_the_game_runs_without_stats(string relative, string reason)
    {
        using var temp = new TempFolder();
        // The "." case resolves to the temporary folder itself, and the log must quote this full
        // path.
        var path = Path.GetFullPath(Path.Combine(temp.Path, relative));
        using var session = new DesktopSession(Headless(temp.Path, "--frames", "20", "--stats", path), clock: null);
        Assert.Null(session.Stats);
        Assert.Equal(0, HeadlessRunner.Run(session));
        Assert.Equal(20, session.Host.Time.frameCount);
        var log = File.ReadAllText(Path.Combine(temp.Path, DesktopSession.LogFileName));
        Assert.Contains($"stats: cannot write {path} ({reason}); the game runs without frame stats.", log);
    }

    [Fact]
    public void Keeping_the_rows_allocates_nothing_and_chunked_writes_keep_every_row_whole()
    {
        using var temp = new TempFolder();
        var csv = Path.Combine(temp.Path, "frames.csv");
        var log = new Log(new MemoryLogSink());
        const int Warm = 2_000, Measured = 8_000;
        long bytes;
        using (var stats = FrameStats.Open(csv, log)!)
        {
            // Several writes of the buffer happen in each part.
            for (var i = 0; i < Warm; i++) Frame(stats, i);
            // The warm-up absorbs one-off allocations, and the per-thread counter ignores tests
            // running on other threads.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Measured; i++) Frame(stats, i);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        var rows = Rows(csv);
        Assert.Equal(Warm + Measured, rows.Length);
        Assert.All(rows, r => Assert.Equal(6, r.Length));
        // Row numbers run on from 1 to 10,000 although i restarts at 0 after the warm-up, so the
        // recorder numbers them itself.
        Assert.Equal(Enumerable.Range(1, Warm + Measured).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.Equal("1234567", rows[^1][4]);

        static void Frame(FrameStats stats, int i)
        {
            stats.StartFrame();
            stats.UpdateDone();
            stats.DrawDone();
            stats.PresentDone();
            // i reaches 7,999 in the measured part alone, so the large value lands in the very
            // last row, where it must appear without digit separators.
            stats.EndFrame(i == Measured - 1 ? 1_234_567 : i);
        }
    }
}
