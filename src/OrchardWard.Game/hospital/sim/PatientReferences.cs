using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// Names the overhead widgets of a patient model: the demand bubble (label and bar), the timer
/// bubble (label and bar) and the sick, healing and happy icons. The bubbles carry the scene tween
/// that shows them (restart) and hides them (played backward).
/// <para>A journey shows and hides all of them; a model taken from the pool gets them back as they
/// were when it was made (read when it wakes). What the widgets make on their first use (the
/// bubbles' tweens, the labels' digit buffers) is made when the model wakes, so that even a
/// model's first journey allocates nothing.</para>
/// </summary>
public sealed class PatientReferences : Component, IPooledModelPart
{
    public Text? demandText;
    public GameObject? sickEmoji;
    public GameObject? demandObj;
    public Image? demandFillAmount;
    public GameObject? timerObj;
    public Text? timerText;
    public Image? timerFillAmount;
    public GameObject? healingEmoji;
    public GameObject? happyEmoji;

    private bool _freshKnown;
    private Widget _sick, _demand, _timer, _healing, _happy;
    private float _demandFill, _timerFill;
    private string _demandLabel = "", _timerLabel = "";
    private bool _healingAnimated;

    /// <summary>An icon or bubble as a fresh model has it.</summary>
    private readonly record struct Widget(bool Active, Vector3 Scale)
    {
        public static Widget Of(GameObject? go) => go is null ? default : new(go.activeSelf, go.transform.localScale);

        public void ApplyTo(GameObject? go)
        {
            if (go is null) return;
            // Back at the start of its tween and held there, as a tween not yet played; the next
            // restart plays it the same way without making it anew.
            if (go.GetComponent<SceneTween>()?.tween is { } tween)
            {
                tween.Restart();
                tween.Pause();
            }
            go.transform.localScale = Scale;
            go.SetActive(Active);
        }
    }

    protected override void Awake()
    {
        _sick = Widget.Of(sickEmoji);
        _demand = Widget.Of(demandObj);
        _timer = Widget.Of(timerObj);
        _healing = Widget.Of(healingEmoji);
        _happy = Widget.Of(happyEmoji);
        _demandFill = demandFillAmount?.fillAmount ?? 0f;
        _timerFill = timerFillAmount?.fillAmount ?? 0f;
        _demandLabel = demandText?.text ?? "";
        _timerLabel = timerText?.text ?? "";
        _healingAnimated = HealingAnimator()?.enabled ?? false;
        _freshKnown = true;
        Prepare(demandObj);
        Prepare(timerObj);
        Prepare(demandText, _demandLabel);
        Prepare(timerText, _timerLabel);
    }

    // The tween made now and held at its start, where the bubble already is.
    private static void Prepare(GameObject? bubble)
    {
        if (bubble?.GetComponent<SceneTween>() is not { tween: null } tween) return;
        tween.Restart();
        tween.Pause();
    }

    // Any number the label will show fits the buffer written now; then it shows what it was made with.
    private static void Prepare(Text? label, string shown)
    {
        if (label is null) return;
        label.SetNumber(int.MinValue);
        label.text = shown;
    }

    void IPooledModelPart.ResetForReuse()
    {
        // A model parked before it ever woke still is as it was made.
        if (!_freshKnown) return;
        _sick.ApplyTo(sickEmoji);
        _demand.ApplyTo(demandObj);
        _timer.ApplyTo(timerObj);
        _healing.ApplyTo(healingEmoji);
        _happy.ApplyTo(happyEmoji);
        if (demandFillAmount is not null) demandFillAmount.fillAmount = _demandFill;
        if (timerFillAmount is not null) timerFillAmount.fillAmount = _timerFill;
        // Assigning the text it was made with keeps the label's buffer for the numbers to come.
        if (demandText is not null) demandText.text = _demandLabel;
        if (timerText is not null) timerText.text = _timerLabel;
        if (HealingAnimator() is { } healing) healing.enabled = _healingAnimated;
    }

    private Animator? HealingAnimator() => healingEmoji?.GetComponent<Animator>();
}
