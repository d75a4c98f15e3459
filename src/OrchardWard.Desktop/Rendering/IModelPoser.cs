using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>Moves the limbs of a skinned model for the animation state it is in.</summary>
internal interface IModelPoser
{
    /// <summary>Called once per renderer before its parts.</summary>
    void Begin(MeshRenderer renderer, Model model);

    /// <summary>The part's model-space matrix in the current pose, from its rest matrix.</summary>
    Matrix4x4 Pose(ModelPart part, in Matrix4x4 rest);
}
