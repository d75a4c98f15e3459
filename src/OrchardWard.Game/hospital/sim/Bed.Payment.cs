using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

public sealed partial class Bed
{
    /// <summary>How long the player's cash label counts up to the new balance.</summary>
    public const float CashCountDuration = 1.5f;

    /// <summary>Pays the assigned patient's reward into the wallet, with the cash flight and the label count.</summary>
    public void PatientRecoveryCash()
    {
        if (Patient?.PatientType is { } type) PayIntoWallet(Host, type.Reward);
    }

    /// <summary>
    /// Adds <paramref name="reward"/> to "Cash" (0 when absent, kept within 0..int.MaxValue as the wallet
    /// keeps it, and told to the wallet's listeners), plays the player's cash flight and counts the
    /// player's cash label from the old balance to the new one.
    /// </summary>
    internal static void PayIntoWallet(GameHost host, int reward)
    {
        var old = SavedValues.Of(host).Get(SavedNumbers.Cash);
        var now = (int)Math.Clamp((long)old + reward, 0L, int.MaxValue);
        if (CashManager.Find(host) is { } wallet) wallet.Set(now);
        else host.Store.SetInt(SavedKeys.CASH_KEY, now);
        if (PlayerCollision.instance is not { } player) return;
        player.CashAnimation();
        if (player.totalCashText is { } label) CashLabelCounter.For(label).Count(old, now, CashCountDuration);
    }
}
