/*
 * Plays the runner scene headless and without the bot, and checks what its panels show and how
 * they change the run. Each test builds its own RunnerSceneFixture, most through Running(), which
 * also taps the world to start the run. Losses and wins are raised by invoking the events on
 * Player and GameManager, so no collision or full track is needed. Game time passes only while the
 * host is stepped, and Tap and TapWorld step it too, so every delay, fade and countdown has to be
 * stepped through before its result is asserted.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The runner's result panels as built: the revive, the multiplied reward, a level with nothing to stop, and pause.</summary>
public sealed class RunnerPanelsTests
{
    [Fact]
    public void A_revive_puts_the_run_back_on_its_feet_past_what_stopped_it_once_a_level()
    {
        using var game = Running();
        var ui = game.Find<RunnerUiFlow>();
        var player = game.Find<Player>();
        var level = game.Find<LevelMovement>();
        // The hurdle stands 1.5 units ahead of the chick on Z, so the revive has something in the
        // way to clear; it must be inactive afterwards.
        var hurdle = new GameObject("Stretcher", game.Host.SceneManager.activeScene) { tag = Player.STRETCHER_TAG };
        hurdle.transform.position = player.transform.position + new Vector3(0f, 0.5f, 1.5f);
        hurdle.AddComponent<OrchardWard.Platform.Physics.BoxCollider>(c => c.isTrigger = true);

        // Invoking the event makes the loss independent of whether the chick has touched the
        // hurdle yet.
        player.onPlayerHitStretcher.Invoke();
        game.Host.StepSeconds(ui.noticeDelay + 0.1);
        Assert.True(ui.saveMePanel!.activeSelf);
        // It stays up and fades fully in while its countdown runs.
        game.Host.StepSeconds(1);
        Assert.True(ui.saveMePanel.activeSelf);
        Assert.Equal(1f, ui.saveMePanel.GetComponent<CanvasGroup>()!.alpha);
        // About 1.1 seconds of the countdown are gone here, the 0.1 margin plus the full second,
        // and the label reads one less than the start. A countdown from 5 would have 3.9 left and
        // show 4.
        Assert.Equal((RunnerUiFlow.SaveMeSeconds - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.countdownText!.text);
        // The rewarded ad granted its reward.
        game.Find<GameRevive>()._Game_Revive_Rewarded();
        // No frame runs between the reward callback and these checks, so the revive has to restore
        // the phase, the movement, the player and the hurdle within the call itself.
        Assert.Equal(RunnerUiPhase.Running, ui.phase);
        Assert.False(ui.saveMePanel.activeSelf);
        Assert.True(level.move);
        Assert.True(player.enabled);
        Assert.False(hurdle.activeSelf);
        Assert.False(game.Find<GameManager>().levelLost);
        // Another second of running shows that nothing left on the track ends the run again
        // straight after the revive.
        game.Host.StepSeconds(1);
        Assert.Equal(RunnerUiPhase.Running, ui.phase);

        // A second loss is final at once: no second offer.
        player.onPlayerHitWithDoctor.Invoke();
        // The same wait that opened the first offer now finds it closed and the level already
        // lost, with no countdown in between.
        game.Host.StepSeconds(ui.noticeDelay + 0.1);
        Assert.False(ui.saveMePanel.activeSelf);
        Assert.True(game.Find<GameManager>().levelLost);
        // The lose show plays, then the failed panel.
        Assert.True(game.Host.StepUntil(() => ui.failPanel!.activeSelf, 8));
    }

    [Fact]
    public void The_multiplied_reward_pays_the_last_zone_disables_both_buttons_and_hands_over()
    {
        using var game = Running();
        var ui = game.Find<RunnerUiFlow>();
        // Four defeats at 50 each make a base reward of 200, so a multiplier of 3 pays 600.
        for (var i = 0; i < 4; i++) ui.DoctorDefeated();
        game.Find<GameManager>().onPlayerWin.Invoke();
        Assert.True(game.Host.StepUntil(() => ui.winPanel!.activeSelf, 6));
        game.Host.StepSeconds(0.5);
        var pointer = ui.multiplier!;
        Assert.InRange(pointer.multiplier, 2, 5);

        game.Find<GameRevive>()._LevelWin_Pointer_Rewarded();
        // Read with no frame stepped since the payout, so the pointer cannot have moved on from
        // the zone that was paid; paidMultiplier confirms it.
        var m = pointer.multiplier;
        Assert.Equal(200 * m, CashManager.Find(game.Host)!.Cash);
        Assert.Equal(m, ui.paidMultiplier);
        Assert.False(ui.multiplyButton!.interactable);
        Assert.False(ui.collectButton!.interactable);
        // The pointer stops where it is, and a press on the base reward pays nothing more.
        game.Tap(ui.collectButton);
        Assert.Equal(200 * m, CashManager.Find(game.Host)!.Cash);
        Assert.Contains(game.Sink.Lines, l => l == RewardMultiplier.ClickX2Line);
        Assert.True(game.Host.StepUntil(() => game.Host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital, 12)); // after the ambulance ride
    }

    [Fact]
    public void A_level_with_nothing_to_stop_says_so_and_offers_only_to_carry_on()
    {
        using var game = Running();
        var ui = game.Find<RunnerUiFlow>();
        // DoctorDefeated was not called, so the win arrives with a count of zero, which selects
        // the clear-run text and hides the multiply button and the reward row.
        game.Find<GameManager>().onPlayerWin.Invoke();
        Assert.True(game.Host.StepUntil(() => ui.winPanel!.activeSelf, 6));
        Assert.Equal(RunnerUiFlow.ClearRunText, ui.doctorsText!.text);
        Assert.False(ui.multiplyButton!.gameObject.activeSelf);
        Assert.False(ui.rewardRow!.activeSelf);
        Assert.Equal(RunnerUiFlow.ContinueText, ui.collectButton!.GetComponentInChildren<Text>()!.text);
        // The panel is given half a second to rise into place, because Tap aims at the button's
        // screen position at that moment.
        game.Host.StepSeconds(0.5);
        game.Tap(ui.collectButton);
        Assert.True(game.Host.StepUntil(() => game.Host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital, 12)); // after the ambulance ride
    }

    [Fact]
    public void Esc_pauses_the_run_and_backs_out_of_the_pause_panel()
    {
        using var game = Running();
        var menus = game.Find<UIManager>();
        var level = game.Find<LevelMovement>();
        // OnBack returns true when it has used the key press: the first call opens the pause
        // panel, the second closes it.
        Assert.True(menus.OnBack());
        Assert.True(menus.pausePanel!.activeSelf);
        // The level moves towards negative Z while the run is on. Paused, Z must stay exactly
        // equal over half a second; after resuming it must be smaller.
        var z = level.transform.position.Z;
        game.Host.StepSeconds(0.5);
        Assert.Equal(z, level.transform.position.Z);
        Assert.True(menus.OnBack());
        Assert.False(menus.pausePanel.activeSelf);
        game.Host.StepSeconds(0.2);
        Assert.True(level.transform.position.Z < z);
    }

    [Fact]
    public void The_menu_s_skins_button_opens_the_skin_store_and_Esc_backs_out_of_it()
    {
        // Running() is not used here because its tap would start the run, and this test needs the
        // start menu.
        using var game = new RunnerSceneFixture(autoplay: false);
        game.Host.StepSeconds(1.5);
        var menus = game.Find<UIManager>();
        var skins = game.Host.Find(RunnerUi.SkinsButtonName)!.GetComponent<Button>()!;
        game.Tap(skins);
        game.Host.StepSeconds(0.3);
        var store = menus.skinSelectionPanel!;
        Assert.Equal(SkinStorePanel.PanelName, store.name);
        Assert.True(store.activeInHierarchy);

        Assert.True(menus.OnBack());
        Assert.False(store.activeSelf);
        // Still in Start: neither the tap on the button nor backing out of the store has begun the
        // run.
        Assert.Equal(RunnerUiPhase.Start, game.Find<RunnerUiFlow>().phase);
    }

    [Fact]
    public void A_final_loss_clears_the_apples_around_the_chick_from_the_lose_show_s_view()
    {
        using var game = Running();
        var ui = game.Find<RunnerUiFlow>();
        var player = game.Find<Player>();
        // An apple beside the chick, out of its reach, and one far down the track.
        var pool = game.Find<AppleManager>();
        var beside = pool.Provide();
        // One apple is 2.5 units to the side and 1 ahead, the other 40 ahead, so the clearing must
        // depend on distance and not empty the whole pool.
        beside.transform.position = player.transform.position + new Vector3(2.5f, 0.5f, 1f);
        var far = pool.Provide();
        far.transform.position = player.transform.position + new Vector3(0f, 0.5f, 40f);
        game.Host.Step();
        var near = new List<PickupLerpToBucket> { beside.GetComponent<PickupLerpToBucket>()! };

        player.onPlayerHitWithDoctor.Invoke();
        game.Host.StepSeconds(ui.noticeDelay + 0.1);
        Assert.All(near, a => Assert.True(a.gameObject.activeInHierarchy)); // the offer still stands
        // Declining makes the loss final without waiting for the countdown, and one frame later
        // the near apple must be gone.
        ui.DeclineRevive();
        game.Host.Step();
        Assert.All(near, a => Assert.False(a.gameObject.activeInHierarchy));
        Assert.True(far.activeInHierarchy);
    }

    /// <summary>
    /// Returns a fixture whose run has just begun: 1.5 seconds for the scene to settle, a tap to
    /// start, then 0.3 seconds of running. The caller owns it and must dispose it.
    /// </summary>
    private static RunnerSceneFixture Running()
    {
        var game = new RunnerSceneFixture(autoplay: false);
        game.Host.StepSeconds(1.5);
        game.TapWorld();
        game.Host.StepSeconds(0.3);
        return game;
    }
}
