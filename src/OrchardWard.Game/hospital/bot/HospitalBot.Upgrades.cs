using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Bot;

// Before leaving, once a visit: when the wallet covers the chick's next carry upgrade, the bot opens
// the upgrades panel (the bottom band's button once it is out, else by stepping onto the floor's
// upgrades pad), reads it a moment, buys the upgrade with cash and closes
// the panel, as a player spending a good payment would. The line is "autoplay: hospital upgrade bought cash=C".
public sealed partial class HospitalBot
{
    private enum UpgradeStep { Deciding, Opening, Reading, Buying, Closing, Done }

    private UpgradeStep _upgrade;
    private float _upgradeClock;
    private int _upgradeWallet;
    private bool _walkedToUpgradePad;
    private Collider? _playerUpgradePad;

    /// <summary>The floor pad that opens the chick's upgrades panel when stood on.</summary>
    public const string PlayerUpgradePadName = "PlayerUpgradePad";

    /// <summary>Scene data: the bottom band's Upgrades button and the chick's cash upgrade on the panel it opens.</summary>
    public Button? upgradesButton { get; set; }

    public Button? playerUpgradeButton { get; set; }

    /// <summary>Seconds the open panel is read before its upgrade is bought.</summary>
    public float readPanelSeconds { get; set; } = 1.5f;

    // While the bot works the panel itself, an open panel is not one to close at once.
    private bool UpgradeUnderWay => _upgrade is UpgradeStep.Opening or UpgradeStep.Reading or UpgradeStep.Buying;

    /// <summary>True while the upgrade takes the bot's hands; false once it is done or not wanted.</summary>
    private bool BuyUpgrade()
    {
        if (_upgrade == UpgradeStep.Done || upgradesButton is not { } open || playerUpgradeButton is not { } buy) return false;
        var panelShown = buy.gameObject.activeInHierarchy;
        _upgradeClock += Time.unscaledDeltaTime;
        switch (_upgrade)
        {
            case UpgradeStep.Deciding:
                var price = SavedValues.Of(Host).Get(SavedNumbers.PlayerCashValue);
                if (!_cured || _gaveUp || Wallet <= 0 || Wallet < price || (!open.gameObject.activeInHierarchy && PlayerUpgradePad() is null))
                {
                    _upgrade = UpgradeStep.Done;
                    return false;
                }
                _upgradeWallet = Wallet;
                Next(UpgradeStep.Opening);
                return true;
            case UpgradeStep.Opening:
                if (panelShown)
                {
                    _route.Stop();
                    Lift();
                    Next(UpgradeStep.Reading);
                }
                else if (_upgradeClock > 15f) Next(UpgradeStep.Closing);
                else if (open.gameObject.activeInHierarchy) PressWhenSettled(open);
                else if (!_walkedToUpgradePad && PlayerUpgradePad() is { } pad)
                {
                    _walkedToUpgradePad = true;
                    WalkTo(pad.bounds.center, allow: pad);
                }
                return true;
            case UpgradeStep.Reading:
                if (_upgradeClock >= readPanelSeconds) Next(UpgradeStep.Buying);
                return true;
            case UpgradeStep.Buying:
                if (Wallet < _upgradeWallet)
                {
                    Report(string.Create(CultureInfo.InvariantCulture, $"upgrade bought cash={Wallet}"));
                    Next(UpgradeStep.Closing);
                }
                // A press that buys nothing (the price went up meanwhile) is not tried for ever.
                else if (_upgradeClock > 5f || !panelShown) Next(UpgradeStep.Closing);
                else PressWhenSettled(buy);
                return true;
            default:
                // Closing: the panel's close is pressed like any open panel's; then on to Play.
                if (panelShown) return true;
                _upgrade = UpgradeStep.Done;
                return false;
        }
    }

    private Collider? PlayerUpgradePad()
    {
        if (_playerUpgradePad is null)
            foreach (var c in _avoid)
                for (var t = c.transform; t is not null; t = t.parent)
                    if (t.gameObject.name == PlayerUpgradePadName) _playerUpgradePad = c;
        return _playerUpgradePad is { IsDestroyed: false, isActiveAndEnabled: true } ? _playerUpgradePad : null;
    }

    private void Next(UpgradeStep step)
    {
        _upgrade = step;
        _upgradeClock = 0f;
    }
}
