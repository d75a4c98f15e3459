using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Meta;

/// <summary>
/// Arrows flying up across a panel. The arrows are made once, one a frame after the scene begins,
/// and every <see cref="ArrowActive"/> reuses them from <see cref="arrowsQueue"/>: a flight makes
/// no objects. <see cref="panelDeactive"/> tells scene data the show is over.
/// </summary>
public sealed class UIAnim : Component
{
    /// <summary>Height the arrows start from, in their parent's space.</summary>
    public const float StartHeight = 97.5f;

    /// <summary>World height the arrows fly to.</summary>
    public const float EndHeight = 101f;

    private static readonly Wait Gap = Wait.Seconds(0.1f);

    /// <summary>Raised once a flight is over.</summary>
    public SceneEvent panelDeactive { get; } = new();

    /// <summary>The hidden arrows ready to fly, first made first flown.</summary>
    public Queue<GameObject> arrowsQueue { get; } = new();

    /// <summary>The template each arrow is made from.</summary>
    public ObjectTemplate? Arrow { get; set; }

    public Transform? arrowParent { get; set; }

    public int maxArrow { get; set; }

    public float minAnimDuration { get; set; }

    public float maxAnimDuration { get; set; }

    protected override void Start() => StartSequence(FillPool());

    /// <summary>Flies the arrows (bound in scene data).</summary>
    public void ArrowActive() => StartSequence(Fly());

    private IEnumerator<Wait?> FillPool()
    {
        for (var i = 0; i < maxArrow; i++)
        {
            yield return null;
            if (Arrow is null) yield break;
            var arrow = Arrow.Instantiate(Host, null, transform.position, Quaternion.Identity);
            arrow.transform.SetParent(arrowParent);
            arrow.transform.localScale = Vector3.One;
            Park(arrow);
        }
    }

    private IEnumerator<Wait?> Fly()
    {
        yield return Gap;
        for (var i = 0; i < maxArrow; i++)
        {
            if (arrowsQueue.Count > 0) Launch(arrowsQueue.Dequeue());
            if (i < maxArrow - 1) yield return Gap;
        }
        yield return Wait.Seconds(maxAnimDuration);
        panelDeactive.Invoke();
    }

    private void Launch(GameObject arrow)
    {
        arrow.SetActive(true);
        arrow.isStatic = false;
        var x = Random.Range(-10, 10);
        arrow.transform.localPosition = new Vector3(x, StartHeight, 0f);
        arrow.transform.DOMove(new Vector3(x, EndHeight, 0f), Random.Range(minAnimDuration, maxAnimDuration))
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .OnComplete(() => Park(arrow));
    }

    private void Park(GameObject arrow)
    {
        if (arrow.IsDestroyed) return;
        arrow.SetActive(false);
        arrow.isStatic = true;
        arrowsQueue.Enqueue(arrow);
    }
}
