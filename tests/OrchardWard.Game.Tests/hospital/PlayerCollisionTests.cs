/*
 * Checks the player's wallet, its cash flight and the calls it makes at the start against a saved
 * game. Each test builds a Visit, which seeds the save, builds the scene and counts the player's
 * events, then runs frames so that the start takes effect before anything is compared. The save
 * outlives a scene load, while the player and the pool are made anew by it. The PayCash and cash
 * flight tests store the tutorial camera as DEACTIVE first, which keeps the start from adding its
 * 800.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

public class PlayerCollisionTests
{
    private sealed class Visit : IDisposable
    {
        /// <summary>
        /// Set after the first build, since the scene callback runs again on every load. Without it
        /// a Restart would write the starting wallet over the saved one and hide what the earlier
        /// start had added.
        /// </summary>
        private bool _built;

        /// <summary>
        /// The callback given to the fixture is the whole scene. The prepare action runs after the
        /// wallet is written and before the player exists, so the player's start already reads the
        /// prepared save.
        /// </summary>
        public Visit(int wallet = 0, int poolPieces = 2, Action<IPreferenceStore>? prepare = null)
        {
            Helper = new HelperFixture(scene =>
            {
                if (!_built)
                {
                    CashManager.RegisterDefault(scene.Host);
                    scene.Host.Store.SetInt(SavedKeys.CASH_KEY, wallet);
                    prepare?.Invoke(scene.Host.Store);
                    _built = true;
                }
                Pool = new GameObject("Cash", scene).AddComponent<CashSpawner>(s =>
                {
                    s.prewarmCount = poolPieces;
                    s.template = new ObjectTemplate("Piece", go => go.AddComponent<LookAtUI>());
                });
                var go = new GameObject("Player", scene);
                Player = go.AddComponent<PlayerCollision>(p => p.totalCashText = new GameObject("Total", go.transform).AddComponent<Text>());
                // Attached while the scene is being built, ahead of the frames a test runs, so
                // calls made in the first frames are counted too.
                Player.workerTutorial.AddListener(() => WorkerTutorials++);
                Player.upgradeTutorial.AddListener(() => UpgradeTutorials++);
                Player.OnBedsActive.AddListener(() => BedsActive++);
                Player.OnExtensionActive.AddListener(() => ExtensionActive++);
            });
        }

        public HelperFixture Helper { get; }
        /// <summary>
        /// Replaced on each scene load, as is Pool: read it through the Visit after a Restart
        /// rather than keeping the old reference.
        /// </summary>
        public PlayerCollision Player { get; private set; } = null!;
        public CashSpawner Pool { get; private set; } = null!;
        /// <summary>
        /// These belong to the Visit and not to the player, so they would go on adding up across a
        /// Restart.
        /// </summary>
        public int WorkerTutorials, UpgradeTutorials, BedsActive, ExtensionActive;
        /// <summary>
        /// Reads the save itself, so a test can tell the stored amount from the player's own
        /// hospitalCash.
        /// </summary>
        public int Wallet => Helper.Host.Store.GetInt(SavedKeys.CASH_KEY);

        /// <summary>Leaves and enters the scene again, on the same save.</summary>
        public void Restart() => Helper.Host.LoadSceneNow(1);
        public void Dispose() => Helper.Dispose();
    }

    [Fact]
    public void Every_start_before_the_first_visit_camera_has_finished_adds_800_and_none_after()
    {
        using var v = new Visit(wallet: 50);
        v.Helper.Frames(2);
        Assert.Equal(850, v.Wallet);
        Assert.Equal("850", v.Player.totalCashText!.text);
        v.Restart();
        v.Helper.Frames(2);
        // The second start adds to what the first one saved: 50 + 800 = 850, then 850 + 800 =
        // 1650.
        Assert.Equal(1650, v.Wallet);
        Assert.Equal(1650, v.Player.hospitalCash);
        v.Helper.Host.Store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        v.Restart();
        v.Helper.Frames(2);
        Assert.Equal(1650, v.Wallet);
        // The label shortens thousands, 1650 to 1.65K, while 850 above stays in plain digits.
        Assert.Equal("1.65K", v.Player.totalCashText!.text);
    }

    /// <summary>
    /// Paying 120 of 300 leaves 180, paying 500 stops at 0 instead of going to -200, and paying -40
    /// leaves 300 where a plain subtraction would give 340.
    /// </summary>
    [Theory]
    [InlineData(300, 120, 180)]
    [InlineData(300, 500, 0)]
    [InlineData(300, -40, 300)]
    public void PayCash_takes_the_amount_down_to_an_empty_wallet_and_never_adds(int wallet, int amount, int after)
    {
        using var v = new Visit(wallet: wallet, prepare: s => s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE));
        v.Helper.Frames(2);
        v.Player.PayCash(amount);
        Assert.Equal(after, v.Wallet);
        Assert.Equal(after, v.Player.hospitalCash);
        // Plain digits are expected because each result is below a thousand.
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), v.Player.totalCashText!.text);
    }

    [Fact]
    public void The_cash_flight_takes_five_pieces_making_new_ones_when_the_pool_is_short_and_returns_them_all()
    {
        using var v = new Visit(poolPieces: 2, prepare: s => s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE));
        v.Helper.Frames(2);
        v.Player.CashAnimation();
        // Two prewarmed pieces and three new ones make five children. The capacity of 0 shows that
        // none of them is left waiting in the queue.
        Assert.Equal(5, v.Pool.transform.childCount);
        Assert.Equal(0, v.Pool.PoolCapacity);
        for (var i = 0; i < 5; i++)
        {
            var piece = v.Pool.transform.GetChild(i).gameObject;
            Assert.True(piece.activeSelf);
            Assert.False(piece.GetComponent<LookAtUI>()!.enabled);
        }
        // The longest flight lasts 1.5 s.
        v.Helper.Frames(95);
        // The three extra pieces join the pool too, so it ends larger than its prewarmed 2.
        Assert.Equal(5, v.Pool.PoolCapacity);
        Assert.All(v.Pool.itemQueue, p =>
        {
            // A returned piece must be as good as new for its next user: hidden, with the LookAtUI
            // that the flight switched off enabled again, and back at its scale.
            Assert.False(p.activeSelf);
            Assert.True(p.GetComponent<LookAtUI>()!.enabled);
            Assert.Equal(new Vector3(1.25f), p.transform.localScale);
        });
    }

    [Theory]
    // Beds count saved, no worker tutorial yet: it is called for 1.5 s after the start.
    [InlineData(true, false, false, false, 1, 0, 0, 0)]
    // The extension shown, no upgrade tutorial yet: that one is called for.
    [InlineData(false, false, true, false, 0, 1, 0, 0)]
    // Both tutorials done: the milestones' parts are shown at once, no tutorial is called for.
    [InlineData(true, true, true, true, 0, 0, 1, 1)]
    public void The_start_calls_for_the_tutorials_still_due_and_shows_the_milestones_already_reached(
        bool bedsCount, bool workerTutorial, bool extension, bool upgradeTutorial, int workers, int upgrades, int beds, int extensions)
    {
        using var v = new Visit(prepare: s =>
        {
            if (bedsCount) s.SetString(SavedKeys.BEDS_COUNT_KEY, SavedKeys.Values.BEDS_OPEN);
            if (workerTutorial) s.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
            if (extension) s.SetString(SavedKeys.BEDS_EXTENSION_KEY, SavedKeys.Values.EXTENSION_ACTIVE);
            if (upgradeTutorial) s.SetInt(SavedKeys.UPGRADE_TUTORIAL_KEY, 1);
        });
        // 80 frames end just short of the 1.5 s delay and the 15 more pass it. The milestone
        // events are expected already at the first check, the tutorial calls only at the second.
        v.Helper.Frames(80);
        Assert.Equal((0, 0), (v.WorkerTutorials, v.UpgradeTutorials));
        Assert.Equal((beds, extensions), (v.BedsActive, v.ExtensionActive));
        v.Helper.Frames(15);
        Assert.Equal((workers, upgrades), (v.WorkerTutorials, v.UpgradeTutorials));
    }
}
