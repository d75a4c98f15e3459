/*
 * Checks the cash balance through the wallet that CashFixture builds and the preference store
 * behind it. Each test makes its own game, drives the wallet through its public calls and reads
 * the result back from the wallet, from the stored key or from both. The cases cover limits at
 * both ends, the starting value before anything is saved, the order in which listeners hear a
 * change, purchases, and a reward that is still waiting to be granted.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;

namespace OrchardWard.Game.Tests.Meta.Cash;

public sealed class CashManagerTests
{
    private const int InitialValue = 50;

    /// <summary>
    /// A plain int sum would wrap in several of these rows: 10 minus int.MinValue is 2147483658 and
    /// must come out as int.MaxValue. A negative amount reverses its operation, so deducting -20
    /// from 30 gives 50, and winning -130 on 100 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(null, "win", 10, InitialValue + 10)]
    [InlineData(100, "win", -130, 0)]
    [InlineData(int.MaxValue - 5, "win", 10, int.MaxValue)]
    [InlineData(int.MaxValue, "win", int.MaxValue, int.MaxValue)]
    [InlineData(30, "deduct", 50, 0)]
    [InlineData(30, "deduct", -20, 50)]
    [InlineData(10, "deduct", int.MinValue, int.MaxValue)]
    [InlineData(10, "set", -5, 0)]
    [InlineData(10, "set", 777, 777)]
    [InlineData(int.MaxValue - 50, "grant", 100, int.MaxValue)]
    [InlineData(20, "grant", -100, 0)]
    public void The_balance_never_goes_below_zero_nor_wraps_past_the_top(int? stored, string operation, int amount, int expected)
    {
        using var game = new CashFixture(initialValue: InitialValue);
        var wallet = game.Wallet;
        // A null row leaves the key absent, so the win starts from InitialValue: 50 + 10 = 60.
        if (stored is { } s) game.Host.Store.SetInt(SavedKeys.CASH_KEY, s);
        switch (operation)
        {
            case "win": wallet.Cash_Win(amount); break;
            case "deduct": wallet.Deduct(amount); break;
            case "set": wallet.Set(amount); break;
            case "grant":
                // _Rewarded_Cash takes no argument and credits what CashAmount holds, so the
                // amount has to be set first.
                wallet.CashAmount = amount;
                wallet._Rewarded_Cash();
                break;
        }
        Assert.Equal(expected, game.Host.Store.GetInt(SavedKeys.CASH_KEY, -1));
        Assert.Equal(expected, wallet.Cash);
    }

    [Fact]
    public void A_fresh_install_reports_the_initial_value_without_storing_it()
    {
        using var game = new CashFixture(initialValue: InitialValue);
        Assert.Equal(InitialValue, game.Wallet.Cash);
        Assert.False(game.Host.Store.HasKey(SavedKeys.CASH_KEY));
        Assert.Same(game.Wallet, CashManager.Find(game.Host));
        Assert.Same(game.Wallet, game.Host.Resources.Load<CashManager>("Managers/CashManager"));
    }

    [Fact]
    public void Code_listeners_hear_each_change_before_the_scene_bindings()
    {
        using var game = new CashFixture();
        var wallet = game.Wallet;
        var heard = new List<string>();
        // Added first yet expected last: the order depends on the kind of listener, not on who
        // subscribed earlier.
        wallet.onCashValueChange.AddListener(() => heard.Add("scene"));
        wallet.AddCashValueListener(() => heard.Add("first"));
        // Held in a variable because removal needs the same delegate; a second lambda with the
        // same body would not match.
        Action second = () => heard.Add("second");
        wallet.AddCashValueListener(second);

        wallet.Cash_Win(5);
        Assert.Equal(["first", "second", "scene"], heard);

        heard.Clear();
        wallet.RemoveCashValueListener(second);
        wallet.Set(3);
        Assert.Equal(["first", "scene"], heard);
    }

    [Fact]
    public void A_purchase_pays_only_when_covered_and_reports_the_result()
    {
        using var game = new CashFixture();
        var wallet = game.Wallet;
        wallet.Set(120);
        var updates = 0;
        wallet.AddCashValueListener(() => updates++);
        var results = new List<bool>();

        wallet.Purchase(121, results.Add);
        Assert.Equal(120, wallet.Cash);
        Assert.Equal(0, updates);

        wallet.Purchase(120, results.Add);
        Assert.Equal(0, wallet.Cash);
        // One covered purchase raises the change twice, so listeners must bear repeated calls for
        // a single payment.
        Assert.Equal(2, updates);
        Assert.Equal([false, true], results);
    }

    [Fact]
    public void Free_cash_without_an_ad_grants_nothing_and_keeps_its_event_for_the_next_grant()
    {
        using var game = new CashFixture(initialValue: InitialValue);
        var wallet = game.Wallet;

        wallet.Reward(CashManager.FREE_CASH_AMOUNT);

        Assert.Equal(InitialValue, wallet.Cash);
        Assert.Equal(CashManager.FREE_CASH_AMOUNT, wallet.CashAmount);
        Assert.Equal("coinstore_freecash_rewarded", wallet.PendingEventName);
        Assert.False(game.Host.Store.HasKey(SavedKeys.CASH_KEY));
    }
}
