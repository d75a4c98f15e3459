using System.Numerics;

namespace OrchardWard.Game.Flow;

/// <summary>One end of a panel slide: an anchor preset and the anchored position relative to it.</summary>
public record struct UiPos
{
    public UiPos(AnchorPreset anchorPreset, Vector2 position)
    {
        this.anchorPreset = anchorPreset;
        Position = position;
    }

    public AnchorPreset anchorPreset { get; set; }

    /// <summary>Anchored position relative to the anchor, in reference pixels, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The anchor point of <see cref="anchorPreset"/>.</summary>
    public readonly Vector2 anchorPoint => AnchorPoint(anchorPreset);

    /// <summary>
    /// The point, in normalised parent coordinates, that a preset uses as anchor minimum, anchor
    /// maximum and pivot alike; (0, 0) for a value outside the presets.
    /// </summary>
    public static Vector2 AnchorPoint(AnchorPreset preset) => preset switch
    {
        AnchorPreset.UpperLeft => new Vector2(0f, 1f),
        AnchorPreset.UpperCentre => new Vector2(0.5f, 1f),
        AnchorPreset.UpperRight => new Vector2(1f, 1f),
        AnchorPreset.MiddleLeft => new Vector2(0f, 0.5f),
        AnchorPreset.MiddleCentre => new Vector2(0.5f, 0.5f),
        AnchorPreset.MiddleRight => new Vector2(1f, 0.5f),
        AnchorPreset.LowerLeft => new Vector2(0f, 0f),
        AnchorPreset.LowerCentre => new Vector2(0.5f, 0f),
        AnchorPreset.LowerRight => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };
}
