using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Where the runner level stands, as its panels follow it: the menu until the first touch, the
/// in-game panel while running, then on a lost run the save-me offer (once a level, for a run lost
/// on the track) and the level-failed panel, or on a won level the level-complete panel with the
/// reward. The level's events reach it through scene bindings; it raises <see cref="onFailed"/>
/// and <see cref="onWon"/> once per outcome, so the rest of the scene reacts once, and
/// <see cref="onRevived"/> when a revive puts the run back on its feet. The panels themselves are
/// opened through <see cref="uiManager"/>.
/// </summary>
public sealed class RunnerUiFlow : Component
{
    /// <summary>The level-complete line of a level with no doctor to stop.</summary>
    public const string ClearRunText = "A clear run: nothing got past you!";

    /// <summary>The one button of such a level.</summary>
    public const string ContinueText = "CONTINUE";

    /// <summary>Seconds of the save-me offer's countdown.</summary>
    public const int SaveMeSeconds = 5;

    /// <summary>Seconds between the end of a run and its panel, so the fall or the cheer is seen.</summary>
    public float noticeDelay { get; set; } = 0.9f;

    /// <summary>Seconds the ending's hint stays up.</summary>
    public float hintSeconds { get; set; } = 3.5f;

    /// <summary>
    /// The controller's resume after the reward closes the wipe into the hospital; off when scene
    /// data hands over its own way (a show bound to <see cref="onPaid"/> that ends in the wipe).
    /// </summary>
    public bool handOverOnResume { get; set; } = true;

    /// <summary>
    /// The level-failed panel waits for <see cref="ShowFailPanel"/> (bound to the end of a lose show)
    /// instead of showing once the loss is final.
    /// </summary>
    public bool failPanelAfterShow { get; set; }

    public GameManager? gameManager { get; set; }
    public UIManager? uiManager { get; set; }
    public GameRevive? revive { get; set; }
    public RewardMultiplier? multiplier { get; set; }

    public GameObject? startGroup { get; set; }
    public GameObject? hud { get; set; }
    public GameObject? gamePanel { get; set; }
    public GameObject? failPanel { get; set; }
    public GameObject? winPanel { get; set; }
    public GameObject? saveMePanel { get; set; }
    public GameObject? endingHint { get; set; }
    public GameObject? rewardRow { get; set; }
    public Text? failMessage { get; set; }
    public Text? doctorsText { get; set; }
    public Text? countdownText { get; set; }
    public Button? retryButton { get; set; }
    public Button? reviveButton { get; set; }
    public Button? declineButton { get; set; }

    /// <summary>The base reward's button (also the only one after a level with nothing to stop).</summary>
    public Button? collectButton { get; set; }

    /// <summary>The multiplied reward's button (a rewarded ad).</summary>
    public Button? multiplyButton { get; set; }

    /// <summary>The countdown of the save-me offer; its keyframes drive the offer's end.</summary>
    public Animator? saveMeCountdown { get; set; }

    /// <summary>Raised when the run is lost (scene data stops the level and the character).</summary>
    public SceneEvent onFailed { get; } = new();

    /// <summary>Raised once, when the level is won.</summary>
    public SceneEvent onWon { get; } = new();

    /// <summary>Raised once, when the reward has been paid into the wallet.</summary>
    public SceneEvent onPaid { get; } = new();

    /// <summary>Raised when a revive was granted: scene data puts the run back on its feet.</summary>
    public SceneEvent onRevived { get; } = new();

    /// <summary>Raised when the loss is final (the offer declined or run out, or none made).</summary>
    public SceneEvent onLossFinal { get; } = new();

    public RunnerUiPhase phase { get; private set; } = RunnerUiPhase.Start;

    /// <summary>Apples taken into the basket in this run.</summary>
    public int applesCollected { get; private set; }

    /// <summary>Doctors shot at the ending.</summary>
    public int doctorsDefeated { get; private set; }

    /// <summary>The base reward of the level so far.</summary>
    public int reward => multiplier?.dead ?? 0;

    /// <summary>The reward has gone into the wallet.</summary>
    public bool paid { get; private set; }

    /// <summary>The amount paid, once <see cref="paid"/>.</summary>
    public int paidAmount { get; private set; }

    /// <summary>The multiplier of the reward taken: 1 for the base reward, 0 before any.</summary>
    public int paidMultiplier { get; private set; }

