using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;

namespace OrchardWard.Game.Tests.Runner;

public sealed class ApplesMadeWithTheLevelTests
{
    // A level with more apples than the last finds them made as it is laid out, not as each is
    // placed some frames into the run.
    [Fact]
    public void A_level_wanting_more_apples_than_the_pool_holds_has_them_made_before_they_are_placed()
    {
        using var f = new LevelFixture(m => { m.StartLength = 2; m.StartPickups = 4; m.MaxPickups = 70; });
        f.AddGround("Plain", anchors: 2);
        f.AddHurdle("Crate", positions: 3);
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, 4);
        f.LoadAndPlace();

        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, 10);
        f.Load();
        var pool = f.Host.Services.Get<AppleManager>()!;
        Assert.True(f.Pickups.IsSelecting);
        Assert.Equal(10, f.Pickups.CurrentPickups);
        Assert.True(pool.PoolCapacity >= 10, $"{pool.PoolCapacity} apples waiting for a level of 10");
    }
}
