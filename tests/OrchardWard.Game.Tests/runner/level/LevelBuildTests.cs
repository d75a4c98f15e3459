/*
 * Checks how a level is assembled from ground and hurdle records: placing pieces, filling anchors,
 * unlocking by level, clearing, and cycling the building colour. Each test sets up a LevelFixture,
 * registers its own small assets and saved values, and only then loads the scene, because the
 * build happens on load and reads both. Results are read from the generator's children in build
 * order, with the start piece first and the end piece last.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Runner;

public sealed class LevelBuildTests
{
    [Fact]
    public void Pieces_are_laid_end_to_end_and_the_end_piece_is_pulled_back_then_placed_after_its_length()
    {
        using var f = new LevelFixture(m => m.StartLength = 3);
        f.AddGround("Short", length: 20f, anchors: 0);
        f.Load();

        var z = f.Pieces.Select(p => p.transform.position.Z).ToArray();
        // The start piece is 10 long and each Short 20, so the middle pieces begin at 10, 30 and
        // 50. StartLength counts middle pieces only, which makes five pieces in all.
        Assert.Equal([0f, 10f, 30f, 50f], z[..4]);
        // The last middle piece ends at 70; the end piece goes back 30 and then forward its own 40.
        Assert.Equal(70f - 30f + LevelFixture.EndLength, z[4]);
        Assert.Equal(z[4], f.Generator.GroundCurrentZOffset);
        Assert.Equal(["Start", "Short", "Short", "Short", "End"], f.Pieces.Select(p => p.name));
    }

    [Fact]
    public void Only_middle_pieces_get_hurdles_one_per_anchor_and_their_positions_reach_the_pickup_generator()
    {
        using var f = new LevelFixture(m => m.StartLength = 2);
        f.AddGround("ThreeAnchors", anchors: 3);
        f.AddGround("NoAnchors", anchors: 0);
        f.AddHurdle("Doctor", positions: 3);
        // Minus one leaves the hurdle without a PickupsPositions component, so Bare fills an
        // anchor but adds nothing to the pickup generator's list.
        f.AddHurdle("Bare", positions: -1);
        f.Load();

        var hurdleCounts = f.Pieces.Select(p => p.GetComponent<GroundDetails>()!.HurdleInitPos.Sum(a => a!.childCount)).ToArray();
        // The fixture gives the start and end pieces one anchor each, so a count of zero shows
        // they were passed over, not that they had no room.
        Assert.Equal(0, hurdleCounts[0]);
        Assert.Equal(0, hurdleCounts[^1]);
        for (var i = 1; i <= 2; i++)
            Assert.Equal(f.Pieces[i].name == "ThreeAnchors" ? 3 : 0, hurdleCounts[i]);

        // Gathered by piece and then by anchor; the comparison below is ordered, so the pickup
        // generator must receive the positions in that same order.
        var withPositions = f.Pieces.SelectMany(p => p.GetComponent<GroundDetails>()!.HurdleInitPos)
            .Where(a => a!.childCount > 0 && a.GetChild(0).gameObject.name == "Doctor")
            .Select(a => a!.GetChild(0).gameObject.GetComponent<PickupsPositions>()!).ToList();
        Assert.Equal(withPositions, f.Pickups.TotalPickupPos);
    }

    [Theory]
    [InlineData(0, true, new[] { "G0" })]
    [InlineData(1, true, new[] { "G0" })]
    [InlineData(2, true, new[] { "G0", "G2" })]
    [InlineData(5, true, new[] { "G0", "G2", "G4" })]
    [InlineData(6, true, new[] { "G0", "G2", "G4", "G6" })]
    [InlineData(0, false, new[] { "G0", "G2", "G4", "G6" })]
    public void Ground_types_unlock_by_level_in_loading_order(int level, bool followRules, string[] usable)
    {
        using var f = new LevelFixture(m => { m.FollowRules = followRules; m.StartLength = 5; }, seed: level + 1);
        // Registered out of unlock order on purpose: at level 5 the expected list is G4, G0, G2,
        // which a list sorted by name or unlock level would not match.
        f.AddGround("G4", unlockAt: 4, anchors: 0);
        f.AddGround("G0", unlockAt: 0, anchors: 0);
        f.AddGround("G6", unlockAt: 6, anchors: 0);
        f.AddGround("G2", unlockAt: 2, anchors: 0);
        f.Prefs.SetInt(SavedKeys.LEVEL_KEY, level);
        f.Load();

        var loadingOrder = new[] { "G4", "G0", "G6", "G2" };
        Assert.Equal(loadingOrder.Where(usable.Contains), f.Generator.Ground.Select(g => g.Template.Name));
        Assert.Equal(usable.Length, f.Generator.UsableGroundCount);
        Assert.Equal(level, f.Generator.Currentlevel);
        // Skipping the first and last pieces leaves the five middle ones, the only ones drawn from
        // the ground types.
        Assert.All(f.Pieces.Skip(1).SkipLast(1), p => Assert.Contains(p.name, usable));
    }

    [Fact]
    public void A_hurdle_unlocking_at_4_first_appears_when_four_levels_are_won()
    {
        // Builds a fresh level with the same seed on each call, so the saved level is the only
        // thing that differs between the two results.
        bool Appears(int level)
        {
            using var f = new LevelFixture(m => m.StartLength = 5, seed: 5);
            f.AddGround("Ground", anchors: 4);
            f.AddHurdle("Early", unlockAt: 0);
            f.AddHurdle("Late", unlockAt: 4);
            f.Prefs.SetInt(SavedKeys.LEVEL_KEY, level);
            f.Load();
            var hurdles = f.Generator.GetComponent<InitHurdles>()!.Hurdle;
            Assert.Equal(level, f.Generator.GetComponent<InitHurdles>()!.Currentlevel);
            var placed = f.Pieces.Skip(1).SkipLast(1).SelectMany(p => p.GetComponent<GroundDetails>()!.HurdleInitPos).Select(a => a!.GetChild(0).gameObject.name);
            // Five pieces with four anchors give twenty draws, enough with this seed for Late to
            // turn up once it is usable. Below its level it must be missing from both the usable
            // list and the anchors.
            Assert.Equal(hurdles.Any(h => h.Template.Name == "Late"), placed.Contains("Late"));
            return hurdles.Any(h => h.Template.Name == "Late");
        }
        Assert.False(Appears(3));
        Assert.True(Appears(4));
    }

    [Fact]
    public void Deactivate_remaining_level_keeps_the_last_pieces_and_clear_resets_the_build()
    {
        using var f = new LevelFixture(m => m.StartLength = 3);
        f.AddGround("Ground", anchors: 2);
        f.AddHurdle("Doctor");
        f.LoadAndPlace();

        f.Generator.DeactivateRemainingLevel(2);
        // One start, three middle and one end piece make five; keeping the last two leaves indexes
        // 3 and 4 active.
        Assert.Equal([false, false, false, true, true], f.Pieces.Select(p => p.activeSelf));

        f.Generator.Clear();
        Assert.Empty(f.Pieces);
        Assert.Equal(0f, f.Generator.GroundCurrentZOffset);
        Assert.Empty(f.Generator.GetComponent<InitHurdles>()!.Hurdle);
        Assert.Empty(f.Pickups.TotalPickupPos);
        Assert.Empty(f.Pickups.SelectedPickupList);
        Assert.Equal(0, f.Pickups.PickupLimitInLevel);
    }

    [Fact]
    public void Building_colour_cycles_over_consecutive_loads_won_or_not_and_an_index_above_3_starts_again()
    {
        using var f = new LevelFixture();
        f.AddGround("Ground", anchors: 0);
        // Valid indexes run from 0 to 3, one for each tint, so a saved 7 must make the first load
        // use 0.
        f.Prefs.SetInt(SavedKeys.BUILDING_INDEX_KEY, 7);
        var used = new List<int>();
        for (var load = 0; load < 6; load++)
        {
            f.Load();
            var details = f.Pieces.Select(p => p.GetComponent<GroundDetails>()!).ToList();
            Assert.All(details, d => Assert.Equal(details[0].BuildingInex, d.BuildingInex));
            // Piece 1 is the first middle piece, and the first entry of its Mats is the building
            // renderer; the fixture leaves the second entry null.
            var building = (MeshRenderer)details[1].Mats[0]!;
            Assert.Equal(LevelFixture.Tints[details[0].BuildingInex], building.material.GetColor(GroundDetails.SimColor));
            used.Add(details[0].BuildingInex);
            // Winning after the third load must neither skip nor repeat a colour: the loads around
            // it still give 2 and then 3.
            if (load == 2) f.Manager.LevelWin();
            f.Host.StepSeconds(1.1);
        }
        Assert.Equal([0, 1, 2, 3, 0, 1], used);
    }
}
