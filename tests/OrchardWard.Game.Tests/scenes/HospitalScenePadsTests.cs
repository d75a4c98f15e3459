/*
 * Checks how the hospital's beds and trees are sold from pads on the floor: the chick stands on a
 * shown pad, the price leaves the wallet, and the store marks the item as unlocked. Each test
 * builds the real scene on its own in-memory store, seeded before loading where a returning player
 * is needed. It then walks the chick by keys or places it directly, steps the host until the store
 * changes, and compares wallet, saved keys and scene objects. Some pads stand inside items sold
 * earlier, and the helpers at the end use that nesting to tell which pads can be for sale
 * together.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Scenes;

public class HospitalScenePadsTests
{
    [Fact]
    public void On_a_fresh_save_the_chick_walked_onto_the_first_beds_pad_pays_it_from_the_first_visit_cash_and_a_patient_is_sent_to_the_bed()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        var chick = f.Find<HospitalChickController>();
        var pad = f.Named("PadBed00").GetComponent<EquipmentUnlocker>()!;
        f.UntilChickWalks();
        // The first visit's cash is already in the wallet when the chick may walk, and the shown
        // pad has saved its item as locked with the full price.
        Assert.Equal(PlayerCollision.FirstVisitCash, f.Wallet);
        Assert.Equal(SavedKeys.Values.LOCKED, f.Store.GetString("Bed00"));
        Assert.Equal(HospitalScene.BedPrices[0], f.Store.GetInt("Bed00 Price"));

        // Towards the door to the first row, then across to the bed's side of the aisle.
        keys.Press(Key.Down);
        // Down raises Z, as Up lowers it. The walk ends 0.1 short of the pad's centre line, and
        // the five seconds turn a blocked path into a failure.
        Assert.True(f.Host.StepUntil(() => chick.transform.position.Z >= pad.transform.position.Z - 0.1f, 5));
        // Released before the next key goes down, so the chick turns the corner instead of walking
        // diagonally.
        keys.ReleaseKeys();
        keys.Press(Key.Left);
        // Left raises X in this scene, which is why the test waits for a larger X.
        Assert.True(f.Host.StepUntil(() => chick.transform.position.X >= pad.transform.position.X - 0.5f, 5));
        keys.ReleaseKeys();

        Assert.True(f.Host.StepUntil(() => f.Store.GetString("Bed00") == SavedKeys.Values.UNLOCKED, 5));
        Assert.Equal(PlayerCollision.FirstVisitCash - HospitalScene.BedPrices[0], f.Wallet);
        // The price entry is removed once the bed is paid for; only the unlocked mark stays in the
        // store.
        Assert.False(f.Store.HasKey("Bed00 Price"));
        Assert.True(f.BedLocks()[0].activeSelf);
        Assert.False(pad.Canvas!.activeSelf);
        var bed = f.BedLocks()[0].GetComponentInChildren<Bed>()!;
        // The bed must join the recovery room's list as well as being shown, before a patient is
        // awaited.
        Assert.Contains(bed, f.Find<RecoveryRoom>().patientHolders);
        Assert.True(f.Host.StepUntil(() => bed.Patient is not null, 60), "no patient was sent to the bought bed");

        // The other beds are still for sale.
        for (var i = 1; i < 6; i++) Assert.False(f.BedLocks()[i].activeSelf);
    }

    [Fact]
    public void Unlock_all_shows_no_pads()
    {
        using var f = new HospitalSceneFixture(unlockAll: true);
        f.Host.StepSeconds(0.5);
        // Inactive objects are searched too, so a pad that was built but hidden would also fail.
        Assert.Empty(f.Host.FindObjectsOfType<EquipmentUnlocker>(includeInactive: true));
        // Shows that the scene was really built, so the empty search above is not just an empty
        // scene.
        Assert.NotNull(f.Host.FindObjectOfType<CashSpawner>());
    }

    [Theory]
    [InlineData("Bed00", 100, HospitalScene.PadsName, true)]
    [InlineData("Bed01", 200, HospitalScene.BedParentName, false)]
    [InlineData("Bed05", 800, HospitalScene.BedParentName, false)]
    [InlineData("Bed06", 1000, HospitalScene.ExtensionPadsName, false)]
    [InlineData("Bed07", 1200, HospitalScene.ExtensionPadsName, false)]
    [InlineData("Tree00", 150, HospitalScene.PadsName, true)]
    [InlineData("Tree01", 700, "Tree00", false)]
    [InlineData("Tree02", 1600, HospitalScene.TreeParentName, false)]
    public void Every_item_for_sale_has_one_pad_under_the_object_that_shows_it_and_only_a_shown_pad_saves_its_price(
        string id, int price, string parent, bool shownOnAFreshSave)
    {
        // A pad writes to the store only once it is shown. Tree01's pad stands inside Tree00,
        // which is hidden until bought, so on a fresh save neither its state nor its price of 700
        // is stored, while Tree00's 150 is.
        using var f = new HospitalSceneFixture(unlockAll: false);
        f.Host.StepSeconds(0.5);
        // Exactly one match is required: a missing pad and a second pad for the same item both
        // fail.
        var pad = Assert.Single(AllPads(f), p => p.equipmentID == id);
        Assert.Equal(price, pad.equipmentPrice);
        Assert.Equal(parent, pad.transform.parent!.gameObject.name);
        Assert.Equal(id, pad.hospitalEquipment!.name);
        // The item itself stays hidden while it is for sale, even when its pad is shown.
        Assert.False(pad.hospitalEquipment.activeSelf);
        Assert.Equal(shownOnAFreshSave, pad.gameObject.activeInHierarchy);
        if (shownOnAFreshSave)
        {
            Assert.Equal(SavedKeys.Values.LOCKED, f.Store.GetString(id));
            Assert.Equal(price, f.Store.GetInt(SavedKeys.EquipmentPriceKey(id)));
            Assert.True(pad.Canvas!.activeSelf);
        }
        else
        {
            // No keys at all are expected, rather than a locked mark or a zero price.
            Assert.False(f.Store.HasKey(id));
            Assert.False(f.Store.HasKey(SavedKeys.EquipmentPriceKey(id)));
        }
    }

    [Fact]
    public void No_spot_on_the_floor_touches_two_pads_that_can_be_for_sale_at_once()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        f.Host.StepSeconds(0.1);
        var chick = f.Named(HospitalScene.PlayerName).GetComponent<CharacterController>()!;
        var pads = AllPads(f);
        // Makes sure the pairs below cover each bed, extension bed and tree; a pad missing from
        // the list would otherwise pass unnoticed.
        Assert.Equal(SavedKeys.BedKeys.Length + HospitalScene.ExtensionBedNames.Length + HospitalScene.TreeIds.Length, pads.Count);
        foreach (var a in pads)
            foreach (var b in pads)
            {
                // A pad that appears only after the other's item is bought is never for sale
                // beside it, so such a pair may overlap. Both directions are asked because the
                // loops meet each pair in either order.
                if (a == b || Follows(b, a, pads) || Follows(a, b, pads)) continue;
                var gap = FloorGap(Trigger(a), Trigger(b));
                // A round body of radius r reaches across at most 2r, so a wider gap means that
                // the chick cannot touch both pads from one spot.
                Assert.True(gap > 2f * chick.radius, $"{a.equipmentID} and {b.equipmentID} are {gap:0.00} apart");
            }
    }

    [Fact]
    public void With_every_tree_locked_no_apple_grows_then_the_first_tree_bought_from_its_corner_works_and_the_next_tree_is_offered_elsewhere()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        // Locked trees are inactive, so they are found only with inactive objects included.
        var trees = f.Host.FindObjectsOfType<TreeApples>(includeInactive: true);
        var storages = f.Find<HopitalMainAppleContainer>().applesStorages;
        var pool = f.Find<HospitalAppleManager>();

        // Longer than an apple takes to grow: the belt runs empty and only the opening stock is there.
        f.Host.StepSeconds(8);
        Assert.All(trees, t => Assert.Empty(t.applesList));
        // The tree lists were just found empty, so the last term is zero and the pool object must
        // have exactly PoolCapacity children, with no extra apple under way.
        Assert.Equal(0, pool.transform.childCount - pool.PoolCapacity - ApplesOnTrees(trees));
        Assert.Equal(HospitalScene.StorageStock[0], storages[0]!.applesCount);

        WalkIntoCorner(f, keys, 0, Key.Left);
        Assert.True(f.Host.StepUntil(() => f.Store.GetString("Tree00") == SavedKeys.Values.UNLOCKED, 5));
        // Read after the purchase, as the base for checking that nothing more is paid.
        var wallet = f.Wallet;
        Assert.Equal(PlayerCollision.FirstVisitCash - HospitalScene.TreePrices[0], wallet);

        // The next tree's pad is in the other corner: standing on, the chick pays nothing more.
        f.Host.StepSeconds(0.1);
        var next = Assert.Single(AllPads(f), p => p.equipmentID == "Tree01");
        Assert.True(next.gameObject.activeInHierarchy);
        // The chick still stands in corner 0 while the new pad is at spot 1, so the next purchase
        // cannot start by itself.
        Assert.Equal(HospitalLayout.TreePadSpots[1], next.transform.position);
        Assert.Equal(HospitalScene.TreePrices[1], f.Store.GetInt("Tree01 Price"));
        // Three seconds are enough for a payment to show in the wallet if the chick were touching
        // the new pad.
        f.Host.StepSeconds(3);
        Assert.Equal(wallet, f.Wallet);

        // The bought tree grows, its worker takes the apple to the belt and the belt to the first storage.
        Assert.True(f.Host.StepUntil(() => storages[0]!.applesCount > HospitalScene.StorageStock[0], 40));
        // The trees are checked in the order the search returned them, in which the bought one is
        // first.
        Assert.True(trees[0].isActiveAndEnabled);
        Assert.Empty(trees[1].applesList);
        Assert.Empty(trees[2].applesList);
        Assert.False(trees[1].gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("Tree00", 0, Key.Left)]
    [InlineData("Tree01", 1, Key.Right)]
    public void With_the_extensions_beds_bought_the_chick_still_walks_past_the_side_crates_into_the_tree_corners(string id, int corner, Key across)
    {
        // Seeds the extension with its beds already bought, so that they stand in the way when the
        // chick passes the side crates.
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            s.SetString(SavedKeys.BEDS_EXTENSION_KEY, SavedKeys.Values.EXTENSION_ACTIVE);
            foreach (var bed in HospitalScene.ExtensionBedNames) s.SetString(bed, SavedKeys.Values.UNLOCKED);
            // Tree01's pad is inside Tree00, so Tree00 must already be owned for that pad to be
            // shown.
            if (id == "Tree01") s.SetString("Tree00", SavedKeys.Values.UNLOCKED);
            // Enough for either tree, 150 or 700, so only the walk can make the purchase fail.
            s.SetInt(SavedKeys.CASH_KEY, 5000);
        });
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        f.UntilChickWalks();
        // The last lock object is the extension. Without this check the walk could pass merely
        // because the beds were not standing there.
        Assert.All(f.BedLocks()[^1].GetComponentsInChildren<Bed>(), b => Assert.True(b.isActiveAndEnabled));
        WalkIntoCorner(f, keys, corner, across);
        Assert.True(f.Host.StepUntil(() => f.Store.GetString(id) == SavedKeys.Values.UNLOCKED, 5));
    }

    [Fact]
    public void A_doctor_left_without_apples_while_every_tree_is_locked_waits_and_goes_back_to_work_once_the_first_tree_is_bought()
    {
        // Two beds and one hired doctor are saved but no tree, so apples are used up and none are
        // grown. The 1000 in cash pays for the first tree later.
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            s.SetString("Bed00", SavedKeys.Values.UNLOCKED);
            s.SetString("Bed01", SavedKeys.Values.UNLOCKED);
            s.SetInt(SavedKeys.WORKER_COUNT_KEY, 1);
            s.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            s.SetInt(SavedKeys.CASH_KEY, 1000);
        });
        var storages = f.Find<HopitalMainAppleContainer>().applesStorages;
        var manager = f.Find<WorkerManager>();
        // Sums the three storages afresh on each call, so it can serve as the waiting condition
        // below.
        int Stock() => storages[0]!.applesCount + storages[1]!.applesCount + storages[2]!.applesCount;

        // The opening stock runs out; once the apples already carried are eaten, patients are left wanting.
        Assert.True(f.Host.StepUntil(() => Stock() == 0, 400), $"stock {Stock()}");
        f.Host.StepSeconds(30);
        var wallet = f.Wallet;
        f.Host.StepSeconds(20);
        // No cash over twenty seconds means that no patient was cured in that time.
        Assert.Equal(wallet, f.Wallet);
        // A patient lying down and wanting an apple shows that the wallet stands still for lack of
        // apples, not for lack of patients.
        Assert.Contains(manager.Beds, b => b.patientLaid && b.PatientNeedsApple);

        Teleport(f, AllPads(f).Single(p => p.equipmentID == "Tree00").transform.position);
        Assert.True(f.Host.StepUntil(() => f.Store.GetString("Tree00") == SavedKeys.Values.UNLOCKED, 4));
        // Read again after the tree is paid for, so its price does not hide the first cure's
        // income.
        wallet = f.Wallet;
        // Takes the chick off the tree's pad before waiting for the wallet to rise.
        Teleport(f, HospitalLayout.ChickSpot);
        Assert.True(f.Host.StepUntil(() => f.Wallet > wallet, 120), "no patient was cured after the tree was bought");
    }

    [Fact]
    public void Buying_the_sixth_first_ward_bed_saves_the_milestone_once_and_calls_for_the_doctor_prompt_a_second_and_a_half_later()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            // All the first ward's beds are marked as bought and then Bed05 is put back to locked
            // with 30 left to pay. The order matters, since the loop would overwrite the lock.
            foreach (var bed in SavedKeys.BedKeys) s.SetString(bed, SavedKeys.Values.UNLOCKED);
            s.SetString("Bed05", SavedKeys.Values.LOCKED);
            s.SetInt("Bed05 Price", 30);
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            s.SetInt(SavedKeys.CASH_KEY, 500);
        });
        var collision = f.Find<PlayerCollision>();
        var prompts = 0;
        // Counts the event itself, so a second call would show as 2 instead of being lost in a
        // flag.
        collision.workerTutorial.AddListener(() => prompts++);
        var pads = AllPads(f);
        var last = pads.Single(p => p.equipmentID == "Bed05");
        // A returning player's pads are shown a second in.
        f.Host.StepSeconds(0.1);
        // Shows the pad's parent by hand instead of waiting for the scene to do it.
        last.transform.parent!.gameObject.SetActive(true);
        f.Host.StepSeconds(0.1);
        Assert.False(f.Store.HasKey(SavedKeys.BEDS_COUNT_KEY));

        Teleport(f, last.transform.position);
        Assert.True(f.Host.StepUntil(() => f.Store.HasKey(SavedKeys.BEDS_COUNT_KEY), 3));
        Assert.Equal(SavedKeys.Values.BEDS_OPEN, f.Store.GetString(SavedKeys.BEDS_COUNT_KEY));
        Assert.Equal(SavedKeys.Values.UNLOCKED, f.Store.GetString("Bed05"));
        // The wait above stops at the step that saves the milestone, so time counts from there:
        // nothing after 1.4 seconds and one call by 1.6, which brackets the delay of a second and
        // a half.
        f.Host.StepSeconds(1.4);
        Assert.Equal(0, prompts);
        f.Host.StepSeconds(0.2);
        Assert.Equal(1, prompts);

        // Buying anything further does not call for it again.
        Teleport(f, pads.Single(p => p.equipmentID == "Tree00").transform.position);
        Assert.True(f.Host.StepUntil(() => f.Store.GetString("Tree00") == SavedKeys.Values.UNLOCKED, 4));
        // Two seconds is longer than the prompt's delay, so a repeated call would have arrived by
        // now.
        f.Host.StepSeconds(2);
        Assert.Equal(1, prompts);
    }

    [Theory]
    [InlineData("", "Bed06", false)]
    [InlineData("WorkerTutorial", "Bed06", true)]
    [InlineData("BedsExtension01", "Bed06", true)]
    [InlineData("Tree00 Tree01", "Tree02", false)]
    [InlineData("UpgradeTutorial", "Tree02", false)]
    [InlineData("Tree00 Tree01 UpgradeTutorial", "Tree02", true)]
    public void A_returning_players_milestones_show_the_pads_they_opened_from_the_start(string saved, string id, bool shown)
    {
        // Bed06 is shown by either of its two milestones alone. Tree02 stays hidden with only the
        // two trees saved, or only the tutorial, and is shown with all three.
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s => Save(s, saved));
        f.Host.StepSeconds(0.1);
        var pad = AllPads(f).Single(p => p.equipmentID == id);
        Assert.Equal(shown, pad.gameObject.activeInHierarchy);
        // The store must agree with the scene: the locked mark is there just when the pad is
        // shown.
        Assert.Equal(shown, f.Store.GetString(id) == SavedKeys.Values.LOCKED);
    }

    [Fact]
    public void The_first_doctor_hired_opens_the_extension_whose_beds_are_then_bought_on_their_pads_and_kept()
    {
        // A full first ward with its milestone saved, but no doctor yet, is the state just before
        // the extension opens.
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s =>
        {
            foreach (var bed in SavedKeys.BedKeys) s.SetString(bed, SavedKeys.Values.UNLOCKED);
            s.SetString(SavedKeys.BEDS_COUNT_KEY, SavedKeys.Values.BEDS_OPEN);
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            s.SetInt(SavedKeys.CASH_KEY, 3000);
        });
        f.Host.StepSeconds(0.5);
        var extension = f.BedLocks()[^1];
        Assert.False(extension.activeSelf);

        // Clicks the hire button through its event, without opening the doctors' panel.
        f.Find<WorkerManager>().btns[0]!.onClick.Invoke();
        // Checked with no step between: the extension opens within the click itself.
        Assert.True(extension.activeSelf);
        var pad = AllPads(f).Single(p => p.equipmentID == "Bed06");
        f.Host.StepSeconds(0.1);
        Assert.Equal(HospitalScene.ExtensionBedPrices[0], f.Store.GetInt("Bed06 Price"));

        // Read after the doctor has been paid, so the difference below is the bed's price alone.
        var wallet = f.Wallet;
        Teleport(f, pad.transform.position);
        Assert.True(f.Host.StepUntil(() => f.Store.GetString("Bed06") == SavedKeys.Values.UNLOCKED, 8));
        Assert.Equal(wallet - HospitalScene.ExtensionBedPrices[0], f.Wallet);
        var bed = pad.hospitalEquipment!.GetComponentInChildren<Bed>()!;
        Assert.True(bed.isActiveAndEnabled);
        Assert.Contains(bed, f.Find<RecoveryRoom>().patientHolders);

        // The next visit: the extension stands with its bought bed, the other still for sale.
        f.Host.LoadSceneNow(SceneIndices.Hospital);
        f.Host.StepSeconds(0.2);
        // Looked up again because loading the scene builds new objects; the references taken above
        // belong to the earlier visit.
        var locks = f.BedLocks()[^1].transform;
        Assert.True(locks.gameObject.activeSelf);
        Assert.True(locks.Find("Bed06")!.gameObject.activeSelf);
        Assert.False(locks.Find("Bed07")!.gameObject.activeSelf);
        Assert.True(AllPads(f).Single(p => p.equipmentID == "Bed07").Canvas!.activeInHierarchy);
    }

    /// <summary>
    /// Includes hidden pads, so callers must check for themselves whether a pad is shown.
    /// </summary>
    private static List<EquipmentUnlocker> AllPads(HospitalSceneFixture f) => [.. f.Host.FindObjectsOfType<EquipmentUnlocker>(includeInactive: true)];

    /// <summary>Up the aisle to the storages, then along them into a back corner, between the side crate and the extension's bed.</summary>
    private static void WalkIntoCorner(HospitalSceneFixture f, KeysAndFinger keys, int corner, Key across)
    {
        // Holds the transform, whose position is read again in each waiting condition while the
        // chick moves.
        var chick = f.Find<HospitalChickController>().transform;
        var spot = HospitalLayout.TreePadSpots[corner];
        keys.Press(Key.Up);
        Assert.True(f.Host.StepUntil(() => chick.position.Z <= -4.95f, 8));
        keys.ReleaseKeys();
        keys.Press(across);
        // Absolute values let one condition serve both corners, which lie on opposite sides of X =
        // 0. The walk stops 0.4 short of the pad's centre.
        Assert.True(f.Host.StepUntil(() => MathF.Abs(chick.position.X) >= MathF.Abs(spot.X) - 0.4f, 5), $"the chick stopped at {chick.position}");
        keys.ReleaseKeys();
    }

    /// <summary>
    /// Sets the position directly, so walls and walking time play no part; the purchase begins in
    /// the steps that follow.
    /// </summary>
    private static void Teleport(HospitalSceneFixture f, Vector3 at) => f.Find<HospitalChickController>().transform.position = at;

    private static int ApplesOnTrees(TreeApples[] trees)
    {
        var n = 0;
        foreach (var t in trees) n += t.applesList.Count;
        return n;
    }

    /// <summary>
    /// Turns a space-separated list of keys into a save, giving each key its kind of value. "Tree00
    /// Tree01 UpgradeTutorial" stores two unlocked strings and the number 1.
    /// </summary>
    private static void Save(IPreferenceStore s, string saved)
    {
        foreach (var key in saved.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key.StartsWith("Tree", StringComparison.Ordinal)) s.SetString(key, SavedKeys.Values.UNLOCKED);
            else if (key == SavedKeys.BEDS_EXTENSION_KEY) s.SetString(key, SavedKeys.Values.EXTENSION_ACTIVE);
            else s.SetInt(key, 1);
        }
    }

    /// <summary>Whether <paramref name="later"/> is only shown once <paramref name="earlier"/>'s item is bought: it stands inside that item, or inside one that does.</summary>
    private static bool Follows(EquipmentUnlocker later, EquipmentUnlocker earlier, List<EquipmentUnlocker> pads)
    {
        // With no item there is nothing a later pad could stand inside.
        if (earlier.hospitalEquipment is not { } item) return false;
        if (later.transform.IsChildOf(item.transform)) return true;
        // Follows the nesting through other pads: if later stands inside middle's item and middle
        // follows earlier, then later does too. The two ends are left out as middles, and each
        // middle pad must have its item set.
        foreach (var middle in pads)
            if (middle != later && middle != earlier && later.transform.IsChildOf(middle.hospitalEquipment!.transform) && Follows(middle, earlier, pads))
                return true;
        return false;
    }

    /// <summary>
    /// Projects the pad's box onto the floor, with world Z stored in the vectors' Y. The centre is
    /// added without rotation or scale, so it holds for pads that have neither.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Trigger(EquipmentUnlocker pad)
    {
        var box = pad.gameObject.GetComponent<BoxCollider>()!;
        var c = pad.transform.position + box.center;
        var half = box.size * 0.5f;
        return (new Vector2(c.X - half.X, c.Z - half.Z), new Vector2(c.X + half.X, c.Z + half.Z));
    }

    private static float FloorGap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
    {
        // At most one of the two differences is positive, and both are zero or less when the spans
        // overlap. Spans 0 to 2 and 5 to 6 give 3, overlapping ones give 0.
        var dx = MathF.Max(0f, MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X));
        var dz = MathF.Max(0f, MathF.Max(a.Min.Y - b.Max.Y, b.Min.Y - a.Max.Y));
        // The shortest straight distance between the rectangles: gaps of 3 and 4 give 5, and
        // touching or overlapping ones give 0.
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
