using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Analytics;

// One run of a game's analytics: an SDK on a data folder and a collector. With names given, it logs
// them, prints "accepted" and waits to be killed (the kill test's first run). Without, it waits until
// what an earlier run left in the outbox is delivered, prints "delivered" and exits.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: AnalyticsKillChild <data folder> <collector url> [event name…]");
    return 2;
}

using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions
{
    DataDirectory = args[0],
    CollectorUrl = args[1],
    Log = new Log(new ConsoleLogSink()),
});
if (args.Length > 2)
{
    sdk.SetAnalyticsCollectionEnabled(true);
    foreach (var name in args[2..]) sdk.LogEvent(name);
    Console.Out.WriteLine("accepted");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}
if (!await sdk.FlushAsync(TimeSpan.FromSeconds(20))) return 1;
Console.Out.WriteLine("delivered");
return 0;
