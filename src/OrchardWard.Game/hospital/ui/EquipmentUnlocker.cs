using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// An unlock pad in place of a locked bed or piece of equipment: standing on it fills a ring for a
/// second, then cash flows from the wallet into the pad a few units a frame until the price is
/// paid, the wallet is empty or the player steps off. What was paid is saved, so a price can be
/// paid over several visits.
/// </summary>
public sealed class EquipmentUnlocker : Component
{
    public const string PlayerTag = "Player";
    public const float RingSeconds = 1f;
    public const float MilestoneDelay = 1.5f;

    private static readonly Vector3 RestingScale = new(1.25f);

    public string equipmentID = "";
    public int equipmentPrice = 100;
    public Text? PriceText;
    public GameObject? Canvas;
    public GameObject? hospitalEquipment;
    public Image? loadingImage;
    public Image? FillImage;
    public int CashPaySpeed = 7;
    public float CurrentLoan;
    public float cashMoveDuration = 0.3f;
    public float jumpPower = 1.5f;
    public int numJumps = 1;
    public bool PlayerExit;
    public string analyticsEventName = "";
    public PlayerCollision? player;

    private SavedInt _price;
    private Collider? _ringFor;
    private bool _payRequested;
    private Action<Tween>? _pieceArrived;
    private Action<Tween>? _pieceShrunk;

    public bool EquipmentUnlocked => Host.Store.GetString(equipmentID) == SavedKeys.Values.UNLOCKED;

    private string PriceKey => _price.Key;

    protected override void Awake()
    {
        if (equipmentPrice <= 0) throw new InvalidOperationException($"{name}: a pad's price must be greater than 0.");
        // The remaining price goes below 0 when the last step overpays, so any value is a valid one.
        _price = SavedInt.AnyValue(SavedKeys.EquipmentPriceKey(equipmentID), 0);
    }

    protected override void Start()
    {
        CheckPrice();
        UpdateEquipment();
        // One sequence for the pad's whole life: it waits for an entry, fills the ring, pays.
        StartSequence(Run());
    }

    /// <summary>Creates the saved state on first use and shows the remaining price and the paid fraction.</summary>
    public void CheckPrice()
    {
        var store = Host.Store;
        if (!store.HasKey(equipmentID))
        {
            store.SetString(equipmentID, SavedKeys.Values.LOCKED);
            store.SetInt(PriceKey, equipmentPrice);
        }
        ShowPrice(Remaining);
        CheckFillAmountBg();
    }

    private int Remaining => SavedValues.Of(Host).Get(_price);

    /// <summary>Shows the pad while locked and the item once unlocked; completes the first ward's milestone.</summary>
    public void UpdateEquipment()
    {
        var status = Host.Store.GetString(equipmentID);
        Canvas?.SetActive(status == SavedKeys.Values.LOCKED);
        hospitalEquipment?.SetActive(status == SavedKeys.Values.UNLOCKED);

        var store = Host.Store;
        if (store.HasKey(SavedKeys.BEDS_COUNT_KEY)) return;
        foreach (var bed in SavedKeys.BedKeys)
            if (store.GetString(bed) != SavedKeys.Values.UNLOCKED) return;
        store.SetString(SavedKeys.BEDS_COUNT_KEY, SavedKeys.Values.BEDS_OPEN);
        PlayerCollision.instance?.Invoke(nameof(PlayerCollision.WorkerHireTutorialInvoke), MilestoneDelay);
    }

    /// <summary>Recomputes the remaining price and the paid fraction shown by the fill bar.</summary>
    public void CheckFillAmountBg()
    {
        var remaining = Remaining;
        CurrentLoan = remaining;
        float price = equipmentPrice;
        var paid = Math.Clamp((price - remaining / price * price) / price, 0f, 1f);
        if (FillImage is { } fill) fill.fillAmount = paid;
    }

    /// <summary>Starts paying from <paramref name="payer"/>'s wallet at the next frame.</summary>
    public void DepositCash(PlayerCollision payer)
    {
        Host.Log.Line("Depositing Cash");
        player = payer;
        _payRequested = true;
    }

