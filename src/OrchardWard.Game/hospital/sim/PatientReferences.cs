using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>Names the overhead widgets of a patient model.</summary>
public sealed class PatientReferences : Component
{
    public Text? demandText;
    public GameObject? sickEmoji;
    public GameObject? demandObj;
    public Image? demandFillAmount;
    public GameObject? timerObj;
    public Text? timerText;
    public Image? timerFillAmount;
    public GameObject? healingEmoji;
    public GameObject? happyEmoji;
}
