using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A prop wheelchair shuttling sideways between two x positions and turning at each end.</summary>
public sealed class WheelChair : Component
{
    public bool _Forward;
    public float RightX, LeftX;
    public float MovementDuration = 1f;
    public AnimationCurve _MovementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneTween?[] Tyres = [];
    public Vector3 ForwardRot, BackwardRot;
    public float RotationDuration = 1f;
    public AnimationCurve _RoatationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public SceneEvent movingEvent = new();
    public SceneEvent rotatingEvent = new();
    public bool Forward;
    public void AnmateTyres(bool Play) => throw new NotImplementedException();
}
