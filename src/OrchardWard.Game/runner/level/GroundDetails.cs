using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Runner;

/// <summary>
/// What the level builder needs to know of one ground piece (start and end piece included): its
/// length, its hurdle anchors and the buildings it tints. On creation the piece paints its
/// buildings with the colour of the current "BuildingIndex", so one level shares one tint.
/// </summary>
public sealed class GroundDetails : Component
{
    /// <summary>Name of the material colour property the buildings are tinted through.</summary>
    public const string SimColor = "_BaseColor";

    /// <summary>Length of the piece along z: the next piece starts this far ahead.</summary>
    public float ZOffset;

    /// <summary>Hurdle anchors, in order.</summary>
    public Transform?[] HurdleInitPos = [];

    /// <summary>Building renderers to tint; the list ends at its first empty entry.</summary>
    public List<MeshRenderer?> Mats = new();

    /// <summary>Building colours by "BuildingIndex"; at least four entries.</summary>
    public Color[] BaseColor = [];

    /// <summary>The colour index this piece used (a copy of "BuildingIndex" when it was created).</summary>
    public int BuildingInex;

    protected override void Awake()
    {
        BuildingInex = SavedValues.Of(Host).Get(SavedNumbers.BuildingIndex);
        if ((uint)BuildingInex >= (uint)BaseColor.Length)
        {
            // A short colour table is a data fault; an untinted piece is better than a broken level.
            if (Mats.Count > 0 && Mats[0] is not null)
                Log.Warning("GroundDetails: '" + name + "' has no building colour " + BuildingInex + " (" + BaseColor.Length + " in its table)");
            return;
        }
        var color = BaseColor[BuildingInex];
        foreach (var renderer in Mats)
        {
            if (renderer is null || renderer.IsDestroyed) break;
            renderer.material.SetColor(SimColor, color);
        }
    }
}
