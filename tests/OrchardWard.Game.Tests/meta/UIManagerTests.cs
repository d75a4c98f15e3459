/*
 * Exercises the runner's menu logic on bare objects instead of the full runner scene. Menus builds
 * the scene through CashFixture, wires a pause and a resume button to the UIManager and, when a
 * test supplies saved values, writes them and loads the scene again. The tests then read panels,
 * icons, the time scale and the preference store. Ui searches the host at each use, so it follows
 * the scene across loads.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Tests.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>The runner menus: the one-time tutorial panel, the vibration setting, the store links and Esc.</summary>
public sealed class UIManagerTests
{
    /// <summary>
    /// With no saved price the limit is 150: 149 keeps the panel hidden and 150 shows it. A saved
    /// price of 500 takes its place, so 400 is too little, and a stored flag of 1 blocks the panel
    /// even with 10,000.
    /// </summary>
    [Theory]
    // (saved cash or none, saved price or none, Tutorialactive, shown)
    [InlineData(149, null, 0, false)]
    [InlineData(150, null, 0, true)]
    [InlineData(400, 500, 0, false)]
    [InlineData(10_000, null, 1, false)]
    public void The_tutorial_panel_shows_once_in_the_first_scene_that_begins_with_cash_for_the_upgrade(int cash, int? price, int active, bool shown)
    {
        using var game = new Menus(store =>
        {
            store.SetInt(SavedKeys.CASH_KEY, cash);
            if (price is { } p) store.SetInt(SavedKeys.PRICE_KEY, p);
            store.SetInt(SavedKeys.TUTORIAL_ACTIVE_KEY, active);
        });
        Assert.Equal(shown, game.Tutorial.activeSelf);
        // Showing the panel stores 1; when it stays hidden the flag keeps the value it had.
        Assert.Equal(shown ? 1 : active, game.Host.Store.GetInt(SavedKeys.TUTORIAL_ACTIVE_KEY, 0));

        // The next scene begins with the same cash: the panel stays away.
        game.Host.LoadSceneNow(1);
        Assert.False(game.Host.FindObjectOfType<UIManager>()!.tutorialPanel!.activeSelf);
    }

    /// <summary>
    /// A missing setting becomes 1, so vibration starts on. A saved 2 counts as off and is
    /// rewritten to 0.
    /// </summary>
    [Theory]
    // (saved "Vibration" or none, switches on, stored afterwards)
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    public void The_switches_show_the_saved_vibration_and_only_1_vibrates(int? saved, bool on, int stored)
    {
        using var game = new Menus(store =>
        {
            if (saved is { } v) store.SetInt(SavedKeys.VIBRATION_KEY, v);
        });
        // The default of -1 makes a missing key fail, so the setting must really have been written
        // back.
        Assert.Equal(stored, game.Host.Store.GetInt(SavedKeys.VIBRATION_KEY, -1));
        Assert.All(game.Ui.vibrationToggle, t => Assert.Equal(on, t!.isOn));
        Assert.All(game.Ui.vibrationOnIcon, i => Assert.Equal(on, i!.activeSelf));
        Assert.All(game.Ui.vibrationOffIcon, i => Assert.Equal(!on, i!.activeSelf));
        game.Ui.Vibrate(40);
        // One request counts as 1 when vibration is on and leaves the counter at 0 when it is off.
        Assert.Equal(on ? 1 : 0, game.Ui.vibrations);
    }

    /// <summary>
    /// The second case holds characters with a meaning in a query. Unescaped, "&amp;c=d" would be
    /// read as another parameter instead of as part of the identifier.
    /// </summary>
    [Theory]
    [InlineData("com.orchardward.game", "https://play.google.com/store/apps/details?id=com.orchardward.game")]
    [InlineData("a b&c=d", "https://play.google.com/store/apps/details?id=a%20b%26c%3Dd")]
    public void The_rate_us_page_carries_the_application_identifier_escaped(string id, string url) =>
        Assert.Equal(url, UIManager.RateUsUrl(id));

    [Fact]
    public void Esc_presses_the_shown_close_button_and_otherwise_pauses_a_run()
    {
        using var game = new Menus();
        // The pause button is still inactive and Resume sits under the hidden pause panel, so
        // there is nothing to press and OnBack returns false.
        Assert.False(game.Ui.OnBack());
        game.Ui.pauseButton!.gameObject.SetActive(true);
        Assert.True(game.Ui.OnBack());
        Assert.Equal(0f, game.Host.Time.timeScale);
        Assert.True(game.Ui.pausePanel!.activeSelf);
        // Paused: Esc goes to the pause panel's close (resume), not to the pause button again.
        Assert.True(game.Ui.OnBack());
        Assert.False(game.Ui.pausePanel.activeSelf);
        Assert.Equal(1f, game.Host.Time.timeScale);
        // Only the second handled press reached Resume; the first one paused.
        Assert.Equal(1, game.Resumes);
    }

    /// <summary>A scene with the menus' panels as bare objects, a pause button, a resume button and the two switches.</summary>
    private sealed class Menus : IDisposable
    {
        private readonly CashFixture _fixture;

        public Menus(Action<OrchardWard.Platform.Storage.IPreferenceStore>? save = null)
        {
            _fixture = new CashFixture((scene, _) =>
            {
                var go = new GameObject("UIManager", scene);
                var ui = go.AddComponent<UIManager>(u =>
                {
                    u.tutorialPanel = Hidden(scene, "Tutorial");
                    u.pausePanel = Hidden(scene, "Pause");
                    u.vibrationOnIcon = [Hidden(scene, "On1"), Hidden(scene, "On2")];
                    u.vibrationOffIcon = [Hidden(scene, "Off1"), Hidden(scene, "Off2")];
                    u.vibrationToggle = [Switch(scene), Switch(scene)];
                    var pause = Hidden(scene, "PauseButton").AddComponent<Button>();
                    // Resume itself stays active and is hidden only through its parent, the pause
                    // panel.
                    var resume = new GameObject("Resume", u.pausePanel.transform).AddComponent<Button>();
                    u.pauseButton = pause;
                    u.backButtons = [resume];
                });
                // The listeners are added after AddComponent has returned, because they use ui and
                // the buttons assigned in its initialiser.
                ui.pauseButton!.onClick.AddListener(ui.PauseBtn);
                ui.backButtons[0]!.onClick.AddListener(() => { ui.pausePanel!.SetActive(false); ui.BackBtn(); Resumes++; });
            });
            // CashFixture has already loaded scene 1 when its constructor returns, without the
            // test's values. Loading it again after the save gives the tests a UIManager that
            // begins with them.
            if (save is not null)
            {
                save(Host.Store);
                Host.LoadSceneNow(1);
            }
            Host.Step();
        }

        public GameHost Host => _fixture.Host;

        public UIManager Ui => Host.FindObjectOfType<UIManager>()!;

        public GameObject Tutorial => Ui.tutorialPanel!;

        public int Resumes { get; private set; }

        public void Dispose() => _fixture.Dispose();

        /// <summary>
        /// Starts inactive, so a panel or icon that a test finds active has been switched on since.
        /// </summary>
        private static GameObject Hidden(Scene scene, string name)
        {
            var go = new GameObject(name, scene);
            go.SetActive(false);
            return go;
        }

        private static Toggle Switch(Scene scene) => new GameObject("Switch", scene).AddComponent<Toggle>();
    }
}
