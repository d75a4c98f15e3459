using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// A floor pad that opens an upgrade panel once the player has stood on it for a second: a ring
/// fills meanwhile, and the interface's buttons are disabled so that a tap cannot open a second
/// panel over it. Stepping off early empties the ring and gives the buttons back.
/// </summary>
public sealed class UpgradePopUp : Component
{
    public const string PlayerTag = "Player";
    public const float RingSeconds = 1f;

    /// <summary>Opens the panel.</summary>
    public SceneEvent ActivePopUp = new();

    /// <summary>The ring, filled 0..1 while the player stands on the pad.</summary>
    public Image? loadingImage;

    public bool PlayerExit;

    /// <summary>Raised as the ring starts: the interface's buttons are disabled.</summary>
    public SceneEvent btnsDisable = new();

    /// <summary>Raised as the ring ends, full or emptied: the buttons are enabled again.</summary>
    public SceneEvent btnsEnable = new();

    private bool _entered;

    protected override void Start() =>
        // One sequence for the pad's whole life: it waits for an entry and runs the ring.
        StartSequence(Run());

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        PlayerExit = false;
        _entered = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag(PlayerTag)) PlayerExit = true;
    }

    private void SetRing(float fill)
    {
        if (loadingImage is { } ring) ring.fillAmount = fill;
    }

    private IEnumerator<Wait?> Run()
    {
        while (true)
        {
            if (!_entered)
            {
                yield return null;
                continue;
            }
            _entered = false;
            var ring = Ring();
            while (ring.MoveNext()) yield return ring.Current;
        }
    }

    private IEnumerator<Wait?> Ring()
    {
        btnsDisable.Invoke();
        var start = loadingImage?.fillAmount ?? 0f;
        var elapsed = 0f;
        while (elapsed < RingSeconds)
        {
            if (PlayerExit)
            {
                SetRing(0f);
                btnsEnable.Invoke();
                yield break;
            }
            // Game time: the ring stands still while a panel holds the game paused.
            elapsed += Time.deltaTime;
            var k = elapsed / RingSeconds;
            // The last step lands on a full ring exactly, whatever the start's rounding.
            SetRing(k >= 1f ? 1f : start + (1f - start) * k);
            yield return null;
        }
        SetRing(0f);
        ActivePopUp.Invoke();
        btnsEnable.Invoke();
    }
}
