/*
 * Checks the hospital interface from its first start to leaving for the next level: upgrades
 * bought with cash or given for an ad, offline earnings, panels, and the vibration switch. Each
 * test builds a HospitalUiFixture, often with saved values prepared first, calls the manager's
 * methods as the buttons would, and compares the store, the texts and the event counters.
 * Capacities start at 2 and prices at 1000, and most of the expected numbers follow from those.
 * Reload stands for a later visit on the same saved values.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class HospitalUiManagerTests
{
    [Fact]
    public void A_first_start_writes_the_defaults_and_shows_them_with_no_popup_no_ad_offer_and_the_buttons_hidden()
    {
        using var f = new HospitalUiFixture();
        // Saved gives int.MinValue for a missing key, so these four lines prove that the defaults
        // were really written and not merely assumed when read.
        Assert.Equal(2, f.Saved(SavedKeys.PLAYER_CAPACITY_KEY));
        Assert.Equal(2, f.Saved(SavedKeys.WORKER_CAPACITY_KEY));
        Assert.Equal(1000, f.Saved(SavedKeys.PLAYER_CASH_VALUE_KEY));
        Assert.Equal(1000, f.Saved(SavedKeys.WORKER_CASH_VALUE_KEY));
        Assert.Equal("2", f.PlayerCapacityShown);
        Assert.Equal("2", f.Ui.WorkerCapacity!.text);
        Assert.Equal("1000", f.Ui.PlayerCapacityCash!.text);
        Assert.Equal("1000", f.Ui.WorkerCapacityCash!.text);
        Assert.False(f.Ui.offlineCashPopup!.activeSelf);
        Assert.Null(f.OfflineShown);
        Assert.Equal((0, 0, 0), (f.PlayerAdUnlocks, f.WorkerAdUnlocks, f.AllActive));
        Assert.False(f.Ui.workerHireBtn!.activeSelf);
        Assert.False(f.Ui.upgradeBtn!.activeSelf);
        Assert.False(f.Store.HasKey(SavedKeys.OFFLINE_CASH_KEY));
        Assert.False(f.Store.HasKey(SavedKeys.UPGRADE_TUTORIAL_KEY));
    }

    /// <summary>
    /// Mixes saved and missing values, to show that a start fills in just what is absent and opens
    /// the parts whose milestones are recorded.
    /// </summary>
    [Fact]
    public void A_later_start_keeps_what_was_bought_and_shows_what_the_milestones_opened()
    {
        using var f = new HospitalUiFixture(prepare: s =>
        {
            s.SetInt(SavedKeys.PLAYER_CAPACITY_KEY, 6);
            s.SetInt(SavedKeys.WORKER_CAPACITY_KEY, 4);
            s.SetInt(SavedKeys.PLAYER_CASH_VALUE_KEY, 16000);
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            s.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
            s.SetInt(SavedKeys.UPGRADE_TUTORIAL_KEY, 1);
            s.SetInt(SavedKeys.VIBRATION_KEY, 0);
        });
        Assert.Equal("6", f.PlayerCapacityShown);
        Assert.Equal("16000", f.Ui.PlayerCapacityCash!.text);
        // The doctors' price was not prepared, so the default is written for it while the player's
        // 16000 stays.
        Assert.Equal(1000, f.Saved(SavedKeys.WORKER_CASH_VALUE_KEY));
        // The ad offer opens at a capacity of 6: the player has reached it, and the doctors with 4
        // have not.
        Assert.Equal((1, 0, 1), (f.PlayerAdUnlocks, f.WorkerAdUnlocks, f.AllActive));
        Assert.True(f.Ui.workerHireBtn!.activeSelf);
        Assert.True(f.Ui.upgradeBtn!.activeSelf);
        // The saved vibration setting is shown, not flipped.
        Assert.False(f.VibrationOn.activeSelf);
        Assert.True(f.VibrationOff.activeSelf);
        Assert.False(f.Ui.vibrationToggle!.isOn);
        Assert.Equal(0, f.Saved(SavedKeys.VIBRATION_KEY));
    }

    /// <summary>
    /// Runs the same purchases for the player and for the doctors, which keep separate capacities
    /// and prices but pay from one wallet.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cash_buys_one_apple_at_a_time_for_a_price_that_doubles_and_a_wallet_short_of_it_buys_nothing(bool player)
    {
        using var f = new HospitalUiFixture(wallet: 1500);
        // The event prefix is completed with the new capacity, so the first purchase logs a name
        // ending in 3.
        var (buy, capacityKey, priceKey, eventPrefix) = player
            ? ((Action)f.Ui.OnPlayerAppelInc, SavedKeys.PLAYER_CAPACITY_KEY, SavedKeys.PLAYER_CASH_VALUE_KEY, "hospital_player_upgrade_")
            : (f.Ui.OnWorkerAppelInc, SavedKeys.WORKER_CAPACITY_KEY, SavedKeys.WORKER_CASH_VALUE_KEY, "hospital_doctor_upgrade_");
        buy();
        // The first apple costs 1000 of the 1500, and the remaining 500 cannot pay the new price
        // of 2000, so the second call below leaves all three values alone.
        Assert.Equal((500, 3, 2000), (f.Wallet, f.Saved(capacityKey), f.Saved(priceKey)));
        Assert.Equal("2000", (player ? f.Ui.PlayerCapacityCash : f.Ui.WorkerCapacityCash)!.text);
        Assert.Equal("3", player ? f.PlayerCapacityShown : f.Ui.WorkerCapacity!.text);
        Assert.True(f.Logged(eventPrefix + "3"));
        buy();
        Assert.Equal((500, 3, 2000), (f.Wallet, f.Saved(capacityKey), f.Saved(priceKey)));

        f.Store.SetInt(SavedKeys.CASH_KEY, 6000);
        buy();
        buy();
        // The 6000 pays 2000 and then 4000. The second purchase takes the wallet to exactly 0, so
        // cash equal to the price is enough.
        Assert.Equal((0, 5, 8000), (f.Wallet, f.Saved(capacityKey), f.Saved(priceKey)));
        // A capacity of 5 is still one short of the ad offer.
        Assert.Equal((0, 0), (f.PlayerAdUnlocks, f.WorkerAdUnlocks));
        // The total shows the wallet once its count has run.
        f.Host.StepSeconds(2);
        Assert.Equal("0", f.Player.totalCashText!.text);
    }

    [Fact]
    public void The_fourth_doctor_purchase_unlocks_the_doctors_ad_offer_and_so_does_every_later_start()
    {
        // Four purchases cost 1000 + 2000 + 4000 + 8000 = 15000, so the wallet covers exactly
        // those.
        using var f = new HospitalUiFixture(wallet: 15000);
        for (var i = 0; i < 3; i++) f.Ui.OnWorkerAppelInc();
        // Three purchases bring the capacity from 2 to 5; the fourth makes it 6 and opens the
        // offer.
        Assert.Equal(0, f.WorkerAdUnlocks);
        f.Ui.OnWorkerAppelInc();
        Assert.Equal(6, f.Saved(SavedKeys.WORKER_CAPACITY_KEY));
        Assert.Equal((0, 1), (f.PlayerAdUnlocks, f.WorkerAdUnlocks));
        // Reload sets the counters back to 0, so the 1 that follows was raised by the new start.
        f.Reload();
        Assert.Equal((0, 1), (f.PlayerAdUnlocks, f.WorkerAdUnlocks));
    }

    [Fact]
    public void The_first_ad_gift_of_a_player_apple_ends_the_upgrade_tutorial_doubling_the_price_once_and_the_second_raises_only_the_capacity()
    {
        using var f = new HospitalUiFixture();
        f.Ui.OnPlayerAppelIncAd();
        // The wallet is empty here, so the apple is a gift. The price still goes from 1000 to
        // 2000, because this gift also completes the tutorial.
        Assert.Equal((3, 2000, 1), (f.Saved(SavedKeys.PLAYER_CAPACITY_KEY), f.Saved(SavedKeys.PLAYER_CASH_VALUE_KEY), f.Saved(SavedKeys.UPGRADE_TUTORIAL_KEY)));
        Assert.Equal("2000", f.Ui.PlayerCapacityCash!.text);
        Assert.Equal(1, f.ExtensionActive);
        Assert.True(f.Logged("hospital_player_upgrade_3"));

        f.Ui.OnPlayerAppelIncAd();
        Assert.Equal((4, 2000), (f.Saved(SavedKeys.PLAYER_CAPACITY_KEY), f.Saved(SavedKeys.PLAYER_CASH_VALUE_KEY)));
        Assert.Equal("4", f.PlayerCapacityShown);
        // Still 1 from the first gift: the event goes with ending the tutorial, not with each
        // apple.
        Assert.Equal(1, f.ExtensionActive);
        Assert.Equal(0, f.PlayerAdUnlocks);

        // The doctors' gift leaves their price alone every time.
        f.Ui.OnWorkerAppelIncAd();
        Assert.Equal((3, 1000), (f.Saved(SavedKeys.WORKER_CAPACITY_KEY), f.Saved(SavedKeys.WORKER_CASH_VALUE_KEY)));
        Assert.Equal("3", f.Ui.WorkerCapacity!.text);
    }

    /// <summary>
    /// These methods ask for an ad, unlike the ones that hand out its reward. With no ad to show,
    /// the reward must not be reached.
    /// </summary>
    [Fact]
    public void Asking_for_an_ad_upgrade_without_an_ad_grants_nothing()
    {
        using var f = new HospitalUiFixture();
        f.Ui.PlayerCapacityAd();
        f.Ui.WorkerCapaictyAd();
        f.Ui.DoubleOfflineCash();
        f.Host.StepSeconds(0.5);
        Assert.Equal((2, 2), (f.Saved(SavedKeys.PLAYER_CAPACITY_KEY), f.Saved(SavedKeys.WORKER_CAPACITY_KEY)));
        Assert.False(f.Store.HasKey(SavedKeys.UPGRADE_TUTORIAL_KEY));
        Assert.Equal(0, f.Paid);
    }

    /// <summary>
    /// The wallet starts at 100 and 250 is waiting, so claiming gives 350 and doubling gives 100 +
    /// 2 × 250 = 600.
    /// </summary>
    [Theory]
    [InlineData(false, 350)]
    [InlineData(true, 600)]
    public void The_offline_cash_shows_at_start_pays_once_or_twice_over_for_an_ad_and_is_cleared(bool doubled, int wallet)
    {
        using var f = new HospitalUiFixture(wallet: 100, prepare: s => s.SetInt(SavedKeys.OFFLINE_CASH_KEY, 250));
        Assert.True(f.Ui.offlineCashPopup!.activeSelf);
        Assert.Equal("$250", f.OfflineShown);
        Assert.True(f.Logged("passive_earnings_show"));

        if (doubled) f.Ui.OfflineCashDoubled();
        else f.Ui.AddOfflineCash(false);
        Assert.Equal(wallet, f.Wallet);
        // The key is kept with the value 0; had it been deleted, Saved would return int.MinValue.
        Assert.Equal(0, f.Saved(SavedKeys.OFFLINE_CASH_KEY));
        // Taking the doubled sum disables the double button, while a plain claim leaves it as it
        // was.
        Assert.Equal(!doubled, f.DoubleButton.interactable);
        Assert.Equal(doubled, f.Logged("passive_earnings_double_btn"));
        Assert.Equal(!doubled, f.Logged("passive_earnings_claim_btn"));
        Assert.Equal(1, f.Paid);
        f.Host.StepSeconds(2);
        Assert.Equal(wallet.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Player.totalCashText!.text);

        // Whatever came first, the other pays nothing; and the next start shows no popup.
        if (doubled) f.Ui.AddOfflineCash(false);
        else f.Ui.OfflineCashDoubled();
        Assert.Equal(wallet, f.Wallet);
        f.Reload();
        Assert.False(f.Ui.offlineCashPopup!.activeSelf);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("doctor")]
    [InlineData("pause")]
    public void Each_panel_opens_over_a_stopped_game_that_BackBtn_starts_again(string panel)
    {
        using var f = new HospitalUiFixture();
        // The cast on the first arm gives the tuple a delegate type that the method groups in the
        // other arms convert to. The pause panel has no event name to check, hence the null.
        var (open, canvas, eventName) = panel switch
        {
            "player" => ((Action)f.Ui.ActivatePlayerUpgrade, f.Ui.playerUpgradeCanvas!, "hospital_upgrades_btn"),
            "doctor" => (f.Ui.ActivateDocUpgrade, f.Ui.DocUpgradeCanvas!, "hospital_doctors_btn"),
            _ => (f.Ui.ActivatePauseCanvas, f.Ui.PauseCanvas!, null),
        };
        open();
        Assert.True(canvas.activeSelf);
        Assert.Equal(0f, f.Host.Time.timeScale);
        if (eventName is not null) Assert.True(f.Logged(eventName));
        // The pause panel refreshes the sound switch; without any ad to show it opens all the same.
        Assert.Equal(panel == "pause" ? 1 : 0, f.SoundRefreshes);
        f.Ui.BackBtn();
        Assert.Equal(1f, f.Host.Time.timeScale);
    }

    [Fact]
    public void Leaving_waits_its_delay_in_game_time_then_logs_the_level_banks_once_and_closes_the_wipe()
    {
        using var f = new HospitalUiFixture(prepare: s => s.SetInt(SavedKeys.LEVEL_KEY, 3));
        // The load is due after 0.25 s of game time, and the checks below look just before and
        // just after that moment.
        f.Ui.LevelLoad(0.25f);
        // A panel stops the game's time: leaving stands still with it.
        f.Host.Time.timeScale = 0f;
        f.Host.StepSeconds(1);
        Assert.Null(f.Wipe.PendingLoad);
        Assert.False(f.Store.HasKey(SavedKeys.OFFLINE_CASH_KEY));
        f.Host.Time.timeScale = 1f;
        // A second press while leaving changes nothing.
        f.Ui.LevelLoad(0f);
        // Had the second press with its delay of 0 been accepted, the load would already be
        // pending after these 0.2 s.
        f.Host.StepSeconds(0.2);
        Assert.Null(f.Wipe.PendingLoad);
        // Together this makes 0.3 s of running time, past the 0.25 s delay.
        f.Host.StepSeconds(0.1);

        Assert.NotNull(f.Wipe.PendingLoad);
        // The saved level is 3 and the logged name carries 4, one more than the saved number.
        Assert.True(f.Logged("hospital_play_level_4_btn"));
        // Banking writes one log line with this prefix, so counting the lines tells how often it
        // ran.
        Assert.Single(f.Sink.Lines, l => l.StartsWith(WorkerManager.OfflineCashLogPrefix, StringComparison.Ordinal));
        // A press during the closing wipe must not bank a second time, which the last assert
        // confirms after the new scene is in.
        f.Ui.LevelLoad(0f);
        Assert.True(f.Host.StepUntil(() => f.Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 2));
        Assert.Single(f.Sink.Lines, l => l.StartsWith(WorkerManager.OfflineCashLogPrefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vibration_switch_saves_and_shows_the_setting(bool on)
    {
        // Starts from the opposite setting, so the saved value has to change for the test to pass.
        using var f = new HospitalUiFixture(prepare: s => s.SetInt(SavedKeys.VIBRATION_KEY, on ? 0 : 1));
        f.Ui.VibrationOnOff(on);
        Assert.Equal(on ? 1 : 0, f.Saved(SavedKeys.VIBRATION_KEY));
        Assert.Equal((on, !on, on), (f.VibrationOn.activeSelf, f.VibrationOff.activeSelf, f.Ui.vibrationToggle!.isOn));
    }
}
