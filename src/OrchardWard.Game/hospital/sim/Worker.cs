using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A hired doctor: takes a bed, fetches apples, feeds its patient and sits down again.</summary>
public sealed class Worker : Component
{
    public Transform? idlePosition;
    public HospitalAppleContainer? appleContainer;
    public Bed? bed;
    public ApplesStorage? applesStorage;
    public NavAgent? meshAgent;
    public Animator? workerAnimator;
    public bool canSit;
}
