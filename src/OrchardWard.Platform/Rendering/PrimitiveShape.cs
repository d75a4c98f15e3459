namespace OrchardWard.Platform.Rendering;

/// <summary>The shapes everything in the game is composed of. Unit sized, centred on the origin.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, along y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 with the caps, along y.</summary>
    Capsule,
    /// <summary>Base diameter 1 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>1 × 1 on the x/z plane, facing +y.</summary>
    Plane,
    /// <summary>A flat disc of diameter 1 on the x/z plane.</summary>
    Disc,
    /// <summary>A cube with rounded edges, 1 × 1 × 1.</summary>
    RoundedCube,
    /// <summary>A ring on the x/z plane: outer diameter 1, inner diameter 0.7.</summary>
    Ring,
}
