namespace OrchardWard.Game.Flow;

/// <summary>Where a sliding panel is anchored in its parent; see <see cref="UiPos.AnchorPoint"/> for the point each gives.</summary>
public enum AnchorPreset
{
    UpperLeft = 0,
    UpperCentre = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCentre = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCentre = 7,
    LowerRight = 8,
}
