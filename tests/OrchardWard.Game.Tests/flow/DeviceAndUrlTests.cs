/*
 * Covers two device services: UrlOpener, which passes web addresses to the desktop's opener, and
 * DeviceInfo, which reports memory, quality level and sleep timeout. No browser is started,
 * because the opener gets a delegate that records the start request or throws. Refusals and
 * failures are checked through the log sink's warnings.
 */
using System.ComponentModel;
using System.Diagnostics;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Tests.Flow;

public sealed class DeviceAndUrlTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the sink and the list below
    /// start empty.
    /// </summary>
    private readonly MemoryLogSink _sink = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Takes the place of starting a process. It returns null and Open still reports success, so a
    /// missing process object does not count as a failure; only an exception does.
    /// </summary>
    private UrlOpener Opener(Exception? failure = null) => new(new Log(_sink), info =>
    {
        if (failure is not null) throw failure;
        _started.Add(info);
        return null;
    });

    /// <summary>
    /// The address is normalised before it is handed over: spaces and quotes are percent-encoded,
    /// and scheme and host become lower case while the path keeps its case.
    /// </summary>
    [Theory]
    [InlineData("https://orchardward.example/privacy", "https://orchardward.example/privacy")]
    [InlineData("http://orchardward.example/a b\"; rm -rf ~", "http://orchardward.example/a%20b%22;%20rm%20-rf%20~")]
    [InlineData("HTTPS://Orchardward.Example/Terms?x=1&y=2", "https://orchardward.example/Terms?x=1&y=2")]
    public void An_http_address_is_handed_to_xdg_open_as_its_one_argument_without_a_shell(string url, string handed)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // One entry in ArgumentList and an empty Arguments string mean that nothing splits the
        // address into further arguments.
        Assert.Equal([handed], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// Being absolute is not enough: on Unix, .NET reads "/privacy" as an absolute file address, so
    /// the scheme has to be checked too. "--help" would otherwise reach xdg-open as an option.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://orchardward.example/terms")]
    [InlineData("mailto:hello@orchardward.example")]
    [InlineData("/privacy")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("http://")]
    public void Anything_but_an_absolute_http_address_is_refused_with_a_warning(string url)
    {
        Assert.False(Opener().Open(url));
        Assert.Empty(_started);
        Assert.Single(_sink.Warnings);

        // The recording opener must refuse the same addresses, or tests that use it could pass
        // with one the real opener turns down.
        var fake = new RecordingUrlOpener();
        Assert.False(fake.Open(url));
        Assert.Empty(fake.Opened);
        Assert.Equal([url], fake.Refused);
    }

    [Fact]
    public void A_refused_address_reaches_the_log_clipped_to_one_short_line()
    {
        // The line break tries to start a log line of its own, and the long tail tests the
        // clipping.
        var forged = "file:///x\nforged line " + new string('a', 100_000);
        Assert.False(Opener().Open(forged));
        var warning = Assert.Single(_sink.Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.True(warning.Length < 400, $"warning of {warning.Length} characters");
    }

    [Fact]
    public void An_opener_that_cannot_start_logs_a_warning_and_the_game_goes_on()
    {
        // Process.Start throws this exception type when the program cannot be found; Open has to
        // turn it into false and a warning.
        var opener = Opener(new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://orchardward.example/privacy"));
        var warning = Assert.Single(_sink.Warnings);
        Assert.Contains("xdg-open", warning);
        Assert.Contains("No such file or directory", warning);
    }

    /// <summary>
    /// The kB figure is divided by 1024: 1998848 / 1024 = 1952. The line may stand anywhere in the
    /// text; another unit, a value that is not a number or a missing line gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:        1998848 kB\nMemFree: 1 kB\n", 1952)]
    [InlineData("MemFree: 5 kB\nMemTotal: 2048000 kB\n", 2000)]
    [InlineData("MemTotal: 12 MB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    [InlineData("MemFree: 5 kB\n", null)]
    public void System_memory_is_read_from_MemTotal_in_megabytes(string meminfo, int? expected)
    {
        Assert.Equal(expected, DeviceInfo.ParseMemTotalMb(meminfo));
    }

    [Fact]
    public void Device_values_can_be_overridden_and_the_machine_reports_some_memory()
    {
        var device = new DeviceInfo(new DeviceInfoOptions { MemoryMb = 1999, IsDevelopmentBuild = false, QualityLevel = 99 });
        Assert.Equal(1999, device.systemMemorySize);
        Assert.False(device.isDevelopmentBuild);
        Assert.Equal(DeviceInfo.DefaultApplicationIdentifier, device.applicationIdentifier);
        // The requested level 99 is beyond the list, so it is limited to the last index.
        Assert.Equal(device.qualityLevelNames.Count - 1, device.qualityLevel);

        Assert.True(new DeviceInfo().systemMemorySize > 0);

        var changes = new List<int>();
        device.sleepTimeoutChanged += changes.Add;
        device.sleepTimeout = SleepTimeout.NeverSleep;
        // Setting the same value again must not raise the event, hence the single entry below.
        device.sleepTimeout = SleepTimeout.NeverSleep;
        Assert.Equal([SleepTimeout.NeverSleep], changes);
    }
}
