/*
 * Follows the data folder from a parsed command line into a desktop session: the AnalyticsSdk
 * found among the host's services must keep its outbox directly in session.DataDir, under the file
 * name the SDK itself declares.
 */
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Cli;
using OrchardWard.Platform.Sdk.Analytics;

namespace OrchardWard.Desktop.Tests;

public class AnalyticsOutboxWiringTests
{
    [Fact]
    public void The_session_gives_the_analytics_sdk_its_outbox_in_the_data_folder()
    {
        using var temp = new TempFolder();
        var options = CommandLine.Parse(["--headless", "--services", "embedded", "--data-dir", temp.Path, "--frames", "1"]).Options!;

        using var session = new DesktopSession(options, clock: null);

        var sdk = session.Host.Services.Get<AnalyticsSdk>();
        Assert.NotNull(sdk);
        Assert.Equal(Path.Combine(session.DataDir, AnalyticsSdk.OutboxFileName), sdk.OutboxPath);
    }
}
