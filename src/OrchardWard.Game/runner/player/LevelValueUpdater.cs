using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Runner;

/// <summary>Shows the level being played ("LVL : 3") each time its label becomes visible.</summary>
public sealed class LevelValueUpdater : Component
{
    /// <summary>Text before the level number.</summary>
    public const string Prefix = "LVL : ";

    /// <summary>The text element; the one on this object when not set.</summary>
    public Text? levelText { get; set; }

    protected override void OnEnable()
    {
        levelText ??= GetComponent<Text>();
        if (levelText is null) return;
        var level = SavedValues.Of(Host).Get(SavedNumbers.Level) + 1;
        levelText.text = Prefix + level.ToString(CultureInfo.InvariantCulture);
    }
}
