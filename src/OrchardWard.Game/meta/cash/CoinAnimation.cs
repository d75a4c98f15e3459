using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// A pool of coin images that fly to a target when cash is granted. The coins are made once when
/// the scene begins and only shown, moved and hidden afterwards; a second animation while coins
/// are still flying flies only those left in the pool. One per scene, reachable as
/// <see cref="instance"/> once created. The flights run on unscaled time.
/// </summary>
public sealed class CoinAnimation : Component
{
    /// <summary>Where a flight starts: x in [−1, 2], y in [104, 108], at this z.</summary>
    public const float StartX0 = -1f, StartX1 = 2f, StartY0 = 104f, StartY1 = 108f, StartZ = 100f;

    /// <summary>The scene's coin animation, or null.</summary>
    public static CoinAnimation? instance => GameHost.Current?.Services.Get<CoinAnimation>();

    /// <summary>The coin image copied into the pool.</summary>
    public ObjectTemplate? animatedCoins { get; set; }

    /// <summary>Pool size, and the number of coins one animation flies.</summary>
    public int maxCoins { get; set; } = 10;

    /// <summary>Target of the current animation.</summary>
    public Transform? coinAnimPos { get; set; }

    /// <summary>The parked coins, first in first out.</summary>
    public Queue<GameObject> coinsQueue { get; } = new();

    /// <summary>Shortest flight, seconds.</summary>
    public float minAnimDuration { get; set; } = 0.5f;

    /// <summary>Longest flight, seconds.</summary>
    public float maxAnimDuration { get; set; } = 1f;

    /// <summary>The default target (the cash display), used when the wallet grants a reward.</summary>
    public Transform? targetCoinPos { get; set; }

    /// <summary>Raised each time one coin arrives.</summary>
    public SceneEvent onCoinReached { get; } = new();

    // Made once: each flight carries its coin in the tween, so landing makes no closure per coin.
    private readonly Action<Tween> _parkCarried;

    public CoinAnimation() => _parkCarried = tween => Park((GameObject)tween.UserData!);

    protected override void Awake() => Host.Services.Set(this);

    protected override void Start() => PrepareCoins();

    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>Makes <see cref="maxCoins"/> hidden, non-moving coins under this object and parks them.</summary>
    public void PrepareCoins()
    {
        if (animatedCoins is null) throw new InvalidOperationException($"{gameObject.name}: CoinAnimation has no coin template.");
        for (var i = 0; i < maxCoins; i++)
        {
            var coin = GameObject.Instantiate(animatedCoins, transform.position, Quaternion.Identity, transform);
            coin.SetActive(false);
            coin.isStatic = true;
            coinsQueue.Enqueue(coin);
        }
    }

    /// <summary>
    /// Flies up to <see cref="maxCoins"/> parked coins from above the view to
    /// <paramref name="target"/>'s position as it is now; each one parks again on arrival and
    /// raises <see cref="onCoinReached"/>.
    /// </summary>
    public void AnimateCoins(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        coinAnimPos = target;
        for (var i = 0; i < maxCoins; i++)
        {
            if (coinsQueue.Count == 0) continue;
            var coin = coinsQueue.Dequeue();
            coin.SetActive(true);
            coin.isStatic = false;
            var x = Random.Range(StartX0, StartX1);
            var y = Random.Range(StartY0, StartY1);
            var duration = Random.Range(minAnimDuration, maxAnimDuration);
            if (coin.GetComponent<RectTransform>() is { } rect && target.gameObject.GetComponent<RectTransform>() is { } goal)
            {
                FlyOnCanvas(coin, rect, goal, x, y, duration);
                continue;
            }
            coin.transform.position = new Vector3(x, y, StartZ);
            coin.transform.DOMove(target.position, duration)
                .SetEase(Ease.InBack)
                .SetUpdate(true)
                .SetUserData(coin)
                .OnComplete(_parkCarried)
                .SetRecyclable();
        }
    }

    /// <summary>Canvas pixels of a start unit: the start box becomes a burst around the middle of the screen.</summary>
    public const float CanvasSpread = 130f;

    // Coins of the interface fly in canvas pixels (the pool's object spans the canvas, coins anchored
    // at its lower-left corner): from a burst around the screen's middle into the target's centre,
    // popping up as they leave.
    private void FlyOnCanvas(GameObject coin, RectTransform rect, RectTransform goal, float x, float y, float duration)
    {
        var middle = Canvas.DefaultReferenceResolution * 0.5f;
        rect.anchoredPosition = middle + new Vector2((x - (StartX0 + StartX1) * 0.5f) * CanvasSpread, (y - (StartY0 + StartY1) * 0.5f) * CanvasSpread);
        coin.transform.localScale = new Vector3(0.4f);
        coin.transform.DOScale(1f, duration * 0.35f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        rect.DOAnchorPos(goal.GetCanvasRect().center, duration)
            .SetEase(Ease.InBack)
            .SetUpdate(true)
            .SetUserData(coin)
            .OnComplete(_parkCarried)
            .SetRecyclable();
    }

    private void Park(GameObject coin)
    {
        if (coin.IsDestroyed || IsDestroyed) return;
        coin.SetActive(false);
        coin.isStatic = true;
        coinsQueue.Enqueue(coin);
        onCoinReached.Invoke();
    }
}
