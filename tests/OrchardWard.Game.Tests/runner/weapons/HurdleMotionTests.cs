/*
 * Samples the transforms of a Hammer and a blade while stepping a headless host, and compares them
 * with the expected motion. The hammer is read once, at a given time; the blade is followed frame
 * by frame for its lowest point and its return. Both tests take their start time after the first
 * step and measure from there.
 */
using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Tests.Runner.Ending;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Weapons;

public class HurdleMotionTests
{
    // In-out sine over one second each way: halfway at 0.5 s, at the end at 1 s, back at 2 s.
    [Theory]
    [InlineData(true, 0.5, -45f)]
    [InlineData(true, 1.0, -90f)]
    [InlineData(true, 1.5, -45f)]
    [InlineData(true, 2.0, 0f)]
    [InlineData(false, 0.25, 13.18f)]
    [InlineData(false, 1.0, 90f)]
    public void The_hammer_swings_a_quarter_turn_and_back(bool leftRight, double seconds, float yaw)
    {
        Hammer hammer = null!;
        using var game = new EndingTestGame(scene => hammer = new GameObject("Hammer", scene).AddComponent<Hammer>(h => h.LeftRight = leftRight));
        game.Host.Step();
        var started = game.Now;
        // The 1e-6 keeps rounding in the summed frame times from costing an extra frame; the last
        // argument ends the wait a second past the target.
        game.Host.StepUntil(() => game.Now - started >= seconds - 1e-6, seconds + 1);

        var turned = Vector3.Transform(Vector3.UnitZ, hammer.transform.rotation);
        var actual = MathF.Atan2(turned.X, turned.Z) * 180f / MathF.PI;
        // At 0.25 s the sine ease gives 90 * (1 - cos 45°) / 2 = 13.18 degrees.
        Assert.Equal(yaw, actual, 0.5f);
    }

    [Fact]
    public void The_blade_dips_to_minus_two_within_its_random_pace_and_comes_back()
    {
        blade part = null!;
        using var game = new EndingTestGame(scene =>
        {
            var go = new GameObject("Blade", scene);
            go.transform.position = new Vector3(1, 1.5f, 7);
            part = go.AddComponent<blade>();
        });
        game.Host.Step();
        var started = game.Now;
        var lowest = float.MaxValue;
        var lowestAt = 0.0;
        var highestAfter = float.MinValue;
        // Leaves room for the slowest accepted dip, 1.3 s down and as much back, 2.6 s in all.
        while (game.Now - started < 2.7)
        {
            game.Host.Step();
            var y = part.transform.position.Y;
            if (y < lowest) { lowest = y; lowestAt = game.Now - started; }
            if (game.Now - started > 2.0) highestAfter = MathF.Max(highestAfter, y);
        }

        Assert.Equal(-2f, lowest, 0.01f);
        // The 0.02 on either side allows for the lowest point being seen only at whole frames.
        Assert.InRange(lowestAt, 1.0 - 0.02, 1.3 + 0.02);
        Assert.Equal(1.5f, highestAfter, 0.05f);
        Assert.Equal(new Vector2(1, 7), new Vector2(part.transform.position.X, part.transform.position.Z));
    }
}
