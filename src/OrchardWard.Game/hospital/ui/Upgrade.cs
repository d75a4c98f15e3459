using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// A counted upgrade as a data asset: how many units are bought, saved under <see cref="key"/>,
/// what the next one costs, and where it stops. Scene data may bind its <see cref="Purchase"/>.
/// </summary>
public sealed class Upgrade
{
    private readonly GameHost _host;

    /// <summary>An upgrade saved in <paramref name="host"/>'s store.</summary>
    public Upgrade(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>The saved key; unique per upgrade.</summary>
    public string key { get; set; } = "";

    /// <summary>The amount before any purchase.</summary>
    public int initialAmount { get; set; }

    /// <summary>The most the amount reaches; −1 for no cap.</summary>
    public int maxAmount { get; set; } = -1;

    public int initialPrice { get; set; }

    /// <summary>The rise in price after each purchase.</summary>
    public int priceIncrement { get; set; }

    /// <summary>The saved amount, <see cref="initialAmount"/> until the first purchase; writing saves it.</summary>
    public int amount
    {
        get => UpgradeCount.Read(_host, key, initialAmount);
        set => _host.Store.SetInt(key, value);
    }

    /// <summary>What the next unit costs.</summary>
    public int price => UpgradeCount.Price(amount, initialAmount, initialPrice, priceIncrement);

    /// <summary>One unit more, saved; false with nothing changed once the cap is reached.</summary>
    public bool Purchase() => UpgradeCount.Purchase(_host, key, initialAmount, maxAmount);
}

/// <summary>The rules <see cref="Upgrade"/> and <see cref="UpgradesManager"/> share.</summary>
internal static class UpgradeCount
{
    public static int Read(GameHost host, string key, int initialAmount) =>
        SavedValues.Of(host).Get(SavedInt.AnyValue(key, initialAmount));

    public static int Price(int amount, int initialAmount, int initialPrice, int priceIncrement) =>
        (int)Math.Clamp(initialPrice + (long)priceIncrement * Math.Max(amount - initialAmount, 0), int.MinValue, int.MaxValue);

    public static bool Purchase(GameHost host, string key, int initialAmount, int maxAmount)
    {
        var current = Read(host, key, initialAmount);
        // A capped upgrade stops at its cap; counting past it would sell units that do nothing.
        if (maxAmount >= 0 && current >= maxAmount) return false;
        if (current == int.MaxValue) return false;
        host.Store.SetInt(key, current + 1);
        return true;
    }
}
