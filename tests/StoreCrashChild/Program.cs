using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

// Writes frames into a progress store until it is killed; the crash-safety test kills it at
// random moments and checks the file holds whole frames only. Frame n sets "a", "b", "c" and "s"
// to n, commits, then prints n.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild <store file>");
    return 2;
}

var store = SqlitePreferenceStore.Open(args[0], new Log(new ConsoleLogSink()));
var stdout = Console.Out;
for (var frame = store.GetInt("a") + 1; ; frame++)
{
    store.SetInt("a", frame);
    store.SetInt("b", frame);
    store.SetString("s", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
    store.SetInt("c", frame);
    store.Commit();
    // A store that cannot write keeps the frame in memory; only a frame on disk may be reported.
    if (store.HasPendingChanges) return 1;
    stdout.WriteLine(frame);
    stdout.Flush();
}
