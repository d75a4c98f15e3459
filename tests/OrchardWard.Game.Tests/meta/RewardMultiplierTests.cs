/*
 * Checks how stopped doctors build up the level's reward and how the zone under a pointer
 * multiplies it. The nested Pointer builds the scene on CashFixture; a test calls Dead for each
 * doctor, moves the pointer with MoveTo, and reads totals, labels and events. A second class
 * shares Pointer to measure allocations while the labels change.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Tests.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>The level's reward: the per-doctor steps, the zones under the swinging pointer, and the two ways to take it.</summary>
public sealed class RewardMultiplierTests
{
    /// <summary>
    /// All rows fit 50 * (1 + savedLevel / levelsPerStep) in whole-number division: 14 / 5 is 2 and
    /// gives 150, and 6 / 1 is 6 and gives 350.
    /// </summary>
    [Theory]
    // (saved Level, levels a step, what one doctor adds): the 1-based level is saved Level + 1.
    [InlineData(0, 5, 50)]
    [InlineData(4, 5, 50)]
    [InlineData(5, 5, 100)]
    [InlineData(9, 5, 100)]
    [InlineData(10, 5, 150)]
    [InlineData(14, 5, 150)]
    [InlineData(0, 1, 50)]
    [InlineData(6, 1, 350)]
    public void Each_doctor_adds_one_step_of_the_level_rate(int savedLevel, int levelsPerStep, int step)
    {
        using var game = new Pointer(savedLevel, levelsPerStep);
        var shown = new List<string>();
        game.Reward.simpleCash.AddListener(shown.Add);
        game.Reward.Dead();
        game.Reward.Dead();
        // The field holds the running total, so two doctors give twice the step, while the first
        // text shown holds the total after one.
        Assert.Equal(2 * step, game.Reward.dead);
        Assert.Equal(RewardMultiplier.DisplayText(step), shown[0]);
    }

    [Fact]
    public void The_zone_named_3_triples_400_and_the_last_zone_entered_sets_the_multiplied_reward()
    {
        using var game = new Pointer(savedLevel: 0, levelsPerStep: 5);
        var multiplied = new List<string>();
        var granted = new List<int>();
        game.Reward.multiplierCash.AddListener(multiplied.Add);
        game.Reward.reward.AddListener(granted.Add);
        // Eight doctors at 50 each make the base of 400, which gives 1200 in the 3 zone and 2000
        // in the 5 zone.
        for (var i = 0; i < 8; i++) game.Reward.Dead();

        game.MoveTo(game.Zone3);
        Assert.Equal(1200, game.Reward.MultiplierCash);
        Assert.Equal(CashFixture.Local("1.2K"), multiplied[^1]);
        Assert.Equal("X3", game.XText.text);

        // Into the 5 zone, then back into the gap, nearer the 3 zone: the last zone entered still holds.
        game.MoveTo(game.Zone5);
        // The zones cover x from -1 to 1 and from 2 to 4. The pointer is 0.2 wide, so at 1.3 it
        // spans 1.2 to 1.4 and touches neither.
        game.MoveTo(new Vector2(1.3f, 0f));
        Assert.Equal(2000, game.Reward.MultiplierCash);
        game.Reward.ClickX1();
        game.Reward.ClickX2();
        // The first click grants the plain 400 and the second the multiplied 2000, in that order.
        Assert.Equal([400, 2000], granted);
        // The pointer stops where it is: its swing is gone.
        game.Host.Step();
        Assert.Null(game.Reward.GetComponent<Animator>());
    }

    [Fact]
    public void Before_any_doctor_every_zone_and_the_base_reward_are_zero()
    {
        using var game = new Pointer(savedLevel: 3, levelsPerStep: 5);
        game.MoveTo(game.Zone5);
        Assert.Equal(0, game.Reward.MultiplierCash);
        Assert.Equal(0, game.Reward.dead);
        Assert.Equal("0", RewardMultiplier.DisplayText(0));
    }

    /// <summary>A pointer with a 2D trigger and its swing, and two zones named 3 and 5 with a gap between them.</summary>
    internal sealed class Pointer : IDisposable
    {
        private readonly CashFixture _fixture;

        public Pointer(int savedLevel, int levelsPerStep)
        {
            // Get-only properties cannot be assigned inside a lambda, so the builder fills these
            // locals and the constructor copies them once CashFixture has returned.
            RewardMultiplier reward = null!;
            Text xText = null!, baseText = null!, takeText = null!, multipliedText = null!;
            _fixture = new CashFixture((scene, _) =>
            {
                Zone(scene, "3", Zone3);
                Zone(scene, "5", Zone5);
                xText = CashFixture.MakeText(scene, "X");
                baseText = CashFixture.MakeText(scene, "Base");
                takeText = CashFixture.MakeText(scene, "Take");
                multipliedText = CashFixture.MakeText(scene, "Multiplied");
                var go = new GameObject("Pointer", scene);
                // Starts well to the left of both zones, so none is entered before the first
                // MoveTo.
                go.transform.position = new Vector3(-5f, 0f, 0f);
                go.AddComponent<BoxCollider2D>(c => { c.isTrigger = true; c.size = new Vector2(0.2f, 1f); });
                go.AddComponent<Animator>();
                reward = go.AddComponent<RewardMultiplier>(r =>
                {
                    r.multiplierIncrementAfterLevels = levelsPerStep;
                    r.xText = xText;
                    r.simpleCashText = baseText;
                    r.takeText = takeText;
                    r.multiplierCashText = multipliedText;
                });
            });
            // Written after the scene is built and before the first frame, so the saved level
            // counts only if the component reads it from that frame on.
            Host.Store.SetInt(SavedKeys.LEVEL_KEY, savedLevel);
            Reward = reward;
            XText = xText;
            BaseText = baseText;
            TakeText = takeText;
            MultipliedText = multipliedText;
            Host.Step();
        }

        public Vector2 Zone3 { get; } = new(0f, 0f);

        public Vector2 Zone5 { get; } = new(3f, 0f);

        public GameHost Host => _fixture.Host;

        public RewardMultiplier Reward { get; }

        public Text XText { get; }

        public Text BaseText { get; }

        public Text TakeText { get; }

        public Text MultipliedText { get; }

        public void MoveTo(Vector2 at)
        {
            Reward.transform.position = new Vector3(at, 0f);
            // The frame stepped here lets the physics notice the new position; without it the zone
            // would not change.
            Host.Step();
        }

        public void Dispose() => _fixture.Dispose();

        /// <summary>
        /// The tests expect the object's name to act as the factor: a zone named "3" shows X3 and
        /// triples the reward.
        /// </summary>
        private static void Zone(Scene scene, string name, Vector2 at)
        {
            var zone = new GameObject(name, scene);
            zone.transform.position = new Vector3(at, 0f);
            zone.AddComponent<BoxCollider2D>(c => c.size = new Vector2(2f, 1f));
        }
    }
}

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class RewardLabelAllocationTests
{
    // Every doctor stopped at the ending grows the reward the panel shows, and the pointer swings
    // over the zones: the labels are written in place.
    [Fact]
    public void Stopped_doctors_and_entered_zones_write_the_reward_labels_without_allocating()
    {
        using var game = new RewardMultiplierTests.Pointer(savedLevel: 0, levelsPerStep: 5);
        // A doctor and both zones are run once before measuring, so that first-use costs such as
        // compiling the methods fall outside the count.
        game.Reward.Dead();
        game.MoveTo(game.Zone3);
        game.MoveTo(game.Zone5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) game.Reward.Dead();
        game.MoveTo(game.Zone3);
        // Taken before the asserts, because the strings they build would count as allocations on
        // this thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One doctor before the measurement and 30 during it make 31 * 50 = 1550, and the 3 zone
        // turns that into 4650.
        Assert.Equal(CashFixture.Local("1.55K"), game.BaseText.text);
        Assert.Equal("TAKE " + CashFixture.Local("1.55K"), game.TakeText.text);
        Assert.Equal(CashFixture.Local("4.65K"), game.MultipliedText.text);
        Assert.Equal("X3", game.XText.text);
        Assert.Equal(0, allocated);
    }
}
