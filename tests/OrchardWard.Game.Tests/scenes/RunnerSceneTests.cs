using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The runner scene as built: a level played through its bindings, from the first touch to a retry or to the hospital.</summary>
public sealed class RunnerSceneTests
{
    [Fact]
    public void The_first_touch_starts_the_run_the_camera_swoops_behind_the_chick_and_a_drag_steers_it()
    {
        using var game = new RunnerSceneFixture(autoplay: false);
        game.Host.StepSeconds(1.5);
        var links = game.Find<RunnerSceneLinks>();
        Assert.True(links.linked);
        Assert.NotNull(links.dispersor!.objectToSpawn);
        var level = game.Find<LevelMovement>();
        var ui = game.Find<RunnerUiFlow>();
        var camera = game.Find<CamStartAnim>().transform;
        var z = level.transform.position.Z;
        game.Host.StepSeconds(1);
        Assert.Equal(RunnerUiPhase.Start, ui.phase);
        Assert.Equal(z, level.transform.position.Z);
        Assert.Equal(RunnerScene.StartCameraPosition, camera.position);

        game.TapWorld();
        Assert.True(level.move);
        Assert.Equal(RunnerUiPhase.Running, ui.phase);
        Assert.False(ui.startGroup!.activeSelf);
        game.Host.StepSeconds(1.4);
        Assert.True(level.transform.position.Z < z - 10f);
        Assert.True(Vector3.Distance(RunnerScene.RunCameraPosition, camera.position) < 0.01f, $"camera at {camera.position}");

        // A drag across most of the view carries the chick to the kerb, never past it.
        var chick = game.Find<PlayerMovement>().transform;
        game.Pointer.Held = true;
        for (var i = 0; i < 20; i++)
        {
            game.Pointer.NextDragPixels = 40f;
            game.Host.Step();
        }
        Assert.Equal(PlayerContent.Boundary, chick.position.X, 3);
        Assert.Equal(0f, chick.position.Z);
    }

    [Fact]
    public void A_fatal_contact_stops_the_run_once_and_retry_plays_the_same_level_again()
    {
        using var game = new RunnerSceneFixture(autoplay: false);
        game.Host.StepSeconds(1.5);
        game.TapWorld();
        game.Host.StepSeconds(0.5);
        var controller = game.Find<GameManager>();
        var player = game.Find<Player>();
        var level = game.Find<LevelMovement>();
        var ui = game.Find<RunnerUiFlow>();

        player.onPlayerHitStretcher.Invoke();
        player.onPlayerHitWithDoctor.Invoke();
        Assert.False(level.move);
        Assert.False(player.enabled);
        Assert.Equal(RunnerUiPhase.Failed, ui.phase);
        Assert.Equal(RunnerScene.FailStretcher, ui.failMessage!.text);
        Assert.Equal(1, game.Host.Store.GetInt(SavedKeys.AD_COUNT_KEY, 0));
        // First the save-me offer; the loss is final only when its countdown runs out.
        game.Host.StepSeconds(ui.noticeDelay + 0.1);
        Assert.True(ui.saveMePanel!.activeSelf);
        Assert.False(controller.levelLost);
        Assert.False(ui.failPanel!.activeSelf);
        game.Host.StepSeconds(RunnerUiFlow.SaveMeSeconds + 0.5);
        Assert.True(controller.levelLost);
        Assert.False(ui.saveMePanel.activeSelf);
        // Then the lose show plays (a doctor jumps on the chick), and the failed panel comes after it.
        Assert.False(ui.failPanel.activeSelf);
        Assert.True(game.Host.StepUntil(() => ui.failPanel.activeSelf, 8));

        game.Tap(ui.retryButton!);
        Assert.True(game.Host.StepUntil(() => game.Host.FindObjectOfType<GameManager>() is { } g && g != controller, 2));
        game.Host.Step();
        Assert.Equal(RunnerUiPhase.Start, game.Find<RunnerUiFlow>().phase);
        Assert.True(game.InRunner);
        Assert.Equal(0, game.Host.Store.GetInt(SavedKeys.LEVEL_KEY, 0));
    }

    [Fact]
    public void Surviving_the_wave_wins_the_level_pays_the_reward_and_wipes_into_the_hospital()
    {
        using var game = new RunnerSceneFixture(autoplay: false);
        game.Host.StepSeconds(1.5);
        game.TapWorld();
        var basket = game.Find<AppleContainer>();
        basket.Gather(10);
        var ui = game.Find<RunnerUiFlow>();
        var level = game.Find<LevelMovement>();

        // Skip the track: bring the end piece's watch tower to the chick.
        var tower = game.Find<WatchTower>().transform;
        level.transform.position -= new Vector3(0f, 0f, tower.position.Z);
        Assert.True(game.Host.StepUntil(() => ui.phase == RunnerUiPhase.Ending, 1));
        game.Host.Step();
        Assert.False(level.move);
        Assert.True(game.Find<PlayerWeapon>().enabled);

        Assert.True(game.Host.StepUntil(() => ui.phase == RunnerUiPhase.Won, 30), $"phase {ui.phase}");
        // Five doctors on a first level, every one shot: five apples spent, 50 each.
        Assert.Equal(5, ui.doctorsDefeated);
        Assert.Equal(5, basket.currentApples);
        Assert.Equal(250, ui.reward);
        Assert.Equal(1, game.Host.Store.GetInt(SavedKeys.LEVEL_KEY, 0));
        // The wave is set after the level counted the win: 10 apples of capacity less 2, within level 2's cap.
        Assert.Equal(Math.Min(10 - EndingContent.WaveShortOfCapacity, EndingContent.WaveCap(2)), game.Host.Store.GetInt(EndingContent.SpawnCountKey, 0));

        Assert.True(game.Host.StepUntil(() => ui.winPanel!.activeSelf, 6));
        // The card rises into place before a finger can press it.
        game.Host.StepSeconds(0.5);
        game.Tap(ui.collectButton!);
        Assert.True(ui.paid);
        Assert.Equal(250, CashManager.Find(game.Host)!.Cash);
        // The ambulance ride comes first; its departure closes the wipe into the hospital.
        game.Host.StepSeconds(4);
        Assert.True(game.InRunner);
        Assert.Contains("Hopitalcall", game.Sink.Lines);
        Assert.True(game.Host.StepUntil(() => game.Host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital, 12));
        Assert.Equal(0, game.Host.ComponentErrorCount);
    }
}
