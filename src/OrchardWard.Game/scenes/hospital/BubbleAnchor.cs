using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Scene data of a patient's bubbles: keeps them where they read as the patient's in the
/// three-quarter view. Over a standing figure they float above its head; over a lying one they
/// sit low over the middle of its body (a tall bubble would be drawn over the bed behind).
/// A model taken again from the pool has them back where the model was made with them.
/// </summary>
public sealed class BubbleAnchor : Component, IPooledModelPart
{
    private static readonly int LayingId = Animator.StringToHash(HospitalTemplates.Laying);

    /// <summary>The patient model the bubbles belong to.</summary>
    public Transform? model;

    public Animator? animator;

    /// <summary>Over a standing figure: straight up from its feet.</summary>
    public Vector3 standing = new(0f, 2.45f, 0f);

    /// <summary>Over a lying figure: this far along the body from its feet, and this high over it.</summary>
    public float bodyMiddle = 0.8f;
    public float lyingHeight = 1.25f;

    private Vector3 _madeAt;

    protected override void Awake() => _madeAt = transform.localPosition;

    void IPooledModelPart.ResetForReuse() => transform.localPosition = _madeAt;

    protected override void LateUpdate()
    {
        if (model is null) return;
        var lying = animator is not null && animator.GetBool(LayingId);
        transform.position = lying
            // The lying pose lays the body back along the model's −z.
            ? model.position - model.forward * bodyMiddle + new Vector3(0f, lyingHeight, 0f)
            : model.position + standing;
    }
}
