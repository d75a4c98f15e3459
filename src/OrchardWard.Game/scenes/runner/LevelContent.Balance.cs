using OrchardWard.Game.Runner;

namespace OrchardWard.Game.Scenes;

// How the level grows with won levels: the length of the run and the apples on it.
public static partial class LevelContent
{
    /// <summary>The level manager's numbers: the run's starting length and apples, and how they grow on wins.</summary>
    public static void ConfigureManager(LevelManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        m.FollowRules = true;
        m.StartLength = 3;
        m.LengthIncrementAfter = 2;
        m.LengthIncrement = 1;
        m.MaxLength = 10;
        m.StartPickups = 24;
        m.IncrementInPickups = 5;
        m.PickupIncrementAfter = 2;
        m.MaxPickups = 70;
    }
}
