using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Which of a shape's meshes a copy is drawn with, by its size on screen: the detailed one up
/// close, the coarse one (<see cref="MeshBuilder.Coarse"/>, 16 segments round) below
/// <see cref="CoarseBelowPixels"/> across, the smallest (<see cref="MeshBuilder.Smallest"/>, 12
/// segments) below <see cref="SmallestBelowPixels"/>. A round outline of n segments strays from
/// the circle by r (1 − cos(π / n)); each level is taken only where that stays under
/// <see cref="OutlineErrorPixels"/>, so the step cannot be seen.
/// </summary>
internal static class DetailLevels
{
    public const int Count = 3;
    public const int Detailed = 0, Coarse = 1, Smallest = 2;

    /// <summary>How far, in pixels, a level's outline may stray from the round one.</summary>
    public const float OutlineErrorPixels = 0.9f;

    public static readonly float CoarseBelowPixels = AcrossForError(16);
    public static readonly float SmallestBelowPixels = AcrossForError(12);

    /// <summary>The largest size across at which an outline of <paramref name="segments"/> segments strays by <see cref="OutlineErrorPixels"/>.</summary>
    public static float AcrossForError(int segments) => 2f * OutlineErrorPixels / (1f - MathF.Cos(MathF.PI / segments));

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
