using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Bot;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Scenes;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Bot;

public sealed class HospitalBotTests
{
    private static List<string> Reports(HospitalSceneFixture f)
    {
        var lines = new List<string>();
        foreach (var line in f.Sink.Lines)
            if (line.StartsWith(HospitalBot.ReportPrefix, StringComparison.Ordinal)) lines.Add(line);
        return lines;
    }

    [Fact]
    public void Explore()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true);
        var chick = f.Find<HospitalChickController>();
        var t = 0.0;
        var ok = f.Host.StepUntil(() =>
        {
            t += 1 / 60.0;
            if ((int)(t * 60) % 60 == 0) Console.WriteLine($"{t:F1} {chick.transform.position} apples={chick.GetComponent<HospitalAppleContainer>()!.applesCount} cash={f.Wallet}");
            return Reports(f).Exists(l => l.Contains("back to runner"));
        }, 240);
        foreach (var l in f.Sink.Lines) Console.WriteLine("LOG " + l);
        Assert.True(ok, string.Join("\n", Reports(f)));
    }
}
