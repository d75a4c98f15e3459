using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Which of a shape's meshes a copy is drawn with, by its size on screen: the detailed one up
/// close, the coarse one (<see cref="MeshBuilder.Coarse"/>) below <see cref="CoarseBelowPixels"/>
/// across, the smallest (<see cref="MeshBuilder.Smallest"/>) below <see cref="SmallestBelowPixels"/>.
/// A round outline of n segments strays from the circle by r (1 − cos(π / n)); at these sizes that
/// is about 0.6 pixel for both (16 segments at 64 pixels, 10 at 24), so the step cannot be seen.
/// </summary>
internal static class DetailLevels
{
    public const int Count = 3;
    public const int Detailed = 0, Coarse = 1, Smallest = 2;

    public const float CoarseBelowPixels = 64f;
    public const float SmallestBelowPixels = 24f;

    /// <summary>The level for a copy <paramref name="pixels"/> across; <paramref name="smallest"/> false stops at the coarse one.</summary>
    public static int For(PrimitiveShape shape, float pixels, bool smallest = true)
    {
        // A cube and a plane have no curve to lose.
        if (shape is PrimitiveShape.Cube or PrimitiveShape.Plane) return Detailed;
        if (smallest && pixels < SmallestBelowPixels) return Smallest;
        return pixels < CoarseBelowPixels ? Coarse : Detailed;
    }

    /// <summary>The mesh of a shape at a level.</summary>
    public static MeshBuilder Mesh(PrimitiveShape shape, int level) => level switch
    {
        Coarse => MeshBuilder.Coarse(shape),
        Smallest => MeshBuilder.Smallest(shape),
        _ => MeshBuilder.Detailed(shape),
    };
}