    /// <summary>One cash piece jumps from the player to the pad when the remaining price is a whole multiple of 10.</summary>
    public void Cashspawn()
    {
        if (CurrentLoan % 10f != 0f) return;
        Host.Services.Get<HospitalAudioManager>()?.ApplePickUp();
        if (CashSpawner.instance is not { } pool || player is null) return;
        var piece = pool.Provide().transform;
        piece.position = player.transform.position;
        piece.localScale /= 1.75f;
        var landing = FillImage is { } fill ? fill.transform.position : transform.position;
        piece.DOJump(landing, jumpPower, numJumps, cashMoveDuration).SetEase(Ease.InOutSine).SetRecyclable()
            .OnComplete(_pieceArrived ??= PieceArrived);
    }

    // The jump and the shrink play one after the other; chaining them keeps both pooled.
    private void PieceArrived(Tween tween)
    {
        if (tween.Target is not Transform piece) return;
        piece.DOScale(Vector3.Zero, cashMoveDuration).SetEase(Ease.Linear).SetRecyclable().OnComplete(_pieceShrunk ??= PieceShrunk);
    }

    private static void PieceShrunk(Tween tween)
    {
        if (tween.Target is not Transform piece) return;
        CashSpawner.instance?.Forsake(piece.gameObject);
        piece.localScale = RestingScale;
    }

    /// <summary>Asks for the entry ring for <paramref name="other"/>; it starts at the next frame.</summary>
    public void Loading(Collider other) => _ringFor = other;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        player = other.gameObject.GetComponent<PlayerCollision>();
        PlayerExit = false;
        if (!EquipmentUnlocked) Loading(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        PlayerExit = true;
        if (loadingImage is { } ring) ring.fillAmount = 0f;
    }

    private IEnumerator<Wait?> Run()
    {
        while (true)
        {
            if (_ringFor is { } entering)
            {
                _ringFor = null;
                var ring = RingSequence(entering);
                while (ring.MoveNext()) yield return ring.Current;
            }
            if (_payRequested)
            {
                _payRequested = false;
                var payment = PaymentSequence();
                while (payment.MoveNext()) yield return payment.Current;
            }
            yield return null;
        }
    }

    private float RingFill
    {
        get => loadingImage?.fillAmount ?? _ringFill;
        set
        {
            _ringFill = value;
            if (loadingImage is { } ring) ring.fillAmount = value;
        }
    }

    private float _ringFill;

    private IEnumerator<Wait?> RingSequence(Collider entering)
    {
        var start = RingFill;
        var elapsed = 0f;
        while (elapsed < RingSeconds)
        {
            if (PlayerExit)
            {
                RingFill = 0f;
                yield break;
            }
            elapsed += Time.deltaTime;
            RingFill = start + (1f - start) * Math.Min(elapsed / RingSeconds, 1f);
            yield return null;
        }
        while (RingFill < 1f) yield return null;
        if (entering.gameObject.GetComponent<PlayerCollision>() is { } payer) DepositCash(payer);
    }

    private int WalletCash => SavedValues.Of(Host).Get(SavedNumbers.Cash);

    private IEnumerator<Wait?> PaymentSequence()
    {
        var payout = CashPaySpeed;
        var remaining = Remaining;
        var store = Host.Store;
        var paid = false;
        while (player is { } payer && WalletCash > 0 && !PlayerExit && remaining > 0)
        {
            payer.PayCash(payout);
            paid = true;
            // The price drops by the whole step even when the wallet held less: the last coins count in full.
            remaining -= payout;
            store.SetInt(PriceKey, remaining);
            CheckFillAmountBg();
            Cashspawn();
            ShowPrice(remaining);
            if (remaining <= 10 || WalletCash <= 10) payout = 1;
            yield return null;
        }
        if (paid) player?.SettleTotal();
        if (remaining <= 0 && FillImage is not { fillAmount: < 1f }) Unlock();
        yield return null;
    }

    private void Unlock()
    {
        var store = Host.Store;
        Host.Services.Get<HospitalAudioManager>()?.UnlockSfx();
        store.DeleteKey(PriceKey);
        if (store.GetString(equipmentID) == SavedKeys.Values.LOCKED && analyticsEventName.Length > 0)
            Host.Services.Get<AnalyticsManager>()?.LogEvent(analyticsEventName);
        store.SetString(equipmentID, SavedKeys.Values.UNLOCKED);
        UpdateEquipment();
    }

    private void ShowPrice(int remaining)
    {
        if (PriceText is { } label) PlayerCollision.ShowShortAmount(label, remaining);
    }
}
