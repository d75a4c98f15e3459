using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Navigation;
using static OrchardWard.Platform.Tests.Navigation.NavTestFloor;

namespace OrchardWard.Platform.Tests.Navigation;

public class NavSurfaceTests
{
    private static Vector3 P(float x, float z) => new(x, FloorY, z);

    [Theory]
    [InlineData(-8f, -8f, 8f, 8f)]
    [InlineData(-8.3f, 2.1f, 7.9f, -3.7f)]
    [InlineData(0.1f, -9.2f, 0.2f, 9.2f)]
    [InlineData(3f, 3f, 3.1f, 3.05f)]
    public void Open_floor_gives_one_straight_segment(float x0, float z0, float x1, float z1)
    {
        using var floor = new NavTestFloor();
        var path = new NavPath();

        Assert.True(floor.Surface.CalculatePath(new Vector3(x0, 0f, z0), new Vector3(x1, 7f, z1), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(2, path.cornerCount);
        Assert.Equal(P(x0, z0), path.GetCorner(0));
        Assert.Equal(P(x1, z1), path.GetCorner(1));
        Assert.Equal(Flat(P(x0, z0), P(x1, z1)), path.length, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Path_round_a_wall_turns_only_at_its_corners_and_keeps_clear(float yaw)
    {
        var wall = new Vector3(2f, 1f, 8f);
        using var floor = new NavTestFloor();
        floor.Surface.AddBox(Vector3.Zero, wall, yaw);
        var path = new NavPath();

        Assert.True(floor.Surface.CalculatePath(P(-6f, 0.3f), P(6f, -0.2f), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.InRange(path.cornerCount, 3, 5);
        for (var i = 0; i + 1 < path.cornerCount; i++)
        {
            var a = path.GetCorner(i);
            var b = path.GetCorner(i + 1);
            for (var t = 0f; t <= 1f; t += 0.01f)
                Assert.True(DistanceToBox(Vector3.Lerp(a, b, t), Vector3.Zero, wall, yaw) >= Radius - 1e-3f, $"segment {i} enters the wall");
        }
        // Pulled tight: no corner could be skipped.
        for (var i = 0; i + 2 < path.cornerCount; i++)
            Assert.False(floor.Surface.IsLineClear(path.GetCorner(i), path.GetCorner(i + 2)));
        // Within a few cells of the taut string round the wall's ends.
        var straight = Flat(path.GetCorner(0), path.GetCorner(path.cornerCount - 1));
        Assert.InRange(path.length, straight + 0.5f, straight + 5f);
    }

    [Fact]
    public void Diagonal_gap_between_touching_boxes_is_not_squeezed_through()
    {
        using var floor = new NavTestFloor(cellSize: 0.5f);
        // Two boxes whose cells meet at one corner only; the cells on the other diagonal are free.
        floor.Surface.agentRadius = 0f;
        floor.Surface.AddBox(new Vector3(-1f, 0f, -1f), new Vector3(1.9f, 1f, 1.9f));
        floor.Surface.AddBox(new Vector3(1f, 0f, 1f), new Vector3(1.9f, 1f, 1.9f));
        var path = new NavPath();

        Assert.True(floor.Surface.IsWalkable(P(-0.25f, 0.25f)));
        Assert.True(floor.Surface.IsWalkable(P(0.25f, -0.25f)));
        Assert.False(floor.Surface.IsLineClear(P(-1.25f, 1.25f), P(1.25f, -1.25f)));
        Assert.True(floor.Surface.CalculatePath(P(-1.25f, 1.25f), P(1.25f, -1.25f), path));
        for (var i = 0; i + 1 < path.cornerCount; i++)
            Assert.True(floor.Surface.IsLineClear(path.GetCorner(i), path.GetCorner(i + 1)), $"segment {i} cuts a corner");
        // Round the outside of one box, not through the pinch.
        Assert.True(path.length > 5f, $"length {path.length}");
    }

    [Theory]
    // Inside a 4.2 × 4.2 box at the origin (faces off the cell lines), nearest its west face
    // (x = −2.1): out by the radius.
    [InlineData(-1.6f, 0.5f, -2.6f, 0.5f)]
    // Nearest its north face (z = 2.1).
    [InlineData(0.3f, 1.7f, 0.3f, 2.6f)]
    // Off the floor beyond its east edge (x = 10): back in by the radius.
    [InlineData(14f, -3f, 9.5f, -3f)]
    // Off a corner of the floor.
    [InlineData(-12f, 13f, -9.5f, 9.5f)]
    public void Unwalkable_destination_is_replaced_by_the_nearest_walkable_point(float tx, float tz, float ex, float ez)
    {
        using var floor = new NavTestFloor();
        floor.Surface.AddBox(Vector3.Zero, new Vector3(4.2f, 1f, 4.2f));
        var path = new NavPath();

        Assert.True(floor.Surface.CalculatePath(P(-7f, -7f), P(tx, tz), path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        Assert.True(Flat(end, P(ex, ez)) < 0.26f, $"ended at {end}");
        Assert.True(floor.Surface.IsWalkable(end));
        // The replacement keeps the full clearance, from the box and from the floor's edges.
        Assert.True(DistanceToBox(end, Vector3.Zero, new Vector3(4.2f, 1f, 4.2f), 0f) >= Radius - 1e-3f, $"ended at {end}");
        Assert.InRange(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)), 0f, 10f - Radius + 1e-3f);
        Assert.True(floor.Surface.SamplePosition(P(tx, tz), out var sampled));
        Assert.True(Flat(sampled, end) < 1e-4f);
    }

    [Fact]
    public void Walled_in_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var floor = new NavTestFloor();
        // A closed pen from x = 2 to 8, z = −3 to 3, walls 0.4 thick.
        floor.Surface.AddBox(new Vector3(5f, 0f, -3f), new Vector3(6.4f, 1f, 0.4f));
        floor.Surface.AddBox(new Vector3(5f, 0f, 3f), new Vector3(6.4f, 1f, 0.4f));
        floor.Surface.AddBox(new Vector3(2f, 0f, 0f), new Vector3(0.4f, 1f, 6.4f));
        floor.Surface.AddBox(new Vector3(8f, 0f, 0f), new Vector3(0.4f, 1f, 6.4f));
        var path = new NavPath();

        Assert.True(floor.Surface.CalculatePath(P(-6f, 0f), P(3f, 0f), path));

        Assert.Equal(NavPathStatus.Partial, path.status);
        var end = path.GetCorner(path.cornerCount - 1);
        // Outside the west wall (x = 1.8 − radius), level with the target.
        Assert.True(Flat(end, P(1.3f, 0f)) < 0.26f, $"ended at {end}");
    }

    [Fact]
    public void Floor_too_narrow_for_the_agent_gives_no_path()
    {
        using var floor = new NavTestFloor();
        floor.Surface.size = new Vector2(0.8f, 20f);
        var path = new NavPath();
        path.Add(Vector3.One);

        Assert.False(floor.Surface.CalculatePath(P(-9.8f, 0f), P(-9.8f, 5f), path));

        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Obstacle_components_carve_while_enabled_and_are_followed_when_moved()
    {
        NavObstacle early = null!;
        // This one exists before the surface does and must still be found.
        using var floor = new NavTestFloor(scene =>
        {
            var go = new GameObject("crate", scene);
            go.transform.position = new Vector3(0f, FloorY, 0f);
            early = go.AddComponent<NavObstacle>(o => o.size = new Vector3(2f, 1f, 6f));
        });
        var surface = floor.Surface;
        var path = new NavPath();
        bool Straight()
        {
            surface.CalculatePath(P(-6f, 0f), P(6f, 0f), path);
            return path.cornerCount == 2;
        }

        Assert.Equal(1, surface.obstacleCount);
        Assert.False(Straight());

        early.transform.position = new Vector3(0f, FloorY, 7f);
        Assert.True(Straight());

        early.transform.localScale = new Vector3(1f, 1f, 3f);
        Assert.False(Straight());

        early.enabled = false;
        Assert.True(Straight());

        early.enabled = true;
        early.carving = false;
        Assert.True(Straight());

        early.carving = true;
        early.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(Straight());

        // A box given to the surface directly counts the same way.
        surface.AddBox(new Vector3(0f, 0f, -1.5f), new Vector3(1f, 1f, 3f));
        Assert.False(Straight());
        surface.ClearBoxes();
        Assert.True(Straight());
    }
}
