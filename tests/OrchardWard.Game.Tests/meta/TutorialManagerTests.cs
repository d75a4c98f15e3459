/*
 * Covers the swipe tutorial at two levels: a bare TutorialManager driven by a fake finger and
 * gamepad, and the runner scene with its moving hand. In both, the tutorial shows while
 * TUTORIAL_KEY is unset, and the first press ends it and stores 1 under that key. The bare test
 * records begin and end events in a list, so their order and number can be compared. The runner
 * test checks whether the panel is active in the hierarchy.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;

namespace OrchardWard.Game.Tests.Meta;

public sealed class TutorialManagerTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("enter")]
    [InlineData("pad A")]
    public void The_swipe_tutorial_shows_until_the_first_press_then_only_ever_ends(string press)
    {
        TutorialManager manager = null!;
        using var f = new HelperFixture(scene => manager = new GameObject("Tutorial", scene).AddComponent<TutorialManager>());
        // Enter and A start the run as a touch does, so they must end the tutorial (it stood over the pause panel).
        var pad = new FakeGamepad(f.Finger);
        // The pad is built around the fixture's finger, so this one source delivers touches, keys
        // and pad buttons.
        f.Host.InputSource = pad;
        var events = new List<string>();
        manager.swipeEventBegin.AddListener(() => events.Add("begin"));
        manager.swipeEventend.AddListener(() => events.Add("end"));
        f.Frames(1);

        manager.TriggerSwipeEvent();
        // Thirty frames without a press show that waiting alone neither ends the tutorial nor
        // writes the key.
        f.Frames(30);
        Assert.Equal(["begin"], events);
        Assert.False(manager.TutorialPlayed);
        Assert.False(f.Host.Store.HasKey(SavedKeys.TUTORIAL_KEY));

        switch (press)
        {
            case "finger": f.Finger.Held = true; break;
            case "enter": pad.Tap(Key.Enter); break;
            default: pad.Tap(PadButton.A); break;
        }
        f.Frames(1);
        Assert.Equal(["begin", "end"], events);
        Assert.Equal(1, f.Host.Store.GetInt(SavedKeys.TUTORIAL_KEY, 0));
        Assert.True(manager.TutorialPlayed);

        // Played: a later trigger only ends it, at once, press or no press.
        f.Finger.Held = false;
        f.Frames(1);
        events.Clear();
        manager.TriggerSwipeEvent();
        Assert.Equal(["end"], events);
        // More frames would reveal a second end raised by later updates.
        f.Frames(30);
        Assert.Equal(["end"], events);
    }

    [Fact]
    public void The_runner_shows_its_moving_hand_on_the_first_run_only()
    {
        using var f = new RunnerSceneFixture(autoplay: false);
        f.Host.StepSeconds(0.5);
        var panel = TutorialPanel(f);
        Assert.True(panel.activeInHierarchy);
        var hand = OrchardWard.Platform.UI.RectTransform.Of(FindChild(panel.transform, TutorialContent.HandName));
        var before = hand.anchoredPosition;
        f.Host.StepSeconds(0.4);
        // The hand swipes: it is somewhere else a moment later, and only sideways.
        Assert.True(MathF.Abs(hand.anchoredPosition.X - before.X) > 40f, $"the hand stayed at {before}");
        Assert.Equal(before.Y, hand.anchoredPosition.Y);

        f.TapWorld();
        Assert.False(panel.activeInHierarchy);
        Assert.Equal(1, f.Host.Store.GetInt(SavedKeys.TUTORIAL_KEY, 0));

        // The host and its store outlive the load, so the key saved by the tap keeps the panel
        // away.
        f.Host.SceneManager.LoadScene(SceneIndices.Runner);
        // Longer than the half second after which the first run already showed the panel, so one
        // that was merely late would be caught.
        f.Host.StepSeconds(1.0);
        Assert.True(f.InRunner);
        Assert.False(TutorialPanel(f).activeInHierarchy);
    }

    /// <summary>
    /// Searches the active scene at each call, so after a load it finds the new panel.
    /// </summary>
    private static GameObject TutorialPanel(RunnerSceneFixture f)
    {
        foreach (var root in f.Host.SceneManager.activeScene.GetRootGameObjects())
            if (root.name == TutorialContent.CanvasName) return FindChild(root.transform, TutorialContent.PanelName);
        throw new InvalidOperationException("No tutorial canvas in the runner.");
    }

    /// <summary>
    /// Looks at direct children only and returns the first match; a missing name throws, so the
    /// test fails with a clear message.
    /// </summary>
    private static GameObject FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).gameObject.name == name) return parent.GetChild(i).gameObject;
        throw new InvalidOperationException($"No {name} under {parent.gameObject.name}.");
    }
}
