using System.Diagnostics;
using System.Globalization;
using OrchardWard.Game.Hospital.Economy;

namespace OrchardWard.Desktop.App;

/// <summary>
/// --fast-forward: the hospital played idle for simulated hours at a fixed step, as fast as it goes,
/// then quit as quitting in the hospital does (the offline earnings are banked once, at the end).
/// It plays on the save itself, as idle play would, and writes "economy.csv" and "economy.png" into the
/// data folder.
/// </summary>
public static class FastForwardRunner
{
    public const string CsvName = "economy.csv";
    public const string PlotName = "economy.png";

    // About a row a simulated minute; longer runs widen the interval so the report stays readable.
    private const int MaxRows = 5000;

    public static int Run(DesktopSession session, double hours)
    {
        var console = Console.Out;
        var interactive = !Console.IsOutputRedirected;
        session.Start();
        var host = session.Host;
        var step = session.Options.FixedDeltaTime ?? HospitalFastForward.Step;
        var seconds = hours * 3600d;
        var interval = Math.Max(60d, Math.Ceiling(seconds / MaxRows / 60d) * 60d);
        var run = new HospitalFastForward(host, step, interval);
        if (!run.Begin())
        {
            session.Log.Warning("Fast-forward: the hospital did not load; no report written");
            return 1;
        }
        var steps = run.StepsFor(seconds);
        var wall = Stopwatch.StartNew();
        // A terminal gets one line rewritten in place; a log file gets a line every tenth.
        var every = Math.Max(1L, steps / (interactive ? 500 : 10));
        void Progress(long done)
        {
            var line = string.Create(CultureInfo.InvariantCulture,
                $"Fast-forward: {100d * done / steps,5:0.0}%  {done * step / 3600d:0.00} of {hours:0.##} h simulated  cash earned {run.Recorder.Samples[^1].CashEarned}  {wall.Elapsed.TotalSeconds:0.0} s");
            if (interactive) console.Write("\r" + line);
            else console.WriteLine(line);
        }
        var done = run.Run(steps, Progress, every);
        if (interactive) console.WriteLine();
        host.Quit();
        var last = run.Recorder.Finish();
        var simulated = done * (double)step;
        session.Log.Line(string.Create(CultureInfo.InvariantCulture,
            $"Fast-forward: {simulated / 3600d:0.##} h simulated in {wall.Elapsed.TotalSeconds:0.0} s ({simulated / Math.Max(wall.Elapsed.TotalSeconds, 1e-9):0}x real time) at a {step:0.###} s step; cash earned {last.CashEarned} (wallet {last.WalletCash}, banked offline {last.OfflineCash}), {last.PatientsCured} patients cured"));
        return WriteReport(session, run.Recorder.Samples, hours) ? 0 : 1;
    }

    private static bool WriteReport(DesktopSession session, IReadOnlyList<EconomySample> samples, double hours)
    {
        var csv = Path.Combine(session.DataDir, CsvName);
        var png = Path.Combine(session.DataDir, PlotName);
        try
        {
            using var writer = new StreamWriter(csv);
            EconomyCsv.Write(writer, samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.Log.Warning($"Fast-forward: cannot write {csv}: {e.Message}");
            return false;
        }
        var title = string.Create(CultureInfo.InvariantCulture, $"Hospital economy, {hours:0.##} h played idle");
        if (!FastForwardPlot.Write(png, samples, title))
        {
            session.Log.Warning($"Fast-forward: cannot write {png}");
            return false;
        }
        session.Log.Line($"Economy report: {csv} and {png}");
        return true;
    }
}
