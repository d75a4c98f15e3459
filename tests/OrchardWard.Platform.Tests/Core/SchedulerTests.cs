/*
 * Tests the delayed and repeating calls a component can schedule with Invoke and InvokeRepeating.
 * Each test takes a rig with one Hook, schedules its Ring method, advances the host by simulated
 * seconds and compares the Rings count. Check times sit slightly off the due times, so frame
 * rounding cannot change a count.
 */
namespace OrchardWard.Platform.Tests.Core;

public class SchedulerTests
{
    private static Rig WithOwner(out Hook owner) => Rig.WithOwner(out owner);

    [Theory]
    [InlineData(1f, 0.5f, 0.95, 0)]
    [InlineData(1f, 0.5f, 1.05, 1)]
    [InlineData(1f, 0.5f, 1.55, 2)]
    [InlineData(1f, 0.5f, 3.05, 5)]
    [InlineData(0f, 1f, 0.05, 1)]
    [InlineData(0f, 1f, 2.05, 3)]
    [InlineData(0.25f, 0.25f, 1.1, 4)]
    public void InvokeRepeating_fires_first_after_time_then_every_rate(float first, float rate, double at, int expected)
    {
        using var rig = WithOwner(out var owner);
        // With first 1 and rate 0.5, calls fall due at 1, 1.5, 2, 2.5 and 3, so 3.05 seconds give
        // 5; a first of 0 already counts one at 0.05.
        owner.InvokeRepeating(owner.Ring, first, rate);
        rig.Host.StepSeconds(at);
        Assert.Equal(expected, owner.Rings);
    }

    [Fact]
    public void Repeating_calls_run_on_scaled_time()
    {
        using var rig = WithOwner(out var owner);
        owner.InvokeRepeating(owner.Ring, 0.5f, 0.5f);
        rig.Time.timeScale = 0f;
        rig.Host.StepSeconds(2);
        Assert.Equal(0, owner.Rings);
        rig.Time.timeScale = 2f;
        rig.Host.StepSeconds(1.01);
        // At double speed 1.01 real seconds are 2.02 scaled ones, covering 0.5, 1, 1.5 and 2; the
        // paused seconds add nothing.
        Assert.Equal(4, owner.Rings);
    }

    [Fact]
    public void CancelInvoke_stops_repeating_calls_by_name_or_all()
    {
        using var rig = WithOwner(out var owner);
        var other = 0;
        owner.InvokeRepeating(owner.Ring, 0f, 0.5f);
        owner.InvokeRepeating(() => other++, 0f, 0.5f);
        rig.Host.StepSeconds(0.6);
        Assert.Equal((2, 2), (owner.Rings, other));

        // The name matches the method passed as a delegate earlier, while the lambda has another
        // name and goes on to 4.
        owner.CancelInvoke(nameof(Hook.Ring));
        Assert.False(owner.IsInvoking(nameof(Hook.Ring)));
        Assert.True(owner.IsInvoking());
        rig.Host.StepSeconds(1);
        Assert.Equal((2, 4), (owner.Rings, other));

        owner.CancelInvoke();
        Assert.False(owner.IsInvoking());
        rig.Host.StepSeconds(1);
        Assert.Equal((2, 4), (owner.Rings, other));
    }

    [Fact]
    public void Invoke_by_method_name_calls_it_once_after_the_delay()
    {
        using var rig = WithOwner(out var owner);
        owner.Invoke(nameof(Hook.Ring), 0.5f);
        Assert.True(owner.IsInvoking(nameof(Hook.Ring)));

        rig.Host.StepSeconds(0.45);
        Assert.Equal(0, owner.Rings);
        rig.Host.StepSeconds(0.1);
        Assert.Equal(1, owner.Rings);
        rig.Host.StepSeconds(2);
        Assert.Equal(1, owner.Rings);
        Assert.False(owner.IsInvoking());
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void Calls_of_a_destroyed_component_never_fire(string what)
    {
        using var rig = WithOwner(out var owner);
        owner.Invoke(owner.Ring, 0.5f);
        owner.InvokeRepeating(owner.Ring, 0.1f, 0.1f);
        // The repeats at 0.1 and 0.2 have fired; the single call at 0.5 is still pending, so
        // destruction has to drop both kinds.
        rig.Host.StepSeconds(0.25);
        var rings = owner.Rings;

        if (what == "component") Component.Destroy(owner);
        else GameObject.Destroy(owner.gameObject);
        rig.Host.StepSeconds(2);

        Assert.Equal(2, rings);
        Assert.Equal(rings, owner.Rings);
    }
}
