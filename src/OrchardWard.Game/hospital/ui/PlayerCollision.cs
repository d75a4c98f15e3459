using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// The player's character's cash side: the cash total label, paying into pads, the cash-earned
/// flight, the first-visit cash and the milestone events the hospital's interface listens to.
/// </summary>
public sealed partial class PlayerCollision : Component
{
    /// <summary>Cash given at every hospital start until the first-visit camera has finished, so the first beds can be bought.</summary>
    public const int FirstVisitCash = 800;

    /// <summary>Pieces of one cash-earned flight.</summary>
    public const int FlightPieces = 5;

    /// <summary>How far in front of the camera the flight ends, under the cash icon.</summary>
    public const float FlightTargetDistance = 6f;

    private static readonly Vector3 RestingScale = new(1.25f);
    private static readonly Vector3 FlightScale = new(0.75f);

    public static PlayerCollision? instance => GameHost.Current?.Services.Get<PlayerCollision>();
    public Text? totalCashText;

    /// <summary>A copy of the wallet, taken whenever this component shows it.</summary>
    public int hospitalCash;

    /// <summary>What a start before the first-visit camera has finished adds to the wallet.</summary>
    public int firstVisitCash = FirstVisitCash;

    public SceneEvent workerTutorial = new();
    public SceneEvent upgradeTutorial = new();
    public SceneEvent OnBedsActive = new();
    public SceneEvent OnExtensionActive = new();

    /// <summary>Raised by <see cref="CashAnimation"/>; the scene binds the coin's pop to it.</summary>
    public SceneEvent onCashEarned = new();

    private Action<Tween>? _flightLanded;

    protected override void Awake() => Host.Services.Set(this);
    protected override void OnDestroy() => Host.Services.Clear(this);

    protected override void Start()
    {
        var store = Host.Store;
        if (!store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY)) Wallet?.Cash_Win(firstVisitCash);
        hospitalCash = WalletCash;
        ShowTotal(hospitalCash);
        if (!store.HasKey(SavedKeys.WORKER_TUTORIAL_KEY) && store.HasKey(SavedKeys.BEDS_COUNT_KEY))
            Invoke(nameof(WorkerHireTutorialInvoke), 1.5f);
        if (!store.HasKey(SavedKeys.UPGRADE_TUTORIAL_KEY) && store.HasKey(SavedKeys.BEDS_EXTENSION_KEY))
            Invoke(nameof(UpgradeTutorialInvoke), 1.5f);
        if (store.HasKey(SavedKeys.WORKER_TUTORIAL_KEY)) OnBedsActive.Invoke();
        if (store.HasKey(SavedKeys.UPGRADE_TUTORIAL_KEY)) OnExtensionActive.Invoke();
    }

    private CashManager? Wallet => CashManager.Find(Host);

    private int WalletCash => Wallet?.Cash ?? SavedValues.Of(Host).Get(SavedNumbers.Cash);

    /// <summary>Takes <paramref name="Amount"/> out of the wallet (a negative one takes nothing); the wallet stops at 0.</summary>
    public void PayCash(int Amount)
    {
        Wallet?.Deduct(Math.Max(Amount, 0));
        hospitalCash = WalletCash;
        ShowTotal(hospitalCash);
    }

    /// <summary>
    /// After a run of payments: one count that ends on the wallet, so a reward's count-up started
    /// while paying cannot leave the total on the amount from before the payment when it finishes.
    /// </summary>
    public void SettleTotal()
    {
        hospitalCash = WalletCash;
        if (totalCashText is { } label) StartSequence(TextCounter.DisplayShortAmount(label, hospitalCash, hospitalCash, 1.5f));
    }

    /// <summary>The cash-earned flight: five pieces rise from around the chick to the cash icon beside the total.</summary>
    public void CashAnimation()
    {
        onCashEarned.Invoke();
        if (CashSpawner.instance is not { } pool) return;
        var target = FlightTarget();
        var random = Host.Random;
        for (var i = 0; i < FlightPieces; i++)
        {
            var piece = pool.Provide().transform;
            if (piece.gameObject.GetComponent<LookAtUI>() is { } look) look.enabled = false;
            piece.rotation = Quaternion.Identity;
            var duration = random.Range(0.7f, 1.5f);
            piece.DOScale(FlightScale, duration).SetEase(Ease.InBack).SetRecyclable();
            piece.position = transform.position + new Vector3(random.Range(-1f, 2f), random.Range(1.8f, 2.6f), 0f);
            piece.DOMove(target, duration).SetEase(Ease.InBack).SetRecyclable().OnComplete(_flightLanded ??= FlightLanded);
        }
    }

    // The cash icon is the second child of the total's parent; the pieces end in front of the camera under it.
    private Vector3 FlightTarget()
    {
        var above = transform.position + new Vector3(0f, 8f, 0f);
        if (totalCashText?.transform.parent is not { childCount: > 1 } pill) return above;
        if (Platform.Cameras.Camera.main is not { } camera) return above;
        if (pill.GetChild(1).gameObject.GetComponent<RectTransform>() is not { } icon) return above;
        return camera.ScreenPointToRay(icon.GetScreenRect().center).GetPoint(FlightTargetDistance);
    }

    private void FlightLanded(Tween tween)
    {
        if (tween.Target is not Transform piece) return;
        if (piece.gameObject.GetComponent<LookAtUI>() is { } look) look.enabled = true;
        CashSpawner.instance?.Forsake(piece.gameObject);
        piece.localScale = RestingScale;
    }

    /// <summary>Shows the parts of the hospital that come with the first doctor.</summary>
    public void BedsActive() => OnBedsActive.Invoke();

    /// <summary>Shows the parts of the hospital that come with the bed extension.</summary>
    public void ExtensionActive() => OnExtensionActive.Invoke();

    public void WorkerHireTutorialInvoke() => workerTutorial.Invoke();

    public void UpgradeTutorialInvoke() => upgradeTutorial.Invoke();

    /// <summary>The total in the short form, written without building a string when it reads the same.</summary>
    private void ShowTotal(int amount)
    {
        if (totalCashText is { } label) ShowShortAmount(label, amount);
    }

    internal static void ShowShortAmount(Text label, int amount)
    {
        var (number, suffix) = DigitsDecimator.Decimate(amount);
        if (suffix is null) number = MathF.Round(number, MidpointRounding.ToEven);
        Span<char> buffer = stackalloc char[32];
        if (TextPlayer.TryCompose(buffer, null, number, suffix, out var length)) label.SetText(buffer[..length]);
        else label.text = TextPlayer.Compose(null, number, suffix);
    }
}
