using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Bot;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital.Bot;

/// <summary>The autoplay bot's visit on the real hospital scene, headless, playing through the stick and the pointer.</summary>
public sealed class HospitalBotTests
{
    private const string Cured = HospitalBot.ReportPrefix + "patient cured cash=";
    private const string Back = HospitalBot.ReportPrefix + "back to runner";

    private static List<string> Reports(HospitalSceneFixture f)
    {
        var lines = new List<string>();
        foreach (var line in f.Sink.Lines)
            if (line.StartsWith(HospitalBot.ReportPrefix, StringComparison.Ordinal)) lines.Add(line);
        return lines;
    }

    // The chick's body (radius 0.5) over the pad's floor area.
    private static bool OnPad(Vector3 at, Collider pad)
    {
        var b = pad.bounds;
        return at.X + 0.5f > b.min.X && at.X - 0.5f < b.max.X && at.Z + 0.5f > b.min.Z && at.Z - 0.5f < b.max.Z;
    }

    private static bool Reported(HospitalSceneFixture f, string line) => f.Sink.Contains(line);

    // A player who has been here before, with the cutscene seen, the tour done (which took the first tree) and the given wallet.
    private static Action<IPreferenceStore> Returning(int cash) => store =>
    {
        store.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        store.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.UNLOCKED);
        store.SetInt(SavedKeys.CASH_KEY, cash);
    };

    [Fact]
    public void From_a_fresh_save_it_buys_the_first_bed_cures_a_patient_with_the_stick_and_presses_Play()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true);
        var stick = f.Find<OnScreenJoystick>();
        var transition = f.Find<TransitionScreen>();
        var stickHeld = false;
        var wallet = f.Wallet;
        var jump = 0;
        var rise = 0;
        var walletAtCure = -1;
        Assert.True(f.Host.StepUntil(() =>
        {
            stickHeld |= stick.isHeld;
            // The wallet's last rise when the cure was reported: what the patient paid.
            if (f.Wallet > wallet) rise = f.Wallet - wallet;
            if (jump == 0 && Reported(f, Cured))
            {
                jump = rise;
                walletAtCure = f.Wallet;
            }
            wallet = f.Wallet;
            return transition.PendingLoad is not null;
        }, 120), string.Join("\n", Reports(f)));

        var lines = Reports(f);
        // The tour waits for the first bed and then the first tree before it sends a patient.
        Assert.Equal([HospitalBot.ReportPrefix + "bed Bed00 unlocked", HospitalBot.ReportPrefix + "tree Tree00 unlocked"], lines[..2]);
        var cured = lines.FindIndex(l => l.StartsWith(Cured, StringComparison.Ordinal));
        Assert.Equal(2, cured);
        // After the payment only the pads the tour opened may be bought (and a patient fed while Play is
        // held back); Play last, and nothing after it.
        Assert.Equal(Back, lines[^1]);
        Assert.All(lines[(cured + 1)..^1], l => Assert.Matches(@"^autoplay: hospital (bed Bed0[1-5] unlocked|patient cured cash=\d+)$", l));
        Assert.DoesNotContain(lines, l => l.Contains("gave up", StringComparison.Ordinal));
        Assert.Equal(SavedKeys.Values.UNLOCKED, f.Store.GetString(SavedKeys.BedKeys[0]));
        Assert.Contains(jump, HospitalScene.PatientKinds.Select(k => k.Reward));
        Assert.Equal(walletAtCure, int.Parse(lines[cured][Cured.Length..]));
        Assert.True(stickHeld, "the chick was never walked with a finger on the stick");
        Assert.False(f.Find<HospitalBot>().walksWithKeys);
        Assert.Equal(0, f.Host.ComponentErrorCount);
        // The Play press loads the runner as a player's does, with the tour seen to its end.
        Assert.True(f.Host.StepUntil(() => f.Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 5));
        Assert.Equal(SavedKeys.Values.DEACTIVE, f.Store.GetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
    }

    [Fact]
    public void The_first_visit_s_tour_is_seen_to_its_end_when_the_beds_it_opens_are_out_of_reach()
    {
        // The beds the tour opens at its end owe more than the wallet holds: nothing to buy, only Play.
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true, prepare: store =>
        {
            foreach (var bed in SavedKeys.BedKeys[1..])
            {
                store.SetString(bed, SavedKeys.Values.LOCKED);
                store.SetInt(SavedKeys.EquipmentPriceKey(bed), 50000);
            }
        });
        Assert.True(f.Host.StepUntil(() => f.Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 120), string.Join("\n", Reports(f)));
        Assert.Equal(Back, Reports(f)[^1]);
        Assert.DoesNotContain(Reports(f), l => l.Contains("Bed0", StringComparison.Ordinal) && !l.Contains("Bed00", StringComparison.Ordinal));
        Assert.Equal(SavedKeys.Values.DEACTIVE, f.Store.GetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
    }

    [Fact]
    public void A_tour_left_unfinished_on_the_last_visit_is_seen_to_its_end_on_this_one()
    {
        // The cutscene seen, the first bed and tree bought, but Play was pressed before the tour ended.
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true, prepare: store =>
        {
            store.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            store.SetString(SavedKeys.BedKeys[0], SavedKeys.Values.UNLOCKED);
            store.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.UNLOCKED);
        });
        Assert.True(f.Host.StepUntil(() => f.Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 120), string.Join("\n", Reports(f)));
        Assert.Equal(Back, Reports(f)[^1]);
        Assert.DoesNotContain(Reports(f), l => l.Contains("gave up", StringComparison.Ordinal));
        Assert.Equal(SavedKeys.Values.DEACTIVE, f.Store.GetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY));
    }

    [Fact]
    public void It_walks_round_the_beds_to_a_storage_behind_them_without_brushing_one()
    {
        // Beside the first bed on the door's side: straight to the storage behind would go through three beds.
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: Returning(0));
        var chick = f.Find<HospitalChickController>();
        var body = chick.gameObject.GetComponent<CharacterController>()!;
        var carrier = chick.gameObject.GetComponent<HospitalAppleContainer>()!;
        chick.transform.position = new Vector3(4.6f, 0f, 3.7f);
        var brushed = 0;
        var minX = float.MaxValue;
        Assert.True(f.Host.StepUntil(() =>
        {
            if ((body.collisionFlags & CollisionFlags.Sides) != 0) brushed++;
            minX = MathF.Min(minX, chick.transform.position.X);
            return carrier.applesCount > 0;
        }, 8), $"no apples taken; the chick stands at {chick.transform.position}");

        // Out into the aisle, in front of the beds' feet, and never against a frame on the way.
        Assert.True(minX < HospitalLayout.BedFootX, $"kept to x >= {minX}");
        Assert.Equal(0, brushed);
        // Planned round them at once, not found by running into them.
        Assert.Equal(0, f.Find<HospitalBot>().replans);
    }

    [Fact]
    public void An_upgrade_pad_where_it_would_stand_is_kept_off_and_the_storage_still_used()
    {
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: Returning(0));
        var chick = f.Find<HospitalChickController>();
        var carrier = chick.gameObject.GetComponent<HospitalAppleContainer>()!;
        // Just in front of the middle storage, the nearest to the chick's spot in the aisle.
        var pad = new GameObject(HospitalBot.UpgradePadPrefix + "Test", f.Host.SceneManager.activeScene);
        pad.transform.position = new Vector3(0f, 0f, HospitalLayout.StorageZ + 1.9f);
        var trigger = pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.8f, 0f); c.size = new Vector3(0.8f, 1.6f, 0.8f); });
        var standingOnPad = 0f;
        var longest = 0f;
        var filled = false;
        for (var i = 0; i < 60 * 8; i++)
        {
            f.Host.Step();
            standingOnPad = OnPad(chick.transform.position, trigger) ? standingOnPad + 1f / 60f : 0f;
            longest = MathF.Max(longest, standingOnPad);
            filled |= carrier.BagFilled;
        }
        Assert.True(filled, $"the basket was never filled; the chick stands at {chick.transform.position}");
        Assert.True(longest < 0.5f, $"stood on the upgrade pad for {longest} s");
    }

    [Fact]
    public void It_waits_while_the_chick_is_switched_off_and_while_Play_is_hidden()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true);
        var chick = f.Find<HospitalChickController>();
        var play = f.Find<HospitalBot>().playButton!.gameObject;
        var start = chick.transform.position;
        // The first visit's cutscene and guided camera keep the chick switched off for a while.
        var offFor = 0f;
        var movedWhileOff = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            if (chick.enabled) return true;
            offFor += 1f / 60f;
            movedWhileOff |= chick.transform.position != start || Reports(f).Count > 0;
            return false;
        }, 30));
        Assert.True(offFor > 2f, $"the chick was off for only {offFor} s");
        Assert.False(movedWhileOff);

        Assert.True(f.Host.StepUntil(() => Reported(f, Cured), 90), string.Join("\n", Reports(f)));
        // Play held back after the cure: nothing is pressed until it shows.
        play.SetActive(false);
        f.Host.StepSeconds(4);
        Assert.False(Reported(f, Back));
        play.SetActive(true);
        Assert.True(f.Host.StepUntil(() => Reported(f, Back), 20), string.Join("\n", Reports(f)));
    }

    [Fact]
    public void With_the_stick_covered_it_walks_with_the_arrow_keys()
    {
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: Returning(0));
        var carrier = f.Find<HospitalChickController>().gameObject.GetComponent<HospitalAppleContainer>()!;
        // A sheet over the whole screen, on top of the interface, takes every press.
        var sheet = SceneUi.Stretched(f.Named(HospitalScene.HudName).transform, "Sheet");
        SceneUi.Fill(sheet, Platform.Rendering.Color.Clear, raycastTarget: true);
        Assert.True(f.Host.StepUntil(() => carrier.applesCount > 0, 10));
        Assert.True(f.Find<HospitalBot>().walksWithKeys);
    }

    [Theory]
    [InlineData("CloseButton")]
    [InlineData("ResumeButton")]
    public void A_panel_that_pauses_the_game_is_closed_with_its_button_and_the_visit_goes_on(string buttonName)
    {
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: Returning(0));
        var stick = f.Find<OnScreenJoystick>();
        Assert.True(f.Host.StepUntil(() => stick.isHeld, 5));
        // As an upgrade pad's panel does: the game stands still until the panel's close button is pressed.
        var panel = SceneUi.At(f.Named(HospitalScene.HudName).transform, "UpgradePanel", 540f, 960f, 800f, 900f);
        var close = SceneUi.Button(SceneUi.At(panel.transform, buttonName, 700f, 800f, 120f, 120f), "X",
            Platform.Rendering.Color.White, Platform.Rendering.Color.Black);
        var closed = 0;
        close.onClick.AddListener(() =>
        {
            closed++;
            panel.gameObject.SetActive(false);
            f.Host.Time.timeScale = 1f;
        });
        f.Host.Time.timeScale = 0f;
        f.Host.StepSeconds(3);
        Assert.Equal(1, closed);
        Assert.Equal(1f, f.Host.Time.timeScale);
        Assert.True(f.Host.StepUntil(() => Reported(f, Back), 60), string.Join("\n", Reports(f)));
        Assert.True(Reported(f, Cured));
    }

    [Theory]
    // The next bed is 200: not bought with less, and only the one a visit with plenty.
    [InlineData(150, "")]
    [InlineData(1000, "Bed01")]
    public void A_returning_player_buys_the_next_bed_once_when_the_wallet_covers_it(int cash, string bought)
    {
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true, prepare: store =>
        {
            Returning(cash)(store);
            store.SetString(SavedKeys.BedKeys[0], SavedKeys.Values.UNLOCKED);
        });
        Assert.True(f.Host.StepUntil(() => Reported(f, Back), 90), string.Join("\n", Reports(f)));
        var purchases = Reports(f).Where(l => l.EndsWith(" unlocked", StringComparison.Ordinal)).ToList();
        Assert.Equal(bought.Length == 0 ? [] : [HospitalBot.ReportPrefix + "bed " + bought + " unlocked"], purchases);
        Assert.Equal(bought.Length == 0 ? SavedKeys.Values.LOCKED : SavedKeys.Values.UNLOCKED, f.Store.GetString(SavedKeys.BedKeys[1]));
    }

    [Fact]
    public void On_a_return_the_popup_of_the_offline_earnings_is_claimed_and_the_visit_goes_on()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true, prepare: store =>
        {
            Returning(0)(store);
            store.SetString(SavedKeys.BedKeys[0], SavedKeys.Values.UNLOCKED);
            store.SetInt(SavedKeys.OFFLINE_CASH_KEY, 300);
        });
        f.Host.Step();
        var popup = f.Named(HospitalScene.OfflinePopupName);
        // Its veil covers the stick and Play alike: claimed first, paid into the wallet once.
        Assert.True(f.Host.StepUntil(() => !popup.activeInHierarchy, 5), "the popup was never closed");
        Assert.Equal(300, f.Wallet);
        Assert.Equal(0, f.Store.GetInt(SavedKeys.OFFLINE_CASH_KEY));
        Assert.True(f.Host.StepUntil(() => Reported(f, Back), 90), string.Join("\n", Reports(f)));
        Assert.Contains(Reports(f), l => l.StartsWith(Cured, StringComparison.Ordinal));
        Assert.False(f.Find<HospitalBot>().walksWithKeys);
    }

    [Theory]
    // A first visit brings 800 more than the runner's cash: enough for the tree after the bed, not for one with 5000 owed.
    [InlineData(150, true)]
    [InlineData(5000, false)]
    public void The_first_tree_is_bought_after_the_first_bed_when_the_wallet_covers_it(int owed, bool bought)
    {
        using var f = new HospitalSceneFixture(unlockAll: false, autoplay: true, prepare: store =>
        {
            store.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.LOCKED);
            store.SetInt(SavedKeys.EquipmentPriceKey(SavedKeys.TREE_00_KEY), owed);
        });
        f.Find<HospitalBot>().giveUpSeconds = 30f;
        Assert.True(f.Host.StepUntil(() => Reported(f, Back), 150), string.Join("\n", Reports(f)));

        var lines = Reports(f);
        var tree = HospitalBot.ReportPrefix + "tree Tree00 unlocked";
        Assert.Equal(HospitalBot.ReportPrefix + "bed Bed00 unlocked", lines[0]);
        if (bought) Assert.Equal(tree, lines[1]);
        else Assert.DoesNotContain(tree, lines);
        Assert.Equal(bought ? SavedKeys.Values.UNLOCKED : SavedKeys.Values.LOCKED, f.Store.GetString(SavedKeys.TREE_00_KEY));
        Assert.Contains(lines, l => l.StartsWith(Cured, StringComparison.Ordinal));
    }

    [Fact]
    public void An_upgrade_pad_across_the_way_is_walked_round()
    {
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: Returning(0));
        var chick = f.Find<HospitalChickController>();
        var carrier = chick.gameObject.GetComponent<HospitalAppleContainer>()!;
        // In the aisle, between the chick's spot and the middle storage it walks to.
        var pad = new GameObject(HospitalBot.UpgradePadPrefix + "Test", f.Host.SceneManager.activeScene);
        pad.transform.position = new Vector3(0f, 0f, -1.8f);
        var trigger = pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.8f, 0f); c.size = new Vector3(1.2f, 1.6f, 1.2f); });
        var touched = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            touched |= OnPad(chick.transform.position, trigger);
            return carrier.applesCount > 0;
        }, 8), $"no apples taken; the chick stands at {chick.transform.position}");
        Assert.False(touched, "walked over the pad");
    }

    [Fact]
    public void Waiting_with_nothing_to_do_it_steps_off_an_upgrade_pad_it_stands_on()
    {
        using var f = new HospitalSceneFixture(unlockAll: true, autoplay: true, prepare: Returning(0));
        var chick = f.Find<HospitalChickController>();
        foreach (var storage in f.Host.FindObjectsOfType<ApplesStorage>()) storage.applesCount = 0;
        // Right under the chick's starting spot: with no apple anywhere it would wait there.
        var pad = new GameObject(HospitalBot.UpgradePadPrefix + "Test", f.Host.SceneManager.activeScene);
        pad.transform.position = chick.transform.position;
        var trigger = pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.8f, 0f); c.size = new Vector3(1.6f, 1.6f, 1.6f); });
        f.Host.StepSeconds(5);
        Assert.False(OnPad(chick.transform.position, trigger), $"still on the pad at {chick.transform.position}");
        Assert.Empty(Reports(f));
    }

    [Theory]
    // A returning player with an empty wallet cannot pay for the first bed.
    [InlineData(false, 0, false, 90f, "gave up: no cash for Bed00")]
    // Every bed bought but no apple anywhere: the basket can never be filled.
    [InlineData(true, 0, false, 6f, "gave up: no apples to carry")]
    // The chick is never switched on.
    [InlineData(true, 0, true, 6f, "gave up: the chick was never handed over")]
    public void A_step_that_cannot_be_done_is_given_up_and_Play_pressed_all_the_same(bool unlockAll, int cash, bool chickOff, float giveUp, string reason)
    {
        using var f = new HospitalSceneFixture(unlockAll, autoplay: true, prepare: Returning(cash));
        f.Find<HospitalBot>().giveUpSeconds = giveUp;
        f.Find<HospitalChickController>().enabled = !chickOff;
        foreach (var storage in f.Host.FindObjectsOfType<ApplesStorage>()) storage.applesCount = 0;
        Assert.True(f.Host.StepUntil(() => Reported(f, Back), 30), string.Join("\n", Reports(f)));
        var lines = Reports(f);
        Assert.Equal([HospitalBot.ReportPrefix + reason, Back], lines);
    }
}
