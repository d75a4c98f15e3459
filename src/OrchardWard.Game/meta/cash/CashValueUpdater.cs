using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// A text that always shows the wallet in the short form, counting over one second from what it
/// showed last to each new balance. It listens only while enabled; the first display after
/// creation counts up from 0.
/// </summary>
public sealed class CashValueUpdater : Component
{
    /// <summary>Seconds one count takes.</summary>
    public const float CountDuration = 1f;

    private CashManager? _wallet;
    private Action? _onCashUpdated;

    /// <summary>The text written; the one on this object.</summary>
    public Text? cashText { get; set; }

    /// <summary>The balance shown last; 0 when created.</summary>
    public int holdingCash { get; private set; }

    /// <summary>The game's wallet, looked up the first time it is needed.</summary>
    public CashManager Wallet => _wallet ??= CashManager.Find(Host)
        ?? throw new InvalidOperationException(
            $"No wallet under \"{CashManager.RESOURCE_PATH}\"; register one with CashManager.RegisterDefault.");

    protected override void Awake()
    {
        cashText = GetComponent<Text>() ?? cashText;
        _onCashUpdated = UpdateValue;
    }

    protected override void OnEnable()
    {
        Wallet.AddCashValueListener(_onCashUpdated!);
        UpdateValue();
    }

    protected override void OnDisable()
    {
        _wallet?.RemoveCashValueListener(_onCashUpdated!);
    }

    /// <summary>Counts <see cref="cashText"/> from the last shown balance to the current one.</summary>
    public void UpdateValue()
    {
        var balance = Wallet.Cash;
        StartSequence(TextCounter.DisplayShortAmount(cashText, holdingCash, balance, CountDuration));
        holdingCash = balance;
    }
}
