using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// A counted upgrade as a scene component, with the same fields and rules as <see cref="Upgrade"/>;
/// scene data may bind its <see cref="Purchase"/> and read its <see cref="amount"/>.
/// </summary>
public sealed class UpgradesManager : Component
{
    public string key = "";
    public int initialAmount;

    /// <summary>The most the amount reaches; −1 for no cap.</summary>
    public int maxAmount = -1;

    public int initialPrice;
    public int priceIncrement;

    /// <summary>The saved amount, <see cref="initialAmount"/> until the first purchase; writing saves it.</summary>
    public int amount
    {
        get => UpgradeCount.Read(Host, key, initialAmount);
        set => Prefs.SetInt(key, value);
    }

    /// <summary>What the next unit costs.</summary>
    public int price => UpgradeCount.Price(amount, initialAmount, initialPrice, priceIncrement);

    /// <summary>One unit more, saved; false with nothing changed once the cap is reached.</summary>
    public bool Purchase() => UpgradeCount.Purchase(Host, key, initialAmount, maxAmount);
}
