/*
 * Checks how a tree grows apples: one per spawn delay, at most three, each on a free spot. The
 * spots are the tree's first children and a new apple is added as its last child, which is how the
 * tests find both. ApplesHeld counts an apple as soon as it starts to grow, while applesList takes
 * it only when it is ripe. The tests mimic a picker by removing an apple from the list and from
 * its parent.
 */
using System.Numerics;
using OrchardWard.Game.Flow;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class TreeApplesTests
{
    [Theory]
    [InlineData(null, 5f)]
    [InlineData(2, 2f)]
    [InlineData(0, 5f)] // damaged: one every frame would flood the road
    public void Apples_grow_one_per_spawn_delay_up_to_three_on_the_spots_in_order(int? stored, float delay)
    {
        using var road = new AppleRoadFixture(store => { if (stored is { } d) store.SetInt(SavedKeys.APPLE_SPAWN_DELAY_KEY, d); });
        var tree = road.Tree(new Vector3(5f, 0f, 0f));
        road.Frames(1);
        var start = road.Now;

        for (var n = 1; n <= 3; n++)
        {
            road.Until(() => tree.ApplesHeld == n);
            // With a delay of 2 the apples start at about 2, 4 and 6 s, so growing does not push
            // the next one back.
            Assert.InRange(road.Now - start, n * delay - 0.02f, n * delay + 0.05f);
            var apple = tree.transform.GetChild(tree.transform.childCount - 1);
            Assert.Equal(tree.transform.GetChild(n - 1).position, apple.position);
            Assert.Equal(Vector3.Zero, apple.localScale);
            road.Seconds(0.125);
            Assert.InRange(apple.localScale.X, 0.05f, 0.39f);
            // Still growing after 0.125 s, so it must not be offered for picking yet. By 0.275 s
            // it has its full scale of 0.4 and is listed.
            Assert.DoesNotContain(apple, tree.applesList);
            road.Seconds(0.15);
            Assert.Equal(new Vector3(0.4f), apple.localScale);
            Assert.Equal(apple, tree.applesList[n - 1]);
        }

        // Long enough for three more apples if the limit did not hold.
        road.Seconds(3 * delay);
        Assert.Equal(3, tree.applesList.Count);
        Assert.Equal(3, tree.ApplesHeld);
    }

    [Fact]
    public void A_taken_apple_frees_its_spot_and_the_next_grows_there_one_delay_later()
    {
        using var road = new AppleRoadFixture(store => store.SetInt(SavedKeys.APPLE_SPAWN_DELAY_KEY, 1));
        var tree = road.Tree(Vector3.Zero);
        road.Frames(1);
        road.Until(() => tree.applesList.Count == 3);
        // Two delays pass with the tree full, so the second measured below has to count from the
        // taking and not from the last growth.
        road.Seconds(2);
        var taken = tree.applesList[2];
        tree.applesList.RemoveAt(2);
        taken.SetParent(null);
        var at = road.Now;

        road.Until(() => tree.ApplesHeld == 3);
        Assert.InRange(road.Now - at, 0.98f, 1.05f);
        var grown = tree.transform.GetChild(tree.transform.childCount - 1);
        Assert.Equal(tree.transform.GetChild(2).position, grown.position);
    }

    [Fact]
    public void An_apple_taken_while_another_grows_leaves_no_spot_holding_two()
    {
        using var road = new AppleRoadFixture(store => store.SetInt(SavedKeys.APPLE_SPAWN_DELAY_KEY, 1));
        var tree = road.Tree(Vector3.Zero);
        road.Frames(1);
        road.Until(() => tree.ApplesHeld == 3); // two ripe, the third growing on spot 2
        // Taking the apple of spot 1 moves the one growing on spot 2 to list index 1 when it
        // ripens. The list index then no longer tells the spot, and a tree that picked the spot by
        // the list's length would put two apples on spot 2.
        var taken = tree.applesList[1];
        tree.applesList.RemoveAt(1);
        taken.SetParent(null);
        road.Until(() => tree.applesList.Count == 3, 5);

        var spots = tree.applesList.Select(a => a.position).ToArray();
        Assert.Equal(3, spots.Distinct().Count());
    }
}
