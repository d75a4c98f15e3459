using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The runner's two paid-by-ad actions: the multiplied win reward and the revive after a failure.
/// Each asks for a rewarded ad and acts only when the ad grants its reward; an ad not watched to
/// its end leaves the panel as it was. One per runner scene, reachable as <see cref="instance"/>.
/// </summary>
public sealed class GameRevive : Component
{
    /// <summary>Seconds between the multiplied reward and the game controller's resume.</summary>
    public const float ResumeDelay = 1.2f;

    /// <summary>The scene's revive component, or null.</summary>
    public static GameRevive? instance => GameHost.Current?.Services.Get<GameRevive>();

    public GameObject? _GFX { get; set; }
    public GameObject? _GUN { get; set; }
    public GameObject? _Counter { get; set; }
    public ParticleEffect? _VFX { get; set; }
    public UIManager? uiManager { get; set; }
    public PlayerAnimatorController? _GFXAnim { get; set; }
    public RewardMultiplier? _WinRewardMultiplier { get; set; }
    public GameManager? _Game_Restart { get; set; }
    public CoinAnimation? _Coins_Anim { get; set; }
    public Button? _Double_Reward { get; set; }
    public Button? _Simple_Level_Coins { get; set; }
    public Animator? _Handle_Anim { get; set; }
    public RectTransform? _Coins_Rect { get; set; }

    /// <summary>Raised after a revive has been granted (scene data puts the run back on its feet).</summary>
    public SceneEvent onRevived { get; } = new();

    protected override void Awake() => Host.Services.Set(this);

    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>The multiplied-reward button: a rewarded ad, then the multiplied reward.</summary>
    public void _LevelWin_Pointer() => ShowRewarded(_LevelWin_Pointer_Rewarded);

    /// <summary>The save-me button: a rewarded ad, then the revive.</summary>
    public void _Game_Revice_GP() => ShowRewarded(_Game_Revive_Rewarded);

    public void _LevelWin_Pointer_Rewarded()
    {
        _WinRewardMultiplier?.ClickX2();
        _Game_Restart?.Restart(ResumeDelay);
        if (_Coins_Anim is not null && _Coins_Rect is not null) _Coins_Anim.AnimateCoins(_Coins_Rect.transform);
        if (_Double_Reward is not null) _Double_Reward.interactable = false;
        if (_Simple_Level_Coins is not null) _Simple_Level_Coins.interactable = false;
        if (_Handle_Anim is not null) _Handle_Anim.enabled = true;
    }

    public void _Game_Revive_Rewarded()
    {
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(AnalyticsEvents.SAVEME_REVIVE_BTN);
        else Log.Warning("No analytics manager; event not logged: " + AnalyticsEvents.SAVEME_REVIVE_BTN);
        _GFX?.SetActive(true);
        _GUN?.SetActive(true);
        uiManager?.PlayInterfaceAnimationForward("pauseSlide");
        uiManager?.PlayInterfaceAnimationBackward("savemebtn");
        uiManager?.PlayInterfaceAnimationBackward("savemefade");
        _VFX?.Play();
        _Counter?.SetActive(true);
        if (_GFXAnim is not null) _GFXAnim.levelEnd = true;
        onRevived.Invoke();
    }

    private void ShowRewarded(Action granted)
    {
        if (Host.Services.Get<AdManager>() is { } ads) ads.DisplayRewardedAd(granted);
        else Log.Warning("No ad manager; rewarded ad not shown.");
    }
}
