using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// On the show figure: while it is out, the runner's own chick is not drawn, so the player sees
/// one chick, whichever show brought the figure out. Only its renderers go: the chick's basket and
/// animator stay live for whatever still reads them as the level ends.
/// </summary>
public sealed class WinShowContentStandIn : Component
{
    private readonly List<MeshRenderer> _looks = new();

    /// <summary>The runner's chick model the figure stands in for.</summary>
    public GameObject? standsInFor { get; set; }

    protected override void OnEnable()
    {
        if (standsInFor is null) return;
        standsInFor.GetComponentsInChildren(_looks, includeInactive: true);
        foreach (var look in _looks) look.enabled = false;
    }
}
