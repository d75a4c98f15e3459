using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// Names the overhead widgets of a patient model: the demand bubble (label and bar), the timer
/// bubble (label and bar) and the sick, healing and happy icons. The bubbles carry the scene tween
/// that shows them (restart) and hides them (played backward).
/// </summary>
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
