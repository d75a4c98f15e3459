/*
 * Checks that a pulse is given only when the saved Vibration value is 1 or missing, by comparing
 * Vibrate's result with the haptics counters and the log of the same host.
 */
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Tests.Meta;

public sealed class HapticPulseTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only exactly 1 is on
    [InlineData(-1, false)]
    public void A_pulse_is_given_only_while_vibration_is_saved_as_1(int? saved, bool pulses)
    {
        var sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(sink) });
        // A null case leaves the key unwritten, which counts as on.
        if (saved is { } v) host.Store.SetInt("Vibration", v);

        Assert.Equal(pulses, HapticPulse.Vibrate(host, 40));
        Assert.Equal(pulses, HapticPulse.Vibrate(host, 30));

        var haptics = Haptics.Of(host);
        // Calls of 40 and then 30 must give a count of 2 with 30 as the last length.
        Assert.Equal(pulses ? 2 : 0, haptics.PulseCount);
        Assert.Equal(pulses ? 30 : 0, haptics.LastPulseMilliseconds);
        // The desktop has no motor: it says so once, and nothing else shows.
        Assert.Equal(pulses ? 1 : 0, sink.Lines.Count(l => l == Haptics.NoMotorLine));
        Assert.Empty(sink.Warnings);
    }
}
