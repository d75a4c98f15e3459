/*
 * Checks which hurdle positions receive apples, how many are placed and when. Level prepares a
 * fixture with a chosen number of pieces, anchors and positions; a test then calls Load to stop
 * before the placement, or LoadAndPlace to run through it. PassOrder works out the expected order
 * from the level's own position groups, and the Children extension shows what hangs under a
 * position.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner;

public sealed class PickupPlacementTests
{
    /// <summary>
    /// Stores the wanted apple count before the caller loads, since the build reads it. MaxLength
    /// is 20 so that the piece counts used here are not cut. The caller owns the fixture and
    /// disposes it.
    /// </summary>
    private static LevelFixture Level(int pieces, int anchors, int positions, int apples, int maxPickups, int startPickups = 1)
    {
        var f = new LevelFixture(m => { m.StartLength = pieces; m.MaxLength = 20; m.StartPickups = startPickups; m.MaxPickups = maxPickups; });
        f.AddGround("Ground", anchors: anchors);
        f.AddHurdle("Hurdle", positions: positions);
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, apples);
        return f;
    }

    /// <summary>Every group's position k before any group's position k + 1, groups in placing order.</summary>
    private static List<Transform?> PassOrder(List<PickupsPositions> groups)
    {
        var order = new List<Transform?>();
        // Max throws on an empty list, so no groups means no passes.
        var deepest = groups.Count == 0 ? 0 : groups.Max(g => g.PickupPos.Length);
        for (var k = 0; k < deepest; k++)
            foreach (var g in groups)
                if (k < g.PickupPos.Length) order.Add(g.PickupPos[k]);
        return order;
    }

    [Theory]
    // middle pieces × anchors hurdles of n positions, "PickupLength", MaxPickups -> apples placed
    [InlineData(2, 5, 3, 40, 100, 30)] // 30 positions, 40 wanted: every position
    [InlineData(1, 4, 3, 12, 100, 12)] // 12 over 4 × 3: every position
    [InlineData(1, 4, 3, 5, 100, 5)]   // 5 over 4 × 3: the first of all four, then the second of the first
    [InlineData(1, 4, 3, 12, 7, 7)]    // the maximum caps the count
    public void Apples_fill_the_first_position_of_every_hurdle_before_any_second(int pieces, int anchors, int positions, int apples, int max, int expected)
    {
        using var f = Level(pieces, anchors, positions, apples, max);
        f.LoadAndPlace();

        // The limit counts places, not apples: two pieces with five hurdles of three positions
        // give 2 × 5 × 3 = 30, though 40 are wanted.
        Assert.Equal(pieces * anchors * positions, f.Pickups.PickupLimitInLevel);
        Assert.Equal(expected, f.Pickups.CurrentPickups);
        var order = PassOrder(f.Pickups.TotalPickupPos);
        // Compared as a sequence, so a right set of spots in the wrong order fails too.
        Assert.Equal(order.Take(expected), f.Pickups.SelectedPickupList);
        foreach (var spot in f.Pickups.SelectedPickupList)
        {
            Assert.NotNull(spot);
            var apple = Assert.Single(spot.Children(), c => c.tag == "PickUp");
            Assert.True(apple.activeInHierarchy);
            Assert.Equal(spot.position, apple.transform.position);
        }
        Assert.All(order.Skip(expected), spot => Assert.Empty(spot!.Children()));
    }

    [Fact]
    public void Five_over_four_hurdles_of_three_are_the_first_positions_and_the_second_of_the_first_hurdle()
    {
        using var f = Level(1, 4, 3, 5, 100);
        f.LoadAndPlace();
        var g = f.Pickups.TotalPickupPos;
        // Four apples use up the first pass, one per hurdle, and the fifth opens the second pass
        // at the first hurdle. The spots are written out here so that the rule is also checked
        // without PassOrder.
        Assert.Equal([g[0].PickupPos[0], g[1].PickupPos[0], g[2].PickupPos[0], g[3].PickupPos[0], g[0].PickupPos[1]], f.Pickups.SelectedPickupList);
    }

    [Fact]
    public void Apples_appear_together_some_frames_after_the_level_and_move_with_their_hurdle()
    {
        using var f = Level(1, 4, 3, 5, 100);
        f.Load();
        Assert.True(f.Pickups.IsSelecting);
        Assert.All(f.Pickups.TotalPickupPos, g => Assert.All(g.PickupPos, p => Assert.Empty(p!.Children())));

        // This loads the level anew, so the spot is fetched after it and not kept from the build
        // above.
        f.LoadAndPlace();
        var spot = f.Pickups.SelectedPickupList[0]!;
        var apple = spot.Children().Single();
        // Only the manager is moved by hand; the apple is a child of its spot, so the two
        // positions must still agree.
        f.Manager.transform.position += new System.Numerics.Vector3(0, 0, -12f);
        Assert.Equal(spot.position, apple.transform.position);
    }

    [Fact]
    public void Hurdles_without_positions_get_no_apple_and_the_placement_runs_at_once()
    {
        // Twenty apples are wanted, but with no position to hold one the count falls to 0, and the
        // selection is already over when Load returns.
        using var f = Level(2, 3, -1, 20, 100);
        f.Load();
        Assert.False(f.Pickups.IsSelecting);
        Assert.Equal(0, f.Pickups.CurrentPickups);
        Assert.Empty(f.Pickups.SelectedPickupList);
    }
}

internal static class TransformChildren
{
    public static List<GameObject> Children(this Transform t)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < t.childCount; i++) list.Add(t.GetChild(i).gameObject);
        return list;
    }
}
