using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>The player's character's cash side: the cash total label and the cash-earned flight.</summary>
public sealed class PlayerCollision : Component
{
    public static PlayerCollision? instance => GameHost.Current?.Services.Get<PlayerCollision>();
    public Text? totalCashText;

    /// <summary>A copy of the wallet, taken whenever this component shows it.</summary>
    public int hospitalCash;

    /// <summary>Raised by <see cref="CashAnimation"/>; the scene binds the cash flight to it.</summary>
    public SceneEvent onCashEarned = new();
    protected override void Awake() => Host.Services.Set(this);
    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>The total shows the wallet the player brings from the run from the first frame.</summary>
    protected override void Start()
    {
        hospitalCash = SavedValues.Of(Host).Get(SavedNumbers.Cash);
        if (totalCashText is { } label) StartSequence(TextCounter.DisplayShortAmount(label, hospitalCash, hospitalCash, 1f));
    }

    /// <summary>The cash-earned flight.</summary>
    public void CashAnimation() => onCashEarned.Invoke();
    /// <summary>Shows the beds' pads once the first doctor is hired.</summary>
    public void BedsActive() { }
}
