using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A carrier (the player or a doctor): takes apples from storages, up to its capacity.</summary>
public sealed class HospitalAppleContainer : Component
{
    public string CapPrefsKey = "";
    public int initialCap = 3;
    public Text? appleCountText;
    public Transform? applePos;
    public int applesCount;
    public bool isInTrigger;
    public bool isPlayer;
    public SceneEvent onAppleLerpComplete = new();
    public GameObject?[] applesInBasket = [];
    public SceneEvent AddAllStoragesApples = new();
    public SceneEvent OnArrowImages = new();
    public float jumpFactor = 1f;
    public float Duration = 0.3f;
    public float delay = 0.2f;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public int Capacity => Prefs.GetInt(CapPrefsKey, initialCap);
    public bool BagFilled => applesCount == Capacity;
    public bool BagEmpty => applesCount == 0;
    public bool FirstPatient => throw new NotImplementedException();
    public void BasketApplesCheck(int Count, GameObject?[] apples, float doScale, int maxCheck, bool active) => throw new NotImplementedException();
    public void AppleMinusCheck() => throw new NotImplementedException();
}
