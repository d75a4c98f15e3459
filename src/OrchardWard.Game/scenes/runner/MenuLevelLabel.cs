using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>The menu's title: the level about to be played ("LEVEL 3"), set when it is shown.</summary>
public sealed class MenuLevelLabel : Component
{
    public const string Prefix = "LEVEL ";

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is not { } text) return;
        text.text = Prefix + (SavedValues.Of(Host).Get(SavedNumbers.Level) + 1).ToString(CultureInfo.InvariantCulture);
    }
}
