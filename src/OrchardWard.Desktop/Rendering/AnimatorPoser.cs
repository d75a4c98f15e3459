/*
 * Turns an animator's evaluated pose into matrices for a model's parts. Begin evaluates the pose
 * and keeps it with the model and root transform; Pose reads that state for each part, so Begin
 * must run first for each renderer.
 */
using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Poses skinned models from their animator through the engine's pose helper: each bone turns
/// about its pivot and shifts, then the whole model takes the root's turn and shift.
/// </summary>
internal sealed class AnimatorPoser : IModelPoser
{
    private Pose _pose;
    private bool _posed;
    private Model? _model;
    private Matrix4x4 _root = Matrix4x4.Identity;

    public void Begin(MeshRenderer renderer, Model model)
    {
        _model = model;
        var animator = renderer.GetComponent<Animator>() ?? renderer.GetComponentInParent<Animator>();
        _posed = AnimatorPose.Evaluate(animator, out _pose);
        _root = _posed
            ? Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(_pose.rootRotation)) * Matrix4x4.CreateTranslation(_pose.rootOffset)
            : Matrix4x4.Identity;
    }

    public Matrix4x4 Pose(ModelPart part, in Matrix4x4 rest)
    {
        if (!_posed) return rest;
        var local = rest;
        if (part.bone.Length > 0 && OrchardWard.Platform.Animation.Pose.TryGetBone(part.bone, out var bone))
        {
            var b = _pose[bone];
            if (b.rotation != Vector3.Zero || b.offset != Vector3.Zero)
            {
                // Without a pivot for the bone in the model, the part turns about its own
                // position.
                var pivot = _model is not null && _model.pivots.TryGetValue(part.bone, out var p) ? p : part.position;
                // System.Numerics applies the leftmost matrix first, so the pivot must reach the
                // origin before the turn; a point at pivot (0, 2, 0) ends at (0, 2, 0) + b.offset.
                local = rest
                    * Matrix4x4.CreateTranslation(-pivot)
                    * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(b.rotation))
                    * Matrix4x4.CreateTranslation(pivot + b.offset);
            }
        }
        // Parts with no known bone still follow the root.
        return local * _root;
    }
}
