/*
 * Follows an unlock pad from its first start to the purchase: the ring fills while the player
 * stands there, the price then falls frame by frame, and once nothing is owed the item is saved as
 * unlocked and shown. Each test builds a fixture and steps two frames so that the pad has started;
 * those that pay then move the player with Enter. The checks pair the saved state, price and
 * wallet with the pad's bar, label and ring, including starts from a store that already holds a
 * price or a bought item.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;

namespace OrchardWard.Game.Tests.Hospital;

public class EquipmentUnlockerTests
{
    [Fact]
    public void A_new_pad_saves_its_item_as_locked_with_the_full_price_and_shows_the_price_and_an_empty_bar()
    {
        using var f = new EquipmentUnlockerFixture(wallet: 0, [("Tree00", 1500, 7)]);
        f.Frames(2);
        var pad = f.Pads[0];
        Assert.Equal(SavedKeys.Values.LOCKED, f.Host.Store.GetString("Tree00"));
        Assert.Equal(1500, f.Remaining(pad));
        Assert.Equal("1.50K", pad.PriceText!.text);
        Assert.Equal(0f, pad.FillImage!.fillAmount);
        Assert.True(pad.Canvas!.activeSelf);
        Assert.False(pad.hospitalEquipment!.activeSelf);
        Assert.False(pad.EquipmentUnlocked);
    }

    [Fact]
    public void Leaving_before_the_ring_is_full_resets_it_and_pays_nothing_on_every_visit()
    {
        using var f = new EquipmentUnlockerFixture(wallet: 500, [("Bed00", 100, 7)]);
        var pad = f.Pads[0];
        f.Frames(2);
        for (var visit = 0; visit < 3; visit++)
        {
            f.Enter(0);
            f.Frames(45);
            // About three quarters of the ring after 45 frames puts a full one at about 60, so
            // each visit ends before payment can begin.
            Assert.InRange(pad.loadingImage!.fillAmount, 0.6f, 0.8f);
            f.Leave();
            f.Frames(2);
            Assert.Equal(0f, pad.loadingImage.fillAmount);
        }
        // Time enough for a payment to show, had the ring still been running after the player
        // left.
        f.Frames(60);
        Assert.Equal(500, f.Wallet);
        Assert.Equal(100, f.Remaining(pad));
        Assert.Equal(0f, pad.loadingImage!.fillAmount);
    }

    [Fact]
    public void Speed_7_over_100_pays_in_sevens_down_to_9_then_one_a_frame_with_cash_pieces_at_30_and_0_and_unlocks()
    {
        using var f = new EquipmentUnlockerFixture(wallet: 1000, [("Bed00", 100, 7)]);
        var pad = f.Pads[0];
        f.Frames(2);
        f.Enter(0);
        var prices = new List<int>();
        var piecesAt = new List<int>();
        var last = 100;
        for (var i = 0; i < 200 && last > 0; i++)
        {
            var out0 = f.PiecesOut();
            f.Frames(1);
            var now = f.Remaining(pad);
            // The last payment removes the saved price, so Remaining gives int.MinValue and the
            // final 0 is read from the pad itself.
            if (now == int.MinValue) now = (int)pad.CurrentLoan;
            // Frames in which nothing was paid, such as those that fill the ring, are left out of
            // both lists.
            if (now == last) continue;
            prices.Add(now);
            if (f.PiecesOut() > out0) piecesAt.Add(now);
            last = now;
        }
        // Thirteen sevens bring 100 down to 9, then nine ones reach 0. With 16 owed the step is
        // still 7, with 9 it is 1.
        Assert.Equal([93, 86, 79, 72, 65, 58, 51, 44, 37, 30, 23, 16, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0], prices);
        // Pieces are counted before and after a single frame, so a payment is listed here when it
        // added a flying piece: the tenth and the last.
        Assert.Equal([30, 0], piecesAt);
        Assert.Equal(1000 - 100, f.Wallet);
        f.Frames(2);
        Assert.Equal(SavedKeys.Values.UNLOCKED, f.Host.Store.GetString("Bed00"));
        Assert.False(f.Host.Store.HasKey(SavedKeys.EquipmentPriceKey("Bed00")));
        Assert.False(pad.Canvas!.activeSelf);
        Assert.True(pad.hospitalEquipment!.activeSelf);
        Assert.Equal(1f, pad.FillImage!.fillAmount);
        Assert.Equal("0", pad.PriceText!.text);

        // The pieces land, shrink away and are back in the pool at their resting size.
        f.Frames(60);
        Assert.Equal(0, f.PiecesOut());
        Assert.All(f.Pool.itemQueue, p => Assert.Equal(1.25f, p.transform.localScale.X, 3));

        // A bought item's pad no longer reacts.
        f.Leave();
        f.Frames(2);
        f.Enter(0);
        f.Frames(90);
        Assert.Equal(900, f.Wallet);
        Assert.Equal(0f, pad.loadingImage!.fillAmount);
    }

    [Theory]
    // A wallet of 5 against a step of 50: the wallet empties, the price still drops by the whole step.
    [InlineData(5, 100, 50, 0, 50)]
    // Five sevens take the wallet to 5, then ones empty it: 100 − 35 − 5 leaves 60 saved for the next visit.
    [InlineData(40, 100, 7, 0, 60)]
    public void A_payment_stops_when_the_wallet_is_empty_and_keeps_what_is_still_owed(int wallet, int price, int speed, int walletAfter, int owed)
    {
        using var f = new EquipmentUnlockerFixture(wallet, [("Bed01", price, speed)]);
        var pad = f.Pads[0];
        f.Frames(2);
        f.Enter(0);
        f.Frames(150);
        Assert.Equal(walletAfter, f.Wallet);
        Assert.Equal(owed, f.Remaining(pad));
        Assert.Equal(SavedKeys.Values.LOCKED, f.Host.Store.GetString("Bed01"));
        Assert.True(pad.Canvas!.activeSelf);
        // The bar shows the share paid: 50 of 100 gives 0.5 and 40 of 100 gives 0.4.
        Assert.Equal((price - owed) / (float)price, pad.FillImage!.fillAmount, 4);
    }

    [Fact]
    public void A_price_paid_over_in_the_last_step_counts_as_paid()
    {
        // 100 − 60 = 40 is more than 10, so the second step is 60 too and ends at −20.
        using var f = new EquipmentUnlockerFixture(wallet: 1000, [("Bed02", 100, 60)]);
        var pad = f.Pads[0];
        f.Frames(2);
        f.Enter(0);
        f.Frames(90);
        // Two whole steps of 60 leave the wallet, so the 20 paid beyond the price is not given
        // back.
        Assert.Equal(880, f.Wallet);
        Assert.Equal(-20f, pad.CurrentLoan);
        Assert.Equal(SavedKeys.Values.UNLOCKED, f.Host.Store.GetString("Bed02"));
        Assert.False(f.Host.Store.HasKey(SavedKeys.EquipmentPriceKey("Bed02")));
        Assert.True(pad.hospitalEquipment!.activeSelf);
    }

    [Fact]
    public void A_price_left_owing_is_resumed_on_the_next_start()
    {
        using var f = new EquipmentUnlockerFixture(wallet: 1000, [("Bed03", 300, 7)],
            prepare: h => { h.Store.SetString("Bed03", SavedKeys.Values.LOCKED); h.Store.SetInt("Bed03 Price", 75); });
        var pad = f.Pads[0];
        f.Frames(2);
        // The saved 75 wins over the pad's own price of 300.
        Assert.Equal(75, f.Remaining(pad));
        Assert.Equal("75", pad.PriceText!.text);
        // Measured against the full 300, not the 75: 225 of 300 is already paid.
        Assert.Equal(0.75f, pad.FillImage!.fillAmount, 4);
    }

    [Fact]
    public void Buying_the_last_of_the_six_first_beds_saves_the_milestone_once_and_calls_for_the_worker_tutorial_a_second_and_a_half_later()
    {
        // Every key in BedKeys but Bed05 starts as unlocked, so buying this one completes the set.
        using var f = new EquipmentUnlockerFixture(wallet: 1000, [("Bed05", 20, 7), ("Tree00", 20, 7)],
            prepare: h => { foreach (var bed in SavedKeys.BedKeys) if (bed != "Bed05") h.Store.SetString(bed, SavedKeys.Values.UNLOCKED); });
        var tutorials = 0;
        f.Player.workerTutorial.AddListener(() => tutorials++);
        f.Frames(2);
        // Starting up with the set incomplete must not save the milestone.
        Assert.False(f.Host.Store.HasKey(SavedKeys.BEDS_COUNT_KEY));

        f.Enter(0);
        var frames = 0;
        while (!f.Host.Store.HasKey(SavedKeys.BEDS_COUNT_KEY) && frames++ < 200) f.Frames(1);
        Assert.Equal(SavedKeys.Values.BEDS_OPEN, f.Host.Store.GetString(SavedKeys.BEDS_COUNT_KEY));
        Assert.Equal(SavedKeys.Values.UNLOCKED, f.Host.Store.GetString("Bed05"));
        // The 85 frames and the 10 after them close in on frame 90, a second and a half at 60 a
        // second.
        f.Frames(85);
        Assert.Equal(0, tutorials);
        f.Frames(10);
        Assert.Equal(1, tutorials);

        // Another item bought afterwards does not call for it again.
        f.Enter(1);
        // Long enough for the ring, the payment of 20 and the delay after which a second call
        // would have come.
        f.Frames(200);
        Assert.Equal(SavedKeys.Values.UNLOCKED, f.Host.Store.GetString("Tree00"));
        Assert.Equal(1, tutorials);
    }

    [Fact]
    public void An_item_bought_before_shows_itself_and_its_pad_starts_nothing()
    {
        using var f = new EquipmentUnlockerFixture(wallet: 300, [("Bed04", 100, 7)],
            prepare: h => h.Store.SetString("Bed04", SavedKeys.Values.UNLOCKED));
        var pad = f.Pads[0];
        f.Frames(2);
        Assert.True(pad.hospitalEquipment!.activeSelf);
        Assert.False(pad.Canvas!.activeSelf);
        f.Enter(0);
        f.Frames(120);
        Assert.Equal(300, f.Wallet);
        Assert.Equal(0f, pad.loadingImage!.fillAmount);
        // Starting a pad whose item is already bought must not write a price again.
        Assert.False(f.Host.Store.HasKey(SavedKeys.EquipmentPriceKey("Bed04")));
    }

    [Fact]
    public void The_total_ends_on_the_wallet_after_a_payment_even_while_a_reward_was_still_counting_up()
    {
        using var f = new EquipmentUnlockerFixture(wallet: 1000, [("Bed00", 100, 7)]);
        f.Frames(2);
        // A reward's count-up, as a bed starts it, ending on the wallet before the payment.
        var total = f.Player.totalCashText!;
        // This count-up ends on 1000, the wallet before paying, so a total that let it run on
        // would finish on the wrong number.
        f.Player.StartSequence(OrchardWard.Game.Meta.Cash.TextCounter.DisplayShortAmount(total, 900, 1000, 1.5f));
        f.Enter(0);
        f.Frames(150);
        Assert.Equal(900, f.Wallet);
        Assert.Equal("900", total.text);
    }
}