    /// <summary>The save-me offer is on screen.</summary>
    public bool offeringRevive { get; private set; }

    /// <summary>The loss is final: no revive will follow.</summary>
    public bool lost { get; private set; }

    /// <summary>This level's revive has been used.</summary>
    public bool revived { get; private set; }

    private int _countdown;

    // The panels hide themselves with the scene (StartHidden), their components ready for the menus.
    protected override void Awake()
    {
        startGroup?.SetActive(true);
        endingHint?.SetActive(false);
    }

    protected override void Start()
    {
        // The character is scene data of its own: the revive shows its body and gun again.
        if (revive is null) return;
        if (FindObjectOfType<Runner.Player>() is { } player) revive._GFX = player.gameObject;
        if (FindObjectOfType<Runner.PlayerWeapon>() is { } weapon) revive._GUN = weapon.gameObject;
        revive._GFXAnim ??= FindObjectOfType<Runner.PlayerAnimatorController>();
        revive._Game_Restart ??= gameManager;
    }

    /// <summary>The first touch started the run.</summary>
    public void RunStarted()
    {
        if (phase != RunnerUiPhase.Start) return;
        phase = RunnerUiPhase.Running;
        startGroup?.SetActive(false);
        uiManager?.PlayStartAnimOnTouch();
    }

    /// <summary>The character reached the end piece: the wave is coming, and the hint says what to do.</summary>
    public void ReachedEnd()
    {
        if (phase != RunnerUiPhase.Running) return;
        phase = RunnerUiPhase.Ending;
        if (endingHint is not null) StartSequence(Hint());
    }

    /// <summary>One more apple in the basket.</summary>
    public void AppleCollected() => applesCollected++;

    /// <summary>One more doctor stopped: the reward grows by one step of the level's rate.</summary>
    public void DoctorDefeated()
    {
        doctorsDefeated++;
        multiplier?.Dead();
    }

    /// <summary>The run is lost; <paramref name="message"/> says why. Later calls change nothing.</summary>
    public void Failed(string message)
    {
        if (phase is RunnerUiPhase.Failed or RunnerUiPhase.Won) return;
        // Only a run lost on the track can go on: at the ending the wave has already passed.
        var offer = phase == RunnerUiPhase.Running && !revived && saveMePanel is not null && revive is not null;
        phase = RunnerUiPhase.Failed;
        if (failMessage is not null) failMessage.text = message;
        endingHint?.SetActive(false);
        onFailed.Invoke();
        if (offer) StartSequence(OfferRevive());
        else LoseForGood(noticeDelay);
    }

    /// <summary>The save-me countdown's keyframe: one second less.</summary>
    public void CountDown()
    {
        if (_countdown > 0) _countdown--;
        if (countdownText is not null) countdownText.text = Digit(_countdown);
    }

    /// <summary>The save-me countdown's last keyframe: the revive can no longer be taken.</summary>
    public void DisableRevive()
    {
        if (reviveButton is not null) reviveButton.interactable = false;
    }

    /// <summary>The save-me offer ran out or was declined: the loss is final and the level-failed panel shows.</summary>
    public void DeclineRevive()
    {
        if (!offeringRevive) return;
        offeringRevive = false;
        saveMePanel?.SetActive(false);
        LoseForGood(0f);
    }

    /// <summary>A revive was granted (after its rewarded ad): back to the run.</summary>
    public void Revived()
    {
        if (!offeringRevive) return;
        offeringRevive = false;
        revived = true;
        saveMePanel?.SetActive(false);
        hud?.SetActive(true);
        phase = RunnerUiPhase.Running;
        onRevived.Invoke();
    }

