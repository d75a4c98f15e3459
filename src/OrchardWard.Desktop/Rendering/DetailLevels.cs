using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Which of a shape's meshes a copy is drawn with, by its size on screen: the detailed one up
/// close, coarser ones as it shrinks. A round outline of n segments strays from the circle by
/// r (1 − cos(π / n)); a level is taken only where that stays under <see cref="OutlineErrorPixels"/>,
/// so the step cannot be seen. The rounded cube's round part is only its edges (0.24 of its size
/// across), so its levels hold to much smaller sizes than a sphere's.
/// </summary>
internal static class DetailLevels
{
    public const int Count = 4;
    public const int Detailed = 0, Coarse = 1, Smallest = 2, Tiny = 3;

    /// <summary>How far, in pixels, a level's outline may stray from the round one.</summary>
    public const float OutlineErrorPixels = 0.9f;

    private const float RoundedCubeRoundShare = 0.24f;

    private static readonly float[,] Limits = MakeLimits();

    /// <summary>The largest size across at which an outline of <paramref name="segments"/> segments round strays by <see cref="OutlineErrorPixels"/>.</summary>
    public static float AcrossForError(int segments) => 2f * OutlineErrorPixels / (1f - MathF.Cos(MathF.PI / segments));

    /// <summary>Below how many pixels across a copy of <paramref name="shape"/> may take <paramref name="level"/>.</summary>
    public static float Below(PrimitiveShape shape, int level) => Limits[(int)shape, level];

    /// <summary>The coarsest level, down to <paramref name="coarsest"/>, a copy <paramref name="pixels"/> across may take.</summary>
    public static int For(PrimitiveShape shape, float pixels, int coarsest = Tiny)
    {
        for (var level = coarsest; level > Detailed; level--)
            if (pixels < Limits[(int)shape, level]) return level;
        return Detailed;
    }

    /// <summary>The mesh of a shape at a level.</summary>
    public static MeshBuilder Mesh(PrimitiveShape shape, int level)
    {
        if (level == Detailed) return MeshBuilder.Detailed(shape);
        if (level == Coarse) return MeshBuilder.Coarse(shape);
        var segments = Segments(shape, level);
        return shape switch
        {
            PrimitiveShape.Sphere => MeshBuilder.Sphere(segments / 2, segments),
            PrimitiveShape.Capsule => MeshBuilder.Capsule(segments / 2, segments),
            PrimitiveShape.Cylinder => MeshBuilder.Cylinder(segments),
            PrimitiveShape.Cone => MeshBuilder.Cone(segments),
            PrimitiveShape.Disc => MeshBuilder.Disc(segments),
            PrimitiveShape.Ring => MeshBuilder.Ring(segments),
            // One bevel step is four segments round; below that a plain cube.
            PrimitiveShape.RoundedCube => segments >= 4 ? MeshBuilder.RoundedCube(segments / 4) : MeshBuilder.Cube(),
            PrimitiveShape.Plane => MeshBuilder.Plane(),
            _ => MeshBuilder.Cube(),
        };
    }

    /// <summary>
    /// Segments round a level's outline: the coarse level's as <see cref="MeshBuilder.Coarse"/> makes
    /// it; twelve and eight below (multiples of four, so outlines still touch the unit box).
    /// 0 for shapes with no curve.
    /// </summary>
    private static int Segments(PrimitiveShape shape, int level) => shape switch
    {
        PrimitiveShape.Cube or PrimitiveShape.Plane => 0,
        // Bevels of four, two, one steps a quarter, then none (counted as two, the square's corner).
        PrimitiveShape.RoundedCube => level switch { Detailed => 16, Coarse => 8, Smallest => 4, _ => 2 },
        PrimitiveShape.Disc or PrimitiveShape.Ring => level switch { Detailed => 48, Coarse => 24, Smallest => 12, _ => 8 },
        PrimitiveShape.Sphere or PrimitiveShape.Capsule => level switch { Detailed => 28, Coarse => 16, Smallest => 12, _ => 8 },
        _ => level switch { Detailed => 32, Coarse => 16, Smallest => 12, _ => 8 },
    };

    private static float[,] MakeLimits()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        var limits = new float[shapes.Length, Count];
        foreach (var shape in shapes)
            for (var level = 0; level < Count; level++)
            {
                var segments = Segments(shape, level);
                var share = shape == PrimitiveShape.RoundedCube ? RoundedCubeRoundShare : 1f;
                limits[(int)shape, level] = level == Detailed ? float.PositiveInfinity
                    : segments == 0 ? 0f : AcrossForError(segments) / share;
            }
        return limits;
    }
}
