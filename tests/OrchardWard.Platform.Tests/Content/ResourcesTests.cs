/*
 * Checks how the resource registry finds assets by path and type. MakeRegistry fills a fresh
 * registry for each call, so a test may change its own without touching another's. Load is tested
 * for one exact path, LoadAll for a whole folder, and the last test replaces and removes entries,
 * then looks again through both.
 */
using OrchardWard.Platform.Content;

namespace OrchardWard.Platform.Tests.Content;

public class ResourcesTests
{
    /// <summary>
    /// Two separate record types let the tests see that a lookup filters by type as well as by
    /// path.
    /// </summary>
    private sealed record Ground(string Name);

    private sealed record Piece(string Name);

    // A folder and an asset of the same name, a sibling whose name merely starts alike, a deeper
    // level, another type in the folder, and case differences.
    private static Resources MakeRegistry()
    {
        var r = new Resources();
        r.Register("Levels/Ground/Field", new Ground("Field"));
        // Shares its path with the folder around it, so Load must find it by that name while
        // LoadAll lists what lies beneath.
        r.Register("Levels/Ground", new Piece("Start"));
        r.Register("Levels/Ground/Hill", new Ground("Hill"));
        r.Register("Levels/GroundX/Odd", new Ground("Odd"));
        r.Register("Levels/Ground/Deep/Canyon", new Ground("Canyon"));
        r.Register("Levels/Ground/Marker", new Piece("Marker"));
        r.Register("levels/ground/Lower", new Ground("Lower"));
        r.Register("Levels/End", new Piece("End"));
        return r;
    }

    /// <summary>
    /// Trailing slashes make no difference here, but a folder must match whole names and case:
    /// "Levels/Gro" finds nothing, and "Levels" leaves out Lower, registered under "levels". An
    /// asset's own path is not a folder holding it, and the empty folder covers the whole registry.
    /// </summary>
    [Theory]
    [InlineData("Levels/Ground/", "Field,Hill,Canyon")]
    [InlineData("Levels/Ground", "Field,Hill,Canyon")]
    [InlineData("Levels/Ground//", "Field,Hill,Canyon")]
    [InlineData("Levels/Ground/Deep", "Canyon")]
    [InlineData("Levels/Gro", "")]
    [InlineData("Levels/Ground/Field", "")]
    [InlineData("Levels", "Field,Hill,Odd,Canyon")]
    [InlineData("LEVELS/Ground/", "")]
    [InlineData("", "Field,Hill,Odd,Canyon,Lower")]
    public void LoadAll_takes_assets_of_the_type_under_the_folder_in_registration_order(string folder, string expected)
    {
        var names = Array.ConvertAll(MakeRegistry().LoadAll<Ground>(folder), g => g.Name);
        Assert.Equal(expected, string.Join(",", names));
    }

    /// <summary>
    /// Unlike LoadAll, Load doesn't forgive a trailing slash.
    /// </summary>
    [Theory]
    [InlineData("Levels/Ground", "Start")]
    [InlineData("Levels/End", "End")]
    [InlineData("Levels/Ground/", null)]
    [InlineData("levels/Ground", null)]
    [InlineData("Levels/Ground/Field", null)] // a Ground, not a Piece
    [InlineData("Levels/Nothing", null)]
    public void Load_takes_the_exact_path_and_type(string path, string? expected)
    {
        Assert.Equal(expected, MakeRegistry().Load<Piece>(path)?.Name);
    }

    [Fact]
    public void Reregistering_replaces_in_place_and_unregistering_forgets()
    {
        var r = MakeRegistry();
        r.Register("Levels/Ground/Field", new Ground("Meadow"));
        // Meadow comes first because it takes over Field's place in the order; a removal followed
        // by an addition would put it last.
        Assert.Equal("Meadow,Hill,Canyon", string.Join(",", Array.ConvertAll(r.LoadAll<Ground>("Levels/Ground"), g => g.Name)));

        Assert.True(r.Unregister("Levels/Ground/Hill"));
        // The result tells whether there was an entry to remove, so the second call gives false.
        Assert.False(r.Unregister("Levels/Ground/Hill"));
        Assert.False(r.Contains("Levels/Ground/Hill"));
        Assert.Null(r.Load<Ground>("Levels/Ground/Hill"));
        Assert.Equal("Meadow,Canyon", string.Join(",", Array.ConvertAll(r.LoadAll<Ground>("Levels/Ground"), g => g.Name)));
        // Removing an asset inside the folder leaves the asset that bears the folder's own name.
        Assert.True(r.Contains("Levels/Ground"));
    }
}
