using OrchardWard.Game.Runner;

namespace OrchardWard.Game.Tests.Runner.Bot;

/// <summary>What the bot's planner steers towards, for track situations a player knows.</summary>
public sealed class RunnerBotPlannerTests
{
    private const float Boundary = 3.2f, RunSpeed = 11f, SteerSpeed = 11f;

    /// <summary>A hazard footprint (x from, x to, z from, z to) relative to the chick at z = 0.</summary>
    public sealed record Box(float X0, float X1, float Z0, float Z1);

    public static TheoryData<string, float, Box[], (float X, float Z)[], float, float> Situations => new()
    {
        // name, chick x, hazards, apples, the range the target must fall in
        { "an open track keeps its line", 0f, [], [], -0.01f, 0.01f },
        { "an apple to the right draws it at once", 0f, [], [(2.6f, 8f)], 0.1f, 3.2f },
        { "a stretcher straight ahead makes it leave the lane", 0f, [new(-0.5f, 0.5f, 3f, 5f)], [], 0.1f, 3.2f },
        { "a wall with one gap on the left leads to the gap", 2.6f, [new(-1.6f, 3.5f, 14f, 15f)], [], -3.2f, 2.5f },
        { "an apple behind a hazard is not worth it", 0f, [new(2f, 3.5f, 2f, 12f)], [(2.6f, 6f)], -0.01f, 0.01f },
        // The apple lane beyond a doctor that has not passed yet: moving there now would touch the doctor.
        { "it waits for a doctor to pass before taking the apple beside it", 1.4f,
            [new(2.2f, 3.1f, -0.3f, 0.6f), new(-0.5f, 0.5f, 2.1f, 4.2f)], [(2.6f, 3.9f)], -3.2f, 1.41f },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Steers_as_a_player_would(string situation, float chickX, Box[] hazards, (float X, float Z)[] apples, float low, float high)
    {
        var planner = new RunnerBotPlanner();
        planner.Begin(Boundary);
        foreach (var h in hazards) planner.AddHazard(h.X0, h.X1, h.Z0, h.Z1);
        foreach (var (x, z) in apples) planner.AddApple(x, z);
        var target = planner.Plan(chickX, RunSpeed, SteerSpeed);
        Assert.True(target >= low && target <= high, $"{situation}: went to {target}");
        Assert.True(planner.hasSafePath, situation);
    }

    [Fact]
    public void The_target_is_never_a_lane_a_hazard_covers_by_the_next_slice()
    {
        var planner = new RunnerBotPlanner();
        var random = new Random(3);
        for (var round = 0; round < 200; round++)
        {
            planner.Begin(Boundary);
            for (var i = 0; i < 6; i++)
            {
                var x = random.NextSingle() * 6f - 3f;
                var z = random.NextSingle() * 20f - 1f;
                planner.AddHazard(x - 0.5f, x + 0.5f, z - 1f, z + 1f);
            }
            for (var i = 0; i < 6; i++) planner.AddApple(random.NextSingle() * 6f - 3f, random.NextSingle() * 20f);
            var from = random.NextSingle() * 6.4f - 3.2f;
            var target = planner.Plan(from, RunSpeed, SteerSpeed);
            var lane = (int)MathF.Round((target + Boundary) / (2f * Boundary / (RunnerBotPlanner.LaneCount - 1)));
            // A chick already boxed in has no good answer; any other never steers into a hazard.
            if (planner.hasSafePath) Assert.False(planner.IsHazard(1, lane), $"round {round}: from {from} to {target}");
        }
    }
}
