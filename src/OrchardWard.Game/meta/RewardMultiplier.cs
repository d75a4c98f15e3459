using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The level's cash reward, on the level-complete panel's swinging pointer. Each doctor stopped at
/// the ending adds one step of the level's rate to the base reward (<see cref="dead"/>); the zone
/// the pointer last entered (a 2D trigger named by its multiplier) sets the multiplied reward.
/// The base reward goes out through <see cref="ClickX1"/>, the multiplied one through
/// <see cref="ClickX2"/>, both as <see cref="reward"/>.
/// </summary>
public sealed class RewardMultiplier : Component
{
    /// <summary>Cash each stopped doctor adds per step of levels.</summary>
    public const int CashPerStep = 50;

    /// <summary>The debug line written when the multiplied reward is granted.</summary>
    public const string ClickX2Line = "click x2 called";

    private int _multiplier;

    /// <summary>Shows the current multiplier, "X" and the number.</summary>
    public Text? xText { get; set; }

    /// <summary>The base reward times the current multiplier.</summary>
    public int MultiplierCash { get; set; }

    /// <summary>How many levels share one step of the per-doctor reward (at least 1).</summary>
    public int multiplierIncrementAfterLevels { get; set; } = 5;

    /// <summary>Raised with the amount to grant.</summary>
    public SceneEvent<int> reward { get; } = new();

    /// <summary>Raised with the multiplied amount as display text.</summary>
    public SceneEvent<string> multiplierCash { get; } = new();

    /// <summary>Raised with the base amount as display text.</summary>
    public SceneEvent<string> simpleCash { get; } = new();

    /// <summary>Shows the base amount's display text, written in place as each doctor adds to it.</summary>
    public Text? simpleCashText { get; set; }

    /// <summary>Shows "TAKE " and the base amount's display text, written in place.</summary>
    public Text? takeText { get; set; }

    /// <summary>Shows the multiplied amount's display text, written in place.</summary>
    public Text? multiplierCashText { get; set; }

    private const string TakePrefix = "TAKE ";

    /// <summary>Raised after the multiplied reward has been granted.</summary>
    public SceneEvent x2RewardReceived { get; } = new();

    /// <summary>The base reward gathered so far in this level.</summary>
    public int dead { get; set; }

    /// <summary>The multiplier of the last zone entered; 0 before any.</summary>
    public int multiplier => _multiplier;

    /// <summary>One more doctor stopped: the base reward grows by the level's step.</summary>
    public void Dead()
    {
        dead = (int)Math.Min(int.MaxValue, dead + (long)StepFor(SavedValues.Of(Host).Get(SavedNumbers.Level), multiplierIncrementAfterLevels));
        SimpleCashShow();
    }

    /// <summary>What one doctor adds on the level after <paramref name="savedLevel"/> levels won.</summary>
    public static int StepFor(int savedLevel, int levelsPerStep)
    {
        var per = Math.Max(1, levelsPerStep);
        var steps = (int)MathF.Ceiling((savedLevel + 1f) / per);
        return (int)Math.Min(int.MaxValue, (long)steps * CashPerStep);
    }

    /// <summary>Raises <see cref="simpleCash"/> with the base reward's display text.</summary>
    public void SimpleCashShow()
    {
        // The labels are written in place: a doctor stopped makes no string unless someone listens.
        Span<char> shown = stackalloc char[TakePrefix.Length + DisplayTextRoom];
        TakePrefix.CopyTo(shown);
        var length = WriteDisplayText(dead, shown[TakePrefix.Length..]);
        simpleCashText?.SetText(shown.Slice(TakePrefix.Length, length));
        takeText?.SetText(shown[..(TakePrefix.Length + length)]);
        if (simpleCash.ListenerCount > 0) simpleCash.Invoke(DisplayText(dead));
    }

    /// <summary>Grants the base reward, whatever the pointer shows.</summary>
    public void ClickX1() => reward.Invoke(dead);

    /// <summary>Grants the multiplied reward of the last zone entered and stops the pointer there.</summary>
    public void ClickX2()
    {
        LogEvent(AnalyticsEvents.LevelWinPanelDoubleReward(SavedValues.Of(Host).Get(SavedNumbers.Level)));
        Log.Line(ClickX2Line);
        if (GetComponent<Animator>() is { } swing) Destroy(swing);
        reward.Invoke(MultiplierCash);
        x2RewardReceived.Invoke();
    }

    /// <summary>Logs that the base reward was taken.</summary>
    public void SimpleCashEvent() =>
        LogEvent(AnalyticsEvents.LevelWinPanelContinue(SavedValues.Of(Host).Get(SavedNumbers.Level)));

    /// <summary>The pointer entered a zone: its name is its multiplier.</summary>
    public void EnterZone(string zoneName)
    {
        if (!int.TryParse(zoneName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m))
        {
            Log.Warning($"RewardMultiplier: zone '{zoneName}' is not a number; ignored.");
            return;
        }
        _multiplier = m;
        MultiplierCash = (int)Math.Clamp((long)dead * m, 0L, int.MaxValue);
        Span<char> shown = stackalloc char[DisplayTextRoom];
        multiplierCashText?.SetText(shown[..WriteDisplayText(MultiplierCash, shown)]);
        if (multiplierCash.ListenerCount > 0) multiplierCash.Invoke(DisplayText(MultiplierCash));
        if (xText is not null)
        {
            shown[0] = 'X';
            m.TryFormat(shown[1..], out var digits, default, CultureInfo.InvariantCulture);
            xText.SetText(shown[..(1 + digits)]);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => EnterZone(other.gameObject.name);

    /// <summary>An amount as the panels show it: the short number (up to 7 digits) and its suffix.</summary>
    public static string DisplayText(int amount)
    {
        Span<char> shown = stackalloc char[DisplayTextRoom];
        return new string(shown[..WriteDisplayText(amount, shown)]);
    }

    // Room for any display text: seven significant digits with sign, separators and exponent, and the suffix.
    private const int DisplayTextRoom = 48;

    // The display text written into chars (the labels' and the events' one form); returns its length.
    private static int WriteDisplayText(int amount, Span<char> chars)
    {
        var (number, suffix) = DigitsDecimator.Decimate(amount);
        number.TryFormat(chars, out var written, "G7", CultureInfo.CurrentCulture);
        if (suffix is null) return written;
        suffix.CopyTo(chars[written..]);
        return written + suffix.Length;
    }

    private void LogEvent(string name)
    {
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(name);
        else Log.Warning("No analytics manager; event not logged: " + name);
    }
}
