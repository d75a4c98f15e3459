/*
 * Checks the apple basket: its capacity upgrades and their prices, the choice between an ad and a
 * cash offer, the counting of apples and the ten-apple offer. BasketGame builds a scene with one
 * basket and attaches a Screen, which records what the basket's events report. Tests drive the
 * basket through its public methods and read the Screen's lists, where the last entry is the
 * newest, along with the saved preferences. Reload builds a new basket and a new Screen, so after
 * it the lists hold only what the new run reported.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Runner.Player;

public sealed class AppleContainerTests
{
    /// <summary>What the basket told the interface, newest last.</summary>
    private sealed class Screen
    {
        public readonly List<string> Count = [], Increase = [], Decrease = [], Capacity = [], Price = [], Level = [], Offers = [];
        public readonly List<bool> Available = [], HasApples = [], PowerUpOffered = [];
        public readonly List<float> Fill = [];
        public readonly List<int> BuyWithPrice = [];
        public int PurchaseSuccess, UpgradeEnded;

        /// <summary>
        /// Must run before the basket starts: events have no replay, so a later listener would miss
        /// the opening offer and the first counts.
        /// </summary>
        public void Watch(AppleContainer b)
        {
            b.onAppleCountChanged.AddListener(Count.Add);
            b.onAppleCountIncrease.AddListener(Increase.Add);
            b.onAppleCountDecrease.AddListener(Decrease.Add);
            b.onCapacityChanged.AddListener(Capacity.Add);
            b.capacityPrice.AddListener(Price.Add);
            b.capacityLevel.AddListener(Level.Add);
            b.capacityAvailable.AddListener(Available.Add);
            b.powerUpAvailable.AddListener(PowerUpOffered.Add);
            b.hasApples.AddListener(HasApples.Add);
            b.onSliderFill.AddListener(Fill.Add);
            // Both offers write to one list, so a test sees their order and also that only one of
            // them was made.
            b.adBtn.AddListener(() => Offers.Add("ad"));
            b.cashBtn.AddListener(() => Offers.Add("cash"));
            b.onCapacityBuyWithPrice.AddListener(BuyWithPrice.Add);
            b.onPurchaseSuccess.AddListener(() => PurchaseSuccess++);
            b.onCapacityArrowActivate.AddListener(() => UpgradeEnded++);
        }
    }

    private sealed class BasketGame : IDisposable
    {
        /// <summary>
        /// The saved callback puts preferences in the store for the basket to start from; configure
        /// sets the basket's own fields. Both are applied before the constructor returns.
        /// </summary>
        public BasketGame(Action<AppleContainer> configure, Action<IPreferenceStore>? saved = null)
        {
            // This callback runs again on Reload, which replaces Screen, Bag, Full and Basket.
            // Tests should read them through the game after a reload, as a reference taken earlier
            // belongs to the old scene.
            Game = new PlayerTestGame(scene =>
            {
                var go = new GameObject("Basket", scene);
                Screen = new Screen();
                Bag = [new GameObject("Apple model", go.transform)];
                Full = [new GameObject("Full label A", go.transform), new GameObject("Full label B", go.transform)];
                // Hidden at first, so a label found active later was switched on by the basket.
                foreach (var label in Full) label.SetActive(false);
                Basket = go.AddComponent<AppleContainer>(b =>
                {
                    b.ApplesInBag = Bag;
                    b.fullCapacityText = Full;
                    configure(b);
                    Screen.Watch(b); // bound before the basket is created, as scene data binds it
                });
            }, saved: saved);
            // One frame is run here, so tests begin with the opening events already recorded.
            Game.Host.Step();
        }

        public PlayerTestGame Game { get; }
        public AppleContainer Basket { get; private set; } = null!;
        public Screen Screen { get; private set; } = null!;
        public GameObject[] Bag { get; private set; } = [];
        public GameObject[] Full { get; private set; } = [];
        public IPreferenceStore Store => Game.Host.Store;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Capacity runs 10, 15, 20 and so on up to 100, and the price 150, 1500, 2850 and so on. An ad
    /// turn only every 1000 upgrades keeps ads out of tests that do not lower the figure.
    /// </summary>
    private static void Standard(AppleContainer b)
    {
        b.initialCapacity = 10;
        b.capacityIncrement = 5;
        b.maxCapacity = 100;
        b.capacityInitialPrice = 150;
        b.capacityPriceIncrement = 1350;
        b.capacityOnAdEvery = 1000;
    }

    [Theory]
    [InlineData(0, "10", "150", "LVL 01", true)]
    [InlineData(1, "15", "1.50K", "LVL 02", true)]
    [InlineData(15, "85", "20.4K", "LVL 16", true)]
    [InlineData(18, "99+", "24.5K", "LVL 19", false)]
    public void Each_upgrade_adds_capacity_and_raises_the_price(int upgrades, string capacityText, string priceText, string levelText, bool moreOffered)
    {
        // Enough cash for each upgrade in the rows, so the wallet never turns the offer into an
        // ad.
        using var game = new BasketGame(Standard, s => s.SetInt(SavedKeys.CASH_KEY, int.MaxValue));

        for (var i = 0; i < upgrades; i++) game.Basket.BuyWithCash();

        // Fifteen upgrades give 10 + 5 × 15 = 85, and eighteen give exactly the maximum of 100,
        // which is shown as 99+.
        Assert.Equal(10 + 5 * upgrades, game.Basket.totalCapacity);
        // ButtonValue starts at 1 and so stays one ahead of the upgrades owned; it is also the
        // number in the level text.
        Assert.Equal((upgrades, 150 + 1350 * upgrades, upgrades + 1, 0),
            (game.Store.GetInt("Capacity", 0), game.Store.GetInt("CapPrice", 150), game.Store.GetInt("ButtonValue", 1), game.Store.GetInt("AdBtnCount", 0)));
        // Each cash upgrade asks the wallet for the price it was offered at, and is logged with the upgrades owned after it.
        Assert.Equal(Enumerable.Range(0, upgrades).Select(i => 150 + 1350 * i), game.Screen.BuyWithPrice);
        Assert.Equal(Enumerable.Range(1, upgrades).Select(n => "mainmenu_basket_upgrade_" + n), game.Game.LoggedEvents);
        Assert.Equal((upgrades, upgrades), (game.Screen.PurchaseSuccess, game.Screen.UpgradeEnded));
        Assert.Equal(capacityText, game.Screen.Capacity[^1]);
        Assert.Equal(priceText, game.Screen.Price[^1]);
        Assert.Equal(levelText, game.Screen.Level[^1]);

        // The next basket (a new run) starts from the saved upgrades and only then says whether more are on offer.
        Assert.Equal([true], game.Screen.Available);
        // The upgrades alone did not withdraw the offer: after eighteen of them the old run had
        // still reported just its opening true. The new run finds capacity 100 saved and reports
        // false.
        game.Game.Reload();
        Assert.Equal([moreOffered], game.Screen.Available);
        Assert.Equal((capacityText, priceText, levelText), (game.Screen.Capacity[^1], game.Screen.Price[^1], game.Screen.Level[^1]));
        Assert.Equal(["00"], game.Screen.Count);
        Assert.Equal([0f], game.Screen.Fill);
    }

    /// <summary>
    /// The price is 150 in each row. An ad turn is a button value that adEvery divides, as 2 by 2
    /// or 6 by 3. Affordability is tested first, then the ad turn, which gives way to cash once the
    /// level ends pass four.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, 2, "ad")] // no "Cash" yet reads as 0 here
    [InlineData(149, 1, 0, 2, "ad")]
    [InlineData(150, 1, 0, 2, "cash")]
    [InlineData(150, 2, 0, 2, "ad")] // an ad turn
    [InlineData(150, 2, 4, 2, "ad")]
    [InlineData(150, 2, 5, 2, "cash")] // more than four level ends without an upgrade: cash wins
    [InlineData(150, 3, 0, 2, "cash")]
    [InlineData(9000, 6, 1, 3, "ad")]
    [InlineData(150, 1, 0, 1, "ad")] // every upgrade an ad turn
    [InlineData(100, 1, 9, 2, "ad")] // unaffordable is always the ad, however many level ends
    public void The_offer_follows_the_wallet_the_upgrade_counter_and_the_level_ends(int? cash, int buttonValue, int levelEnds, int adEvery, string expected)
    {
        using var game = new BasketGame(b => { Standard(b); b.capacityOnAdEvery = adEvery; }, s =>
        {
            // A null row leaves the key unset, which is a different case from a stored 0.
            if (cash is { } c) s.SetInt(SavedKeys.CASH_KEY, c);
            s.SetInt(SavedKeys.BUTTON_KEY, buttonValue);
            s.SetInt(SavedKeys.AD_COUNT_KEY, levelEnds);
        });

        // Comparing the whole list also proves that the basket made one offer at the start and not
        // two.
        Assert.Equal([expected], game.Screen.Offers);
    }

    [Fact]
    public void The_offer_is_re_evaluated_after_an_upgrade_and_at_the_next_run_but_not_on_level_ends()
    {
        using var game = new BasketGame(b => { Standard(b); b.capacityOnAdEvery = 2; }, s => s.SetInt(SavedKeys.CASH_KEY, 100_000));
        Assert.Equal(["cash"], game.Screen.Offers);

        // The upgrade moves the button value from 1 to 2, which is an ad turn when every second
        // one is.
        game.Basket.BuyWithCash();
        Assert.Equal(["cash", "ad"], game.Screen.Offers);

        // Four level ends are saved but do not exceed the limit of four, so even the reload still
        // offers the ad. The fifth, further down, tips it to cash.
        for (var i = 0; i < 4; i++) game.Basket.LevelEnd();
        Assert.Equal(["cash", "ad"], game.Screen.Offers);
        game.Game.Reload();
        Assert.Equal(["ad"], game.Screen.Offers);

        game.Basket.LevelEnd();
        game.Game.Reload();
        Assert.Equal(["cash"], game.Screen.Offers);
    }

    [Fact]
    public void Apples_are_counted_up_to_the_capacity_and_down_to_zero()
    {
        using var game = new BasketGame(b => { Standard(b); b.initialCapacity = 20; });
        var basket = game.Basket;
        var screen = game.Screen;
        // The apple model was created active, so the empty basket must have hidden it.
        Assert.False(game.Bag[0].activeSelf);

        basket.Gather(18);
        Assert.True(game.Bag[0].activeSelf);
        Assert.All(game.Full, l => Assert.False(l.activeSelf));

        // 18 + 10 would be 28; the count stops at the capacity of 20, which also turns on the full
        // labels.
        basket.Gather(10);
        Assert.Equal(20, basket.currentApples);
        Assert.Equal(("20", "20", 1f), (screen.Increase[^1], screen.Count[^1], screen.Fill[^1]));
        Assert.All(game.Full, l => Assert.True(l.activeSelf));

        basket.Lose(1);
        // The fill is the share of the capacity in use: 19 / 20 = 0.95.
        Assert.Equal(("19", 0.95f), (screen.Decrease[^1], screen.Fill[^1]));
        Assert.All(game.Full, l => Assert.False(l.activeSelf));

        // A frame is run before hasApples is read, here and after the second loss, whereas the
        // count, fill and labels are read straight after the call.
        game.Game.Host.Step();
        Assert.True(screen.HasApples[^1]);
        // Losing 25 of 19 stops at 0 and does not go negative.
        basket.Lose(25);
        game.Game.Host.Step();
        Assert.Equal((0, "00", "00"), (basket.currentApples, screen.Decrease[^1], screen.Count[^1]));
        Assert.False(game.Bag[0].activeSelf);
        Assert.False(screen.HasApples[^1]);
    }

    [Fact]
    public void A_count_of_a_hundred_or_more_reads_99_plus()
    {
        using var game = new BasketGame(b => { Standard(b); b.initialCapacity = 200; });

        game.Basket.Gather(7);
        Assert.Equal(("07", "07"), (game.Screen.Increase[^1], game.Screen.Count[^1]));
        // 7 + 143 = 150: the increase event carries the full number, while the count event
        // shortens it.
        game.Basket.Gather(143);
        Assert.Equal(("150", "99+"), (game.Screen.Increase[^1], game.Screen.Count[^1]));
        Assert.Equal("99+", game.Screen.Capacity[^1]);
    }

    [Fact]
    public void The_ten_apple_offer_is_withdrawn_while_the_basket_is_full_and_shows_no_ad_then()
    {
        using var game = new BasketGame(b => { Standard(b); b.initialCapacity = 10; });
        var basket = game.Basket;
        var offered = game.Screen.PowerUpOffered;
        Assert.True(offered[^1]);

        basket.PowerUp_Rewarded();                      // 0 + 10 fills a basket of 10
        Assert.Equal(10, basket.currentApples);
        Assert.False(offered[^1]);
        basket.PowerUp();                               // nothing to pay: no ad is asked for
        Assert.DoesNotContain(game.Game.Sink.Lines, l => l.Contains("rewarded ad not shown"));

        basket.Lose(1);
        Assert.True(offered[^1]);
        // With room in the basket the request goes through; the logged line stands as proof that
        // an ad was asked for, even though none is shown here.
        basket.PowerUp();
        Assert.Contains(game.Game.Sink.Lines, l => l.Contains("rewarded ad not shown"));

        // The capacity grows from 10 to 15. With at least 9 apples inside, ten more fill it and
        // withdraw the offer, until the next upgrade to 20 makes room again.
        basket.UpgradeCapacity_Rewarded();              // room again after a bigger basket
        basket.Gather(10);
        Assert.False(offered[^1]);
        basket.UpgradeCapacity_Rewarded();
        Assert.True(offered[^1]);
    }
}