    /// <summary>The level is won (bound to the game controller's win).</summary>
    public void Won()
    {
        if (phase is RunnerUiPhase.Failed or RunnerUiPhase.Won) return;
        phase = RunnerUiPhase.Won;
        endingHint?.SetActive(false);
        multiplier?.SimpleCashShow();
        var clear = doctorsDefeated == 0;
        if (doctorsText is not null)
            doctorsText.text = clear ? ClearRunText : "Doctors stopped: " + doctorsDefeated.ToString(CultureInfo.InvariantCulture);
        // With nothing to stop there is nothing to pay or multiply: one button carries on.
        rewardRow?.SetActive(!clear);
        multiplyButton?.gameObject.SetActive(!clear);
        if (clear && collectButton?.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.text = ContinueText;
        onWon.Invoke();
        if (uiManager is not null) uiManager.LevelComplete();
        else StartSequence(Show(winPanel));
    }

    /// <summary>The retry button: plays the level again through the controller's delayed restart.</summary>
    public void Retry()
    {
        if (phase != RunnerUiPhase.Failed || offeringRevive || retryButton is null || !retryButton.interactable) return;
        retryButton.interactable = false;
        if (gameManager is not null) gameManager.Restart(0.2f);
        else SceneManager.LoadScene(gameObject.scene.buildIndex);
    }

    /// <summary>The base reward's button: pays it, flies the coins and hands over once the controller resumes.</summary>
    public void Collect()
    {
        if (phase != RunnerUiPhase.Won || paid) return;
        multiplier?.SimpleCashEvent();
        if (multiplyButton is not null) multiplyButton.interactable = false;
        if (collectButton is not null) collectButton.interactable = false;
        if (multiplier is not null) multiplier.ClickX1();
        else RewardTaken(0);
        if (revive is { _Coins_Anim: { } coins, _Coins_Rect: { } target } && reward > 0) coins.AnimateCoins(target.transform);
        if (gameManager is not null) gameManager.Restart(GameRevive.ResumeDelay);
        else StartSequence(HandOverAfter(GameRevive.ResumeDelay));
    }

    /// <summary>The multiplied reward's button: a rewarded ad first.</summary>
    public void Multiply()
    {
        if (phase != RunnerUiPhase.Won || paid) return;
        revive?._LevelWin_Pointer();
    }

    /// <summary>The reward of <paramref name="amount"/> went out (bound to the pointer's reward, with the wallet).</summary>
    public void RewardTaken(int amount)
    {
        if (paid) return;
        paid = true;
        paidAmount = amount;
        paidMultiplier = 1;
        onPaid.Invoke();
    }

    /// <summary>The reward taken was the multiplied one (bound to the pointer's multiplied-reward event).</summary>
    public void MultipliedRewardReceived()
    {
        if (multiplier is not null) paidMultiplier = multiplier.multiplier;
    }

    /// <summary>
    /// The game controller resumed after its delay (its cut-scene event): a lost level plays again,
    /// a won one whose reward is taken hands over to the hospital.
    /// </summary>
    public void ControllerResumed()
    {
        if (phase == RunnerUiPhase.Won && paid)
        {
            if (handOverOnResume) gameManager?.StartScreenTransition();
        }
        else if (phase == RunnerUiPhase.Failed) SceneManager.LoadScene(SceneIndices.Runner);
    }

    private void LoseForGood(float delay)
    {
        lost = true;
        gameManager?.PlayerDied();
        onLossFinal.Invoke();
        if (!failPanelAfterShow) ShowFailPanel(delay);
    }

    /// <summary>The level-failed panel, after <paramref name="delay"/> seconds (bound to the end of the lose show).</summary>
    public void ShowFailPanel(float delay = 0f)
    {
        if (uiManager is not null) StartSequence(ShowFailed(delay));
        else StartSequence(Show(failPanel));
    }

    private IEnumerator<Wait?> OfferRevive()
    {
        offeringRevive = true;
        yield return Wait.Seconds(noticeDelay);
        if (!offeringRevive) yield break;
        _countdown = SaveMeSeconds;
        if (countdownText is not null) countdownText.text = Digit(_countdown);
        if (reviveButton is not null) reviveButton.interactable = true;
        uiManager?.SaveMePanel();
        saveMeCountdown?.Play(RunnerUi.CountdownState, 0, 0f);
    }

    private IEnumerator<Wait?> ShowFailed(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        hud?.SetActive(false);
        uiManager!.LevelFail();
    }

    private IEnumerator<Wait?> Show(GameObject? panel)
    {
        yield return Wait.Seconds(noticeDelay);
        hud?.SetActive(phase != RunnerUiPhase.Failed);
        panel?.SetActive(true);
    }

    private IEnumerator<Wait?> Hint()
    {
        endingHint!.SetActive(true);
        yield return Wait.Seconds(hintSeconds);
        endingHint.SetActive(false);
    }

    private IEnumerator<Wait?> HandOverAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ControllerResumed();
    }

    private static string Digit(int n) => n.ToString(CultureInfo.InvariantCulture);
}
