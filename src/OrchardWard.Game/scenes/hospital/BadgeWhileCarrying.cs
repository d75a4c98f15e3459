using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of a carrier's count tag: the tag shows only while the count says more than
/// nothing, so six idle doctors do not wear six zeros.
/// </summary>
public sealed class BadgeWhileCarrying : Component
{
    public Text? count;
    public GameObject? badge;

    protected override void LateUpdate()
    {
        if (count is null || badge is null) return;
        // Read the characters, not the text: the text is a new string after every count change.
        var shown = count.Chars;
        var show = shown.Length > 0 && !shown.SequenceEqual("0");
        if (badge.activeSelf != show) badge.SetActive(show);
    }
}
