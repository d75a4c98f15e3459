/*
 * Puts the same purchase rules to two implementations, the plain Upgrade object and the
 * UpgradesManager component, with equal settings and separate keys. Each row makes a number of
 * purchases on both and compares the amount, the next price and the refusals. A second Upgrade on
 * the same key then checks that the amount is kept in the store, not just in the object.
 */
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class UpgradeTests
{
    [Theory]
    // initial, max, price, step, purchases → amount, price, purchases refused
    [InlineData(2, -1, 100, 50, 3, 5, 250, 0)]
    [InlineData(0, 2, 10, 10, 4, 2, 30, 2)]
    [InlineData(1, 1, 80, 20, 1, 1, 80, 1)]
    public void A_purchase_adds_one_saved_unit_until_the_cap_and_the_price_rises_with_each(
        int initial, int max, int price, int step, int purchases, int amount, int nextPrice, int refused)
    {
        using var f = new HelperFixture();
        var asset = new Upgrade(f.Host) { key = "Shelves", initialAmount = initial, maxAmount = max, initialPrice = price, priceIncrement = step };
        var component = new GameObject("Upgrades", f.Scene).AddComponent<UpgradesManager>(u =>
        {
            (u.key, u.initialAmount, u.maxAmount, u.initialPrice, u.priceIncrement) = ("Carts", initial, max, price, step);
        });
        Assert.Equal((initial, price), (asset.amount, asset.price));
        // Reading the amount and price must not write the key; only a purchase may.
        Assert.False(f.Host.Store.HasKey("Shelves"));

        var assetRefused = 0;
        var componentRefused = 0;
        for (var i = 0; i < purchases; i++)
        {
            // Purchase returns false when the cap stops it, and the loop goes on, so refusals
            // after the cap are counted too.
            if (!asset.Purchase()) assetRefused++;
            if (!component.Purchase()) componentRefused++;
        }
        // In the first row 2 + 3 = 5 units and 100 + 3 × 50 = 250, with -1 setting no cap. In the
        // second, two of four purchases reach the cap of 2, so the price stops at 10 + 2 × 10 =
        // 30.
        Assert.Equal((amount, nextPrice, refused), (asset.amount, asset.price, assetRefused));
        Assert.Equal((amount, nextPrice, refused), (component.amount, component.price, componentRefused));
        // The initial amount is the fallback because in the third row each purchase is refused and
        // the key may never have been written.
        Assert.Equal(amount, f.Host.Store.GetInt("Shelves", initial));
        Assert.Equal(amount, new Upgrade(f.Host) { key = "Shelves", initialAmount = initial }.amount);
    }
}
