/*
 * Drives a navigation agent over a small test floor and checks where it walks, where it stops and
 * what it reports on the way. Most tests build a NavTestFloor, add boxes or an obstacle, give the
 * agent a destination and then step the host, since movement happens only as frames run.
 * WalkUntilHalted carries the walking tests to their end and lets a test check the agent's state
 * on the way. Clearance is measured from the agent's centre with DistanceToBox, so staying out of
 * a box means staying at least Radius from its footprint, less a 1e-3 rounding allowance.
 */
using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Navigation;
using static OrchardWard.Platform.Tests.Navigation.NavTestFloor;

namespace OrchardWard.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Full side lengths, not half extents: centred on the origin it covers x from −1 to 1 and z
    /// from −4 to 4, so with a radius of 0.5 the agent's centre must stay outside x = ±1.5 beside
    /// it.
    /// </summary>
    private static readonly Vector3 Wall = new(2f, 1f, 8f);

    private static Vector3 P(float x, float z) => new(x, FloorY, z);

    /// <summary>Steps until the agent halts (or the time runs out), checking every frame.</summary>
    private static int WalkUntilHalted(NavTestFloor floor, NavAgent agent, double maxSeconds, Action<int>? eachFrame = null)
    {
        var frames = 0;
        var halted = floor.Host.StepUntil(() =>
        {
            // Runs before the halt test below, so the frame on which the agent is found halted is
            // checked too.
            eachFrame?.Invoke(frames);
            frames++;
            // Zero velocity alone is not arrival, as an agent held in mid-path has it too. The
            // path must also be gone or be used up to within the stopping distance. The first
            // evaluation can never end the walk, because frames is then 1.
            return frames > 1 && agent.velocity == Vector3.Zero && (!agent.hasPath || agent.remainingDistance <= agent.stoppingDistance + 1e-3f);
        }, maxSeconds);
        Assert.True(halted, $"agent still walking at {agent.transform.position}");
        return frames;
    }

    [Theory]
    [InlineData("box", 0f, 0f)]
    [InlineData("box", 35f, 1.5f)]
    [InlineData("obstacle", 0f, 0f)]
    [InlineData("obstacle", -60f, 0.8f)]
    public void Walks_round_an_obstacle_to_its_destination_without_entering_it(string kind, float yaw, float stopping)
    {
        using var floor = new NavTestFloor(scene =>
        {
            if (kind != "obstacle") return;
            var go = new GameObject("crate", scene);
            go.transform.position = new Vector3(0f, FloorY, 0f);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            // Scale times size gives (2, 1, 8), the same footprint as Wall, so both kinds share
            // the distance check below and the obstacle case also proves that the transform's
            // scale counts.
            go.transform.localScale = new Vector3(1f, 1f, 2f);
            go.AddComponent<NavObstacle>(o => o.size = new Vector3(2f, 1f, 4f));
        });
        // The box is added to a surface that already exists, while the crate is created by the
        // build callback, before the surface.
        if (kind == "box") floor.Surface.AddBox(Vector3.Zero, Wall, yaw);
        var agent = floor.AddAgent(new Vector3(-6f, 0f, 0.4f), a => { a.stoppingDistance = stopping; a.speed = 4f; });
        var goal = P(6f, -0.3f);

        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.False(agent.pathPending);
        // Two corners would be a straight line through the obstacle, so a third proves a detour
        // was planned.
        Assert.True(agent.path.cornerCount > 2);
        var lastRemaining = agent.remainingDistance;
        var lastMove = Vector3.Zero;
        WalkUntilHalted(floor, agent, 10, frame =>
        {
            var p = agent.transform.position;
            Assert.True(DistanceToBox(p, Vector3.Zero, Wall, yaw) >= Radius - 1e-3f, $"entered the obstacle at {p}");
            // Placed at y = 0; the first step puts it on the floor.
            if (frame > 0) Assert.Equal(FloorY, p.Y);
            Assert.True(agent.velocity.Length() <= agent.speed + 1e-3f);
            // Remaining distance must fall or stay level from frame to frame; a rise beyond
            // rounding would mean the agent strayed from its path or replanned a longer one.
            Assert.True(agent.remainingDistance <= lastRemaining + 1e-4f, "remaining distance grew");
            lastRemaining = agent.remainingDistance;
            if (agent.velocity != Vector3.Zero) lastMove = Vector3.Normalize(agent.velocity);
        });

        var end = agent.transform.position;
        // At 4 units/s a frame covers about 0.067, more than the 0.05 allowed here, so an agent
        // with a stopping distance may not run a whole frame past it. With stopping at 0 only the
        // upper bound matters.
        Assert.InRange(Flat(end, goal), stopping - 0.05f, stopping + 1e-3f);
        Assert.InRange(agent.remainingDistance, stopping - 0.05f, stopping + 1e-3f);
        // Reaching the goal itself drops the path; halting short of it at a stopping distance
        // keeps the path.
        Assert.Equal(stopping > 0f, agent.hasPath);
        // Compared with the last non-zero velocity, since velocity is zero by now. A dot product
        // above 0.95 allows about 18 degrees of turn still to go.
        Assert.True(Vector3.Dot(agent.transform.forward, lastMove) > 0.95f, "not facing the way it walked");
        floor.Host.StepSeconds(0.5);
        Assert.Equal(end, agent.transform.position);
    }

    [Fact]
    public void Disabled_agent_stands_can_be_placed_by_hand_and_resumes_from_there()
    {
        using var floor = new NavTestFloor();
        floor.Surface.AddBox(Vector3.Zero, Wall);
        var agent = floor.AddAgent(P(-6f, 0f));
        var goal = P(6f, 0f);
        agent.SetDestination(goal);
        floor.Host.StepSeconds(1.0);

        agent.enabled = false;
        var held = agent.transform.position;
        floor.Host.StepSeconds(1.0);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // The height 0.7 is deliberately off the floor's 1.5, so the exact comparison below also
        // shows that a disabled agent is not pulled back to the floor.
        var placed = new Vector3(3f, 0.7f, -7f);
        agent.transform.position = placed;
        floor.Host.StepSeconds(0.5);
        Assert.Equal(placed, agent.transform.position);

        agent.enabled = true;
        // No frame runs between enabling and these reads, so the path must already start from the
        // new place, at floor height and not at 0.7.
        Assert.True(agent.hasPath);
        Assert.Equal(P(3f, -7f), agent.path.GetCorner(0));
        // From (3, −7) the goal is in plain view: no detour round the wall.
        Assert.Equal(2, agent.path.cornerCount);
        WalkUntilHalted(floor, agent, 10);
        Assert.True(Flat(agent.transform.position, goal) < 1e-3f);
        Assert.Equal(FloorY, agent.transform.position.Y);
    }

    [Fact]
    public void Agent_moved_by_hand_while_walking_replans_from_there()
    {
        using var floor = new NavTestFloor();
        floor.Surface.AddBox(Vector3.Zero, Wall);
        var agent = floor.AddAgent(P(-6f, 0f));
        agent.SetDestination(P(6f, 0f));
        floor.Host.StepSeconds(0.5);

        agent.transform.position = P(7f, -8f);
        // One frame is enough for the agent to notice the move. The path's first corner is the
        // spot it was put on, not a point it has since walked to.
        floor.Host.Step();

        Assert.Equal(P(7f, -8f), agent.path.GetCorner(0));
        WalkUntilHalted(floor, agent, 10, _ =>
            Assert.True(DistanceToBox(agent.transform.position, Vector3.Zero, Wall, 0f) >= Radius - 1e-3f));
        Assert.True(Flat(agent.transform.position, P(6f, 0f)) < 1e-3f);
    }

    [Fact]
    public void isStopped_holds_the_agent_until_cleared()
    {
        using var floor = new NavTestFloor();
        var agent = floor.AddAgent(P(-6f, 0f));
        agent.SetDestination(P(6f, 0f));
        floor.Host.StepSeconds(1.0);

        agent.isStopped = true;
        var held = agent.transform.position;
        var remaining = agent.remainingDistance;
        floor.Host.StepSeconds(2.0);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Stopping pauses the walk without dropping the path, so clearing the flag is enough to go
        // on and no new SetDestination is needed.
        Assert.True(agent.hasPath);
        Assert.Equal(remaining, agent.remainingDistance, 4);

        agent.isStopped = false;
        WalkUntilHalted(floor, agent, 10);
        Assert.True(Flat(agent.transform.position, P(6f, 0f)) < 1e-3f);
    }

    [Theory]
    // Inside the wall near its east face (x = 1): stops a radius out, level with the target.
    [InlineData(0.7f, 2f, 1.5f, 2f, NavPathStatus.Complete)]
    // Inside a closed pen: the nearest point outside its west wall.
    [InlineData(-4.2f, -7f, -5.7f, -7f, NavPathStatus.Partial)]
    public void Unreachable_destination_walks_to_the_nearest_reachable_point(float tx, float tz, float ex, float ez, NavPathStatus status)
    {
        using var floor = new NavTestFloor();
        floor.Surface.AddBox(Vector3.Zero, Wall);
        // Pen from x = −5 to −3, z = −8 to −6.
        floor.Surface.AddBox(new Vector3(-4f, 0f, -8f), new Vector3(2.4f, 1f, 0.4f));
        // The walls overlap at the pen's corners, which closes the ring. Inside, a centre 0.5
        // clear of them can stand at x −4.3 to −3.7 and z −7.3 to −6.2, so the target (−4.2, −7)
        // is itself clear but cut off, hence Partial. The target in the wall is moved to a point
        // that can be reached, hence Complete.
        floor.Surface.AddBox(new Vector3(-4f, 0f, -5.5f), new Vector3(2.4f, 1f, 0.4f));
        floor.Surface.AddBox(new Vector3(-5f, 0f, -6.75f), new Vector3(0.4f, 1f, 2.9f));
        floor.Surface.AddBox(new Vector3(-3f, 0f, -6.75f), new Vector3(0.4f, 1f, 2.9f));
        var agent = floor.AddAgent(P(-7f, 3f));

        Assert.True(agent.SetDestination(P(tx, tz)));
        Assert.Equal(status, agent.pathStatus);
        WalkUntilHalted(floor, agent, 10);

        // The tolerance is just over one 0.25 cell, as the replacement point may be off by about
        // that much.
        Assert.True(Flat(agent.transform.position, P(ex, ez)) < 0.26f, $"stopped at {agent.transform.position}");
        Assert.True(DistanceToBox(agent.transform.position, Vector3.Zero, Wall, 0f) >= Radius - 1e-3f);
        Assert.True(DistanceToBox(agent.transform.position, new Vector3(-5f, 0f, -6.75f), new Vector3(0.4f, 1f, 2.9f), 0f) >= Radius - 1e-3f);
        // The destination reads back as the point the agent could reach, not the one asked for.
        Assert.Equal(agent.transform.position, agent.destination);
    }

    [Fact]
    public void Without_a_walkable_surface_there_is_no_path()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(new MemoryLogSink()) });
        NavAgent agent = null!;
        // The callback runs during LoadSceneNow, which is what fills in agent; no NavSurface is
        // ever added to this scene.
        host.SceneManager.Register(0, "Bare", scene => agent = new GameObject("agent", scene).AddComponent<NavAgent>());
        host.LoadSceneNow(0);
        host.Step();

        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 3f)));
        Assert.Equal(NavPathStatus.Invalid, agent.pathStatus);
        Assert.False(agent.hasPath);
        Assert.False(agent.Warp(new Vector3(1f, 0f, 1f)));
        host.StepSeconds(0.5);
        Assert.Equal(Vector3.Zero, agent.transform.position);
    }

    [Fact]
    public void Obstacle_moved_into_the_way_is_walked_round()
    {
        NavObstacle crate = null!;
        using var floor = new NavTestFloor(scene =>
        {
            var go = new GameObject("crate", scene);
            go.transform.position = new Vector3(0f, FloorY, 12f);
            crate = go.AddComponent<NavObstacle>(o => o.size = Wall);
        });
        var agent = floor.AddAgent(P(-8f, 0f));
        agent.SetDestination(P(8f, 0f));
        // At z = 12 the crate covers z from 8 to 16, clear of the line along z = 0, so the first
        // path is straight.
        Assert.Equal(2, agent.path.cornerCount);
        floor.Host.StepSeconds(0.5);

        // Only the transform changes, and nothing tells the agent or the surface. The walk must
        // pick up the new footprint, x from 1 to 3, by itself.
        crate.transform.position = new Vector3(2f, FloorY, 0f);
        WalkUntilHalted(floor, agent, 10, _ =>
            Assert.True(DistanceToBox(agent.transform.position, new Vector3(2f, 0f, 0f), Wall, 0f) >= Radius - 1e-3f));
        Assert.True(Flat(agent.transform.position, P(8f, 0f)) < 1e-3f);
    }

    [Fact]
    public void Warp_and_ResetPath()
    {
        using var floor = new NavTestFloor();
        floor.Surface.AddBox(Vector3.Zero, Wall);
        var agent = floor.AddAgent(P(-6f, 0f));
        agent.SetDestination(P(6f, 0f));
        floor.Host.StepSeconds(0.5);

        // Into the wall: lands on the nearest walkable point and walks on from there.
        Assert.True(agent.Warp(P(0.8f, 3f)));
        Assert.True(Flat(agent.transform.position, P(1.5f, 3f)) < 0.26f);
        // Warp keeps the destination and plans again from the landing point; only the ResetPath
        // below gives it up.
        Assert.Equal(agent.transform.position, agent.path.GetCorner(0));

        agent.ResetPath();
        var held = agent.transform.position;
        floor.Host.StepSeconds(1.0);
        Assert.False(agent.hasPath);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(0f, agent.remainingDistance);
    }
}
