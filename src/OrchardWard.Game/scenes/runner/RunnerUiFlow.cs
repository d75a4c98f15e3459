using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Where the runner level stands, as its interface shows it: the start screen until the first
/// touch, the counters while running, then either the failure notice with its retry or the
/// level-complete notice that pays the reward and hands over to the hospital. The level's events
/// reach it through scene bindings; it raises <see cref="onFailed"/> and <see cref="onWon"/> once
/// each, whatever number of contacts or reports led there, so the rest of the scene reacts once.
/// </summary>
public sealed class RunnerUiFlow : Component
{
    /// <summary>Cash each defeated doctor adds per step of levels.</summary>
    public const int CashPerDoctor = 50;

    /// <summary>Seconds between the end of a run and its notice, so the fall or the cheer is seen.</summary>
    public float noticeDelay { get; set; } = 0.9f;

    /// <summary>Levels sharing one step of the per-doctor reward.</summary>
    public int levelsPerRewardStep { get; set; } = 5;

    public GameManager? gameManager { get; set; }

    public GameObject? startGroup { get; set; }
    public GameObject? hud { get; set; }
    public GameObject? failPanel { get; set; }
    public GameObject? winPanel { get; set; }
    public Text? failMessage { get; set; }
    public Text? rewardText { get; set; }
    public Text? doctorsText { get; set; }
    public Button? retryButton { get; set; }
    public Button? collectButton { get; set; }

    /// <summary>Raised once, when the run is lost (scene data stops the level and the character).</summary>
    public SceneEvent onFailed { get; } = new();

    /// <summary>Raised once, when the level is won.</summary>
    public SceneEvent onWon { get; } = new();

    /// <summary>Raised once, when the reward has been paid into the wallet.</summary>
    public SceneEvent onPaid { get; } = new();

    public RunnerUiPhase phase { get; private set; } = RunnerUiPhase.Start;

    /// <summary>Apples taken into the basket in this run.</summary>
    public int applesCollected { get; private set; }

    /// <summary>Doctors shot at the ending.</summary>
    public int doctorsDefeated { get; private set; }

    /// <summary>The cash the level pays when won: grows with each doctor defeated and with the level.</summary>
    public int reward { get; private set; }

    /// <summary>The reward has gone into the wallet.</summary>
    public bool paid { get; private set; }

    protected override void Awake()
    {
        startGroup?.SetActive(true);
        failPanel?.SetActive(false);
        winPanel?.SetActive(false);
    }

    /// <summary>The first touch started the run.</summary>
    public void RunStarted()
    {
        if (phase != RunnerUiPhase.Start) return;
        phase = RunnerUiPhase.Running;
        startGroup?.SetActive(false);
    }

    /// <summary>The character reached the end piece: the wave is coming.</summary>
    public void ReachedEnd()
    {
        if (phase == RunnerUiPhase.Running) phase = RunnerUiPhase.Ending;
    }

    /// <summary>One more apple in the basket.</summary>
    public void AppleCollected() => applesCollected++;

    /// <summary>One more doctor stopped: the reward grows by one step of the level's rate.</summary>
    public void DoctorDefeated()
    {
        doctorsDefeated++;
        var level = SavedValues.Of(Host).Get(SavedNumbers.Level) + 1L;
        var steps = (level + Math.Max(1, levelsPerRewardStep) - 1) / Math.Max(1, levelsPerRewardStep);
        reward = (int)Math.Min(int.MaxValue, reward + steps * CashPerDoctor);
    }

    /// <summary>The run is lost; <paramref name="message"/> says why. Later calls change nothing.</summary>
    public void Failed(string message)
    {
        if (phase is RunnerUiPhase.Failed or RunnerUiPhase.Won) return;
        phase = RunnerUiPhase.Failed;
        if (failMessage is not null) failMessage.text = message;
        onFailed.Invoke();
    }

    /// <summary>The failure notice, once the lose show has played (bound to its end).</summary>
    public void ShowFailPanel() => StartSequence(Show(failPanel));

    /// <summary>The level is won (bound to the game controller's win).</summary>
    public void Won()
    {
        if (phase is RunnerUiPhase.Failed or RunnerUiPhase.Won) return;
        phase = RunnerUiPhase.Won;
        if (doctorsText is not null) doctorsText.text = "Doctors stopped: " + doctorsDefeated.ToString(CultureInfo.InvariantCulture);
        onWon.Invoke();
        StartSequence(Show(winPanel));
        StartSequence(TextCounter.DisplayTextSolo(rewardText, "+", 0f, reward, null, noticeDelay + 0.3f, 1f));
    }

    /// <summary>The retry button: plays the level again through the controller's delayed restart.</summary>
    public void Retry()
    {
        if (phase != RunnerUiPhase.Failed || retryButton is null || !retryButton.interactable) return;
        retryButton.interactable = false;
        if (gameManager is not null) gameManager.Restart(0.2f);
        else SceneManager.LoadScene(gameObject.scene.buildIndex);
    }

    /// <summary>The collect button: pays the reward into the wallet; the ambulance ride then leads on to the hospital.</summary>
    public void Collect()
    {
        if (phase != RunnerUiPhase.Won || paid) return;
        paid = true;
        if (collectButton is not null) collectButton.interactable = false;
        var wallet = CashManager.Find(Host);
        if (wallet is not null) wallet.Cash_Win(reward);
        else Log.Warning("No wallet; the level's reward was not paid.");
        onPaid.Invoke();
    }

    private IEnumerator<Wait?> Show(GameObject? panel)
    {
        yield return Wait.Seconds(noticeDelay);
        hud?.SetActive(phase != RunnerUiPhase.Failed);
        panel?.SetActive(true);
    }
}
