/*
 * Advances two wrapping counters each time a frame timer passes the interval, then emits particles
 * and redraws the texts and bars through one shared method. The level bar follows the clock
 * instead, and unset targets are skipped.
 */
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>
/// Demo: an apple lands in the basket every so often: the counters count up, the basket bars fill,
/// a few sparkles fly; a full basket empties and starts again.
/// </summary>
public sealed class DemoBasketCounter : Component
{
    public float interval = 0.7f;
    public int capacity = 10;
    public int basket = 7;
    public int total = 23;
    public Text? totalText;
    public Text? basketText;
    public Text? worldBasketText;
    public Image? basketBar;
    public Image? worldBasketBar;
    public Image? levelBar;
    public ParticleEffect? sparkle;

    /// <summary>
    /// Filled on first use and then reused; total indexes this directly, so it must start within 0
    /// to 999.
    /// </summary>
    private readonly string[] _numbers = new string[1000];
    /// <summary>
    /// Keyed by basket alone (0 to 63), so capacity must stay fixed once a fraction has been shown.
    /// </summary>
    private readonly string[] _fractions = new string[64];
    private float _timer;

    protected override void Start() => Show();

    protected override void Update()
    {
        _timer += Time.deltaTime;
        // Gains 0.04 a second from 0.35, a 25-second cycle.
        if (levelBar is not null) levelBar.fillAmount = (Time.time * 0.04f + 0.35f) % 1f;
        if (_timer < interval) return;
        // Keeps the remainder: 0.72 against 0.7 carries 0.02 forward.
        _timer -= interval;
        basket = basket >= capacity ? 0 : basket + 1;
        total = (total + 1) % _numbers.Length;
        sparkle?.Emit(14);
        Show();
    }

    private void Show()
    {
        if (totalText is not null) totalText.text = _numbers[total] ??= total.ToString();
        var fraction = _fractions[basket] ??= $"{basket}/{capacity}";
        if (basketText is not null) basketText.text = fraction;
        if (worldBasketText is not null) worldBasketText.text = fraction;
        var fill = capacity > 0 ? basket / (float)capacity : 0f;
        if (basketBar is not null) basketBar.fillAmount = fill;
        if (worldBasketBar is not null) worldBasketBar.fillAmount = fill;
    }
}
