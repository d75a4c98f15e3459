using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// The wallet: one data asset per game, under "Managers/CashManager". The balance lives only in
/// the preference store under "Cash" and is read from there every time; it is never stored below
/// 0, and a sum past the 32-bit range stops at <see cref="int.MaxValue"/> rather than wrapping
/// into a negative (and then empty) wallet. Every change raises <see cref="cashUpdated"/> (code
/// listeners, in the order added), then <see cref="onCashValueChange"/> (scene bindings).
/// </summary>
public sealed class CashManager
{
    /// <summary>The store key of the balance.</summary>
    public const string CASH_KEY = SavedKeys.CASH_KEY;

    /// <summary>Where the wallet is found among the resources.</summary>
    public const string RESOURCE_PATH = "Managers/CashManager";

    /// <summary>The coin store's free-cash offer, paid after a rewarded ad.</summary>
    public const int FREE_CASH_AMOUNT = 100;

    /// <summary>The balance of a fresh install in the game's data.</summary>
    public const int DefaultInitialValue = 0;

    private readonly GameHost _host;

    /// <summary>A wallet on <paramref name="host"/>'s store and services.</summary>
    public CashManager(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>Balance reported while "Cash" is absent.</summary>
    public int initialValue { get; set; } = DefaultInitialValue;

    /// <summary>What the pending reward adds.</summary>
    public int CashAmount { get; set; }

    /// <summary>Raised after every change, after <see cref="cashUpdated"/>; bound in the game's data.</summary>
    public SceneEvent onCashValueChange { get; } = new();

    /// <summary>Raised after every change; starts empty and takes listeners at run time.</summary>
    public SceneEvent cashUpdated { get; } = new();

    /// <summary>Analytics event logged with the next granted reward, then cleared; empty when none.</summary>
    public string PendingEventName { get; private set; } = "";

    /// <summary>The stored balance, or <see cref="initialValue"/> while none is stored. Writing stores max(value, 0).</summary>
    public int Cash
    {
        get => SavedValues.Of(_host).Get(SavedNumbers.Cash, initialValue);
        internal set => _host.Store.SetInt(CASH_KEY, Math.Max(value, 0));
    }

    /// <summary>The wallet registered on <paramref name="host"/>, or null.</summary>
    public static CashManager? Find(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Resources.Load<CashManager>(RESOURCE_PATH);
    }

    /// <summary>Makes the game's wallet and registers it under "Managers/CashManager" (replacing any there).</summary>
    public static CashManager RegisterDefault(GameHost host, int initialValue = DefaultInitialValue)
    {
        ArgumentNullException.ThrowIfNull(host);
        var wallet = new CashManager(host) { initialValue = initialValue };
        host.Resources.Register(RESOURCE_PATH, wallet);
        return wallet;
    }

    /// <summary>Adds <paramref name="amount"/> (a negative one takes away, down to 0).</summary>
    public void Cash_Win(int amount)
    {
        Cash = Sum(Cash, amount);
        RaiseChanged();
    }

    /// <summary>Takes <paramref name="amount"/> away; the balance stops at 0.</summary>
    public void Deduct(int amount)
    {
        Cash = Sum(Cash, -(long)amount);
        RaiseChanged();
    }

    /// <summary>Sets the balance to <paramref name="amount"/>, no lower than 0.</summary>
    public void Set(int amount)
    {
        Cash = amount;
        RaiseChanged();
    }

    /// <summary>
    /// Pays <paramref name="amount"/> if the balance covers it: <paramref name="result"/> gets true
    /// after the deduction (and one more <see cref="cashUpdated"/>), or false with nothing changed.
    /// </summary>
    public void Purchase(int amount, Action<bool>? result)
    {
        if (Cash < amount)
        {
            result?.Invoke(false);
            return;
        }
        Deduct(amount);
        cashUpdated.Invoke();
        result?.Invoke(true);
    }

    /// <summary>
    /// The coin store's free-cash offer: keeps <paramref name="amount"/> as the pending reward and,
    /// for the free-cash amount of 100, asks for a rewarded ad that grants it through
    /// <see cref="_Rewarded_Cash"/>. An ad that is not shown or not finished grants nothing.
    /// </summary>
    public void Reward(int amount)
    {
        CashAmount = amount;
        if (amount != FREE_CASH_AMOUNT) return;
        PendingEventName = AnalyticsEvents.COINSTORE_FREECASH_REWARDED;
        if (_host.Services.Get<AdManager>() is { } ads) ads.DisplayRewardedAd(_Rewarded_Cash);
        else _host.Log.Warning("No ad manager; rewarded ad not shown.");
    }

    /// <summary>Grants the pending reward: flies the coins, adds <see cref="CashAmount"/>, then logs the pending event.</summary>
    public void _Rewarded_Cash()
    {
        if (_host.Services.Get<CoinAnimation>() is { targetCoinPos: { } target } coins) coins.AnimateCoins(target);
        Cash = Sum(Cash, CashAmount);
        RaiseChanged();
        if (PendingEventName.Length == 0) return;
        if (_host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(PendingEventName);
        else _host.Log.Warning("No analytics manager; event not logged: " + PendingEventName);
        PendingEventName = "";
    }

    /// <summary>Adds a listener of <see cref="cashUpdated"/>.</summary>
    public void AddCashValueListener(Action listener) => cashUpdated.AddListener(listener);

    /// <summary>Removes a listener of <see cref="cashUpdated"/>.</summary>
    public void RemoveCashValueListener(Action listener) => cashUpdated.RemoveListener(listener);

    private void RaiseChanged()
    {
        cashUpdated.Invoke();
        onCashValueChange.Invoke();
    }

    // Sums are taken wide and brought back into the wallet's range: never below 0, never wrapped.
    private static int Sum(int balance, long amount) => (int)Math.Clamp(balance + amount, 0L, int.MaxValue);
}
