/*
 * Opens the hospital's panels by standing on a pad, clicking a button or calling the back action,
 * and checks what is shown, what is paid and whether the game clock stops. Most tests start from a
 * save that skips the first visit's tour, and seed the wallet and milestones before the scene is
 * built. Clicks are invoked on the button's event, so no pointer is needed. Host.Find gives null
 * for a panel that is not shown, and the tests use that as the sign that it is closed.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The hospital's panels as the scene builds them: from their pads and buttons, paying from the wallet, Esc, the first visit, the offline popup.</summary>
public sealed class HospitalScenePanelsTests
{
    /// <summary>
    /// The caller's own seeding runs last, so it can add to or replace the defaults. The half
    /// second stepped here is part of each caller's timing, and the caller disposes the fixture.
    /// </summary>
    private static HospitalSceneFixture Returning(int wallet = 0, Action<IPreferenceStore>? prepare = null)
    {
        var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            s.SetInt(SavedKeys.CASH_KEY, wallet);
            prepare?.Invoke(s);
        });
        f.Host.StepSeconds(0.5);
        return f;
    }

    private static Button ButtonNamed(HospitalSceneFixture f, string name) => f.Named(name).GetComponent<Button>()!;

    /// <summary>
    /// Looks below the named panel's card, because panels share button names. The panel must be
    /// open, since Named throws for one that is not found.
    /// </summary>
    private static Button ButtonIn(HospitalSceneFixture f, string panel, string name) => f.Named(panel).transform.Find("Card/" + name)!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void The_doctors_pad_opens_its_panel_after_a_second_and_Esc_closes_it_then_pauses_and_resumes()
    {
        using var f = Returning();
        // Not while the opening wipe still covers the ward.
        var back = f.Host.FindObjectOfType<IBackAction>()!;
        Assert.IsType<HospitalBackKey>(back);
        // False means that the press was not used: half a second in, back neither opens nor closes
        // anything.
        Assert.False(back.OnBack());
        f.Host.StepSeconds(1);
        var chick = f.Find<HospitalChickController>();
        var play = ButtonNamed(f, HospitalScene.PlayButtonName);
        // Placing the chick on the pad starts the wait; no walking is involved.
        chick.transform.position = HospitalScene.DoctorUpgradePadAt;
        f.Host.StepSeconds(0.5);
        Assert.Null(f.Host.Find(HospitalScene.DoctorUpgradePanelName));
        // While the ring runs, no button opens a second panel.
        Assert.False(play.IsInteractable());
        // Brings the time on the pad to 1.1 seconds, just past the one second the panel needs.
        f.Host.StepSeconds(0.6);
        Assert.NotNull(f.Host.Find(HospitalScene.DoctorUpgradePanelName));
        // An open panel stops the game by a time scale of zero, and closing it must bring back 1.
        Assert.Equal(0f, f.Host.Time.timeScale);
        Assert.True(play.interactable);

        Assert.True(back.OnBack());
        Assert.Null(f.Host.Find(HospitalScene.DoctorUpgradePanelName));
        Assert.Equal(1f, f.Host.Time.timeScale);
        // Still standing on the pad opens nothing again.
        f.Host.StepSeconds(1.5);
        Assert.Null(f.Host.Find(HospitalScene.DoctorUpgradePanelName));

        // With no panel left to close, the same back action opens the pause panel, and the next
        // call closes that.
        Assert.True(back.OnBack());
        Assert.NotNull(f.Host.Find(HospitalScene.PausePanelName));
        Assert.Equal(0f, f.Host.Time.timeScale);
        Assert.True(back.OnBack());
        Assert.Null(f.Host.Find(HospitalScene.PausePanelName));
        Assert.Equal(1f, f.Host.Time.timeScale);
    }

    [Fact]
    public void The_panels_buttons_buy_a_bigger_basket_and_the_doctors_in_turn_each_for_its_price_from_the_wallet()
    {
        // The 1600 is chosen to run out: the basket takes 1000, the first doctor is paid from the
        // remaining 600, and what is left does not cover the second.
        using var f = Returning(wallet: 1600, prepare: s =>
        {
            s.SetInt(SavedKeys.UPGRADE_TUTORIAL_KEY, 1);
            s.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
        });
        var carrier = f.Find<HospitalChickController>().gameObject.GetComponent<HospitalAppleContainer>()!;
        Assert.Equal(2, carrier.Capacity);
        ButtonNamed(f, HospitalScene.UpgradesButtonName).onClick.Invoke();
        ButtonIn(f, HospitalScene.PlayerUpgradePanelName, HospitalScene.CashUpgradeName).onClick.Invoke();
        Assert.Equal(600, f.Wallet);
        // The carrier on the chick changes at once, with no step or reload after the click.
        Assert.Equal(3, carrier.Capacity);
        ButtonIn(f, HospitalScene.PlayerUpgradePanelName, HospitalScene.CloseButtonName).onClick.Invoke();
        Assert.Equal(1f, f.Host.Time.timeScale);

        ButtonNamed(f, HospitalScene.DoctorsButtonName).onClick.Invoke();
        var hires = f.Find<WorkerManager>().btns;
        var doctors = f.Find<WorkerManager>().workers;
        // Out of turn, then in turn, then more than the wallet holds.
        hires[1]!.onClick.Invoke();
        // The second doctor cannot be hired before the first, even though nothing has been paid
        // yet; the wallet must not move.
        Assert.Equal(600, f.Wallet);
        hires[0]!.onClick.Invoke();
        Assert.Equal(600 - HospitalScene.DoctorPrices[0], f.Wallet);
        Assert.True(doctors[0]!.activeSelf);
        // The button's first child is its label, which now reads as hired, and its second child is
        // hidden after the purchase.
        Assert.Equal(WorkerManager.HiredLabel, hires[0]!.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
        Assert.False(hires[0]!.transform.GetChild(1).gameObject.activeSelf);
        hires[1]!.onClick.Invoke();
        // The second doctor's turn has come, but the wallet is too low: no cash is taken, the
        // doctor stays hidden and the saved count stays at 1.
        Assert.Equal(600 - HospitalScene.DoctorPrices[0], f.Wallet);
        Assert.False(doctors[1]!.activeSelf);
        Assert.Equal(1, f.Store.GetInt(SavedKeys.WORKER_COUNT_KEY));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_visit_hides_the_buttons_but_not_the_cash_and_a_full_ward_brings_the_doctors_button_with_its_hint(bool firstVisit)
    {
        // Only the camera status differs between the two cases; a first visit leaves it out of the
        // store.
        using var f = new HospitalSceneFixture(unlockAll: false,
            prepare: s => { if (!firstVisit) s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE); });
        f.Host.StepSeconds(0.5);
        Assert.Equal(!firstVisit, f.Host.Find(HospitalScene.MainButtonsName) is not null);
        Assert.NotNull(f.Host.Find(HospitalScene.CashPillName));
        // The rest concerns the buttons, which a first visit does not show.
        if (firstVisit) return;
        Assert.NotNull(f.Host.Find(HospitalScene.PauseButtonName));
        // Without milestones a returning player has the pause button but not yet the doctors' or
        // upgrades' buttons.
        Assert.Null(f.Host.Find(HospitalScene.DoctorsButtonName));
        Assert.Null(f.Host.Find(HospitalScene.UpgradesButtonName));

        // Raises the prompt directly instead of filling the ward, so only the panels' answer to it
        // is tested.
        f.Find<PlayerCollision>().WorkerHireTutorialInvoke();
        f.Host.Step();
        Assert.NotNull(f.Host.Find(HospitalScene.DoctorsButtonName));
        Assert.NotNull(f.Host.Find(HospitalScene.HireHintName));
        ButtonNamed(f, HospitalScene.DoctorsButtonName).onClick.Invoke();
        // Opening the panel from the button also takes the hint away, within the click.
        Assert.Null(f.Host.Find(HospitalScene.HireHintName));
        Assert.NotNull(f.Host.Find(HospitalScene.DoctorUpgradePanelName));
    }

    [Fact]
    public void With_everything_unlocked_for_a_look_the_buttons_and_Play_are_there_from_the_start()
    {
        // The store is fresh, so the buttons shown here come from the unlock option and not from a
        // saved visit.
        using var f = new HospitalSceneFixture(unlockAll: true);
        f.Host.StepSeconds(0.5);
        Assert.NotNull(f.Host.Find(HospitalScene.MainButtonsName));
        Assert.True(ButtonNamed(f, HospitalScene.PlayButtonName).IsInteractable());
    }

    [Fact]
    public void The_offline_popup_greets_a_returning_player_with_the_amount_and_Claim_pays_it_and_closes_it()
    {
        // The popup is driven by the saved offline amount: 250 on top of a wallet of 100 gives 350
        // after the claim.
        using var f = Returning(wallet: 100, prepare: s => s.SetInt(SavedKeys.OFFLINE_CASH_KEY, 250));
        Assert.NotNull(f.Host.Find(HospitalScene.OfflinePopupName));
        Assert.Equal("$250", f.Named(HospitalScene.OfflinePopupName).transform.Find("Card/Amount")!.gameObject.GetComponent<Text>()!.text);
        ButtonNamed(f, HospitalScene.ClaimButtonName).onClick.Invoke();
        Assert.Equal(350, f.Wallet);
        // The saved amount goes back to zero, so the same cash is not offered again on the next
        // visit.
        Assert.Equal(0, f.Store.GetInt(SavedKeys.OFFLINE_CASH_KEY));
        Assert.Null(f.Host.Find(HospitalScene.OfflinePopupName));
    }

    [Theory]
    // doctors' capacity saved, the upgrade tutorial raised → player's ad offer, doctors' ad offer
    [InlineData(2, false, false, false)]
    [InlineData(6, false, false, true)]
    [InlineData(2, true, true, false)]
    public void An_ad_offer_opens_above_five_apples_and_the_upgrade_tutorial_opens_the_players_with_a_hint_over_its_pad(
        int doctorCapacity, bool tutorial, bool playerAd, bool doctorAd)
    {
        // A saved capacity of 2 opens no offer, while 6 is above five and opens the doctors'. The
        // player's offer follows the tutorial instead, as the third case shows with the capacity
        // at 2.
        using var f = Returning(prepare: s => s.SetInt(SavedKeys.WORKER_CAPACITY_KEY, doctorCapacity));
        if (tutorial) f.Find<PlayerCollision>().UpgradeTutorialInvoke();
        f.Host.Step();
        // The hint is shown just when the tutorial was raised.
        Assert.Equal(tutorial, f.Host.Find(HospitalScene.UpgradeHintName) is not null);
        Assert.Equal(playerAd, AdOffer(f, HospitalScene.PlayerUpgradePanelName).interactable);
        Assert.Equal(doctorAd, AdOffer(f, HospitalScene.DoctorUpgradePanelName).interactable);

        // The pad's panel takes the hint away.
        f.Find<HospitalChickController>().transform.position = HospitalScene.PlayerUpgradePadAt;
        // Longer than the second the pad needs, so the panel is open by the check.
        f.Host.StepSeconds(1.2);
        Assert.NotNull(f.Host.Find(HospitalScene.PlayerUpgradePanelName));
        Assert.Null(f.Host.Find(HospitalScene.UpgradeHintName));
    }

    // The panels are hidden until opened: their ad offer is found among every button of the scene.
    private static Button AdOffer(HospitalSceneFixture f, string panel) =>
        f.Host.FindObjectsOfType<Button>(includeInactive: true)
            .First(b => b.gameObject.name == HospitalScene.AdUpgradeName && b.transform.parent!.parent!.gameObject.name == panel);
}
