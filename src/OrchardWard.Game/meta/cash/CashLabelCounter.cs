using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// Counts a label from one amount to another in the short form ("1.25K"), with the texts and timing
/// of the usual counted amount (<see cref="TextCounter.DisplayShortAmount"/>: no prefix, no delay, no
/// curve), but as one component that stays on the label: a new <see cref="Count"/> replaces the
/// running one, and neither a count nor its frames allocate. For labels that count often (the
/// cash a busy ward earns); <see cref="For"/> finds or adds it.
/// <para>Like the usual count it runs on unscaled time, starts the first frame the label is shown,
/// and a label hidden mid-count shows the amount it was counting to.</para>
/// </summary>
public sealed class CashLabelCounter : Component
{
    // Room for the longest short amount and its suffix ("-2147483648", "1000K").
    private const int BufferLength = 32;

    private Text? _label;
    private float _from;
    private float _to;
    private string? _suffix;
    private float _duration;
    private float _elapsed;
    private int _lastFrame = -1;
    private bool _pending;   // asked for while the label was hidden: starts when it is shown
    private bool _counting;

    /// <summary>The label written; the text on this object.</summary>
    public Text? label => _label ??= GetComponent<Text>();

    /// <summary>True from <see cref="Count"/> until the final amount is shown.</summary>
    public bool IsCounting => _counting || _pending;

    /// <summary>The counter on <paramref name="label"/>'s object, added the first time.</summary>
    public static CashLabelCounter For(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var counter = label.GetComponent<CashLabelCounter>() ?? label.gameObject.AddComponent<CashLabelCounter>();
        counter._label = label;
        return counter;
    }

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/>
    /// unscaled seconds, both in the short form with the suffix of <paramref name="to"/>; replaces a
    /// running count, starting again from <paramref name="from"/>.
    /// </summary>
    public void Count(int from, int to, float duration)
    {
        var start = DigitsDecimator.Decimate(from);
        var end = DigitsDecimator.Decimate(to);
        _from = start.number;
        _to = end.number;
        _suffix = end.suffix;
        _duration = duration;
        _counting = false;
        _pending = true;
        if (gameObject.activeInHierarchy) Begin();
    }

    protected override void Update()
    {
        if (_pending) Begin();
        else if (_counting && _lastFrame != Time.frameCount) Step();
    }

    protected override void OnDisable()
    {
        // As the usual count: a hidden label shows what it was counting to, not a stale midway amount.
        if (!_counting) return;
        _counting = false;
        Show(_to);
    }

    // The first step runs at once, in the frame the count was asked for (or first shown).
    private void Begin()
    {
        _pending = false;
        _counting = true;
        _elapsed = 0f;
        Step();
    }

    private void Step()
    {
        _lastFrame = Time.frameCount;
        if (_elapsed >= _duration)
        {
            _counting = false;
            Show(_to);
            return;
        }
        var t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        var value = _from + (_to - _from) * t;
        // Without a suffix the amount is whole, halves to the even neighbour.
        if (_suffix is null) value = MathF.Round(value, MidpointRounding.ToEven);
        Show(value);
        _elapsed += Time.unscaledDeltaTime;
    }

    private void Show(float value)
    {
        if (label is not { IsDestroyed: false } text) return;
        Span<char> buffer = stackalloc char[BufferLength];
        if (TextPlayer.TryCompose(buffer, null, value, _suffix, out var length)) text.SetText(buffer[..length]);
    }
}
