using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Scenes;

// The scene's event bindings, in the order a level is played.
public static partial class RunnerScene
{
    public const string FailDoctor = "A doctor caught you!";
    public const string FailAmbulance = "Mind the ambulances!";
    public const string FailStretcher = "Watch out for stretchers!";
    public const string FailWheelchair = "Wheelchairs go first!";
    public const string FailBreach = "The doctors broke through!";
    public const string FailHammer = "Mind the reflex hammer!";
    public const string FailBlade = "Keep clear of the scalpels!";

    private static void Bind(Parts p)
    {
        var game = p.Flow.GameManager;
        var input = p.Flow.Input;
        var ui = p.Ui;
        var player = p.Player;
        var character = player.Player;
        var basket = player.Basket;
        var pose = player.AnimatorController;
        var level = p.Level;
        var links = p.Links;
        var weapon = p.Weapon;
        ui.gameManager = game;

        // The first touch outside the interface starts the run: the track streams, the chick runs,
        // the camera swoops behind it and steering is on.
        input.onFirstInputReceived.AddListener(input.AllowMovement);
        input.onFirstInputReceived.AddListener(() => level.Movement.Move(true));
        input.onFirstInputReceived.AddListener(pose.Run);
        input.onFirstInputReceived.AddListener(p.Camera.CameraAction);
        input.onFirstInputReceived.AddListener(ui.RunStarted);
        input.xMovement.AddListener(player.Movement.Movement);
        input.xMovement.AddListener(pose.xMovement);

        // Apples count the moment they are touched.
        character.onPickUp.AddListener(() => basket.Gather(1));
        character.onPickUp.AddListener(ui.AppleCollected);
        character.onPickUp.AddListener(() => player.PickupSparkle.Emit(8));

        // Fatal contacts (each hurdle names itself; the channel's line if it does not), and a doctor of the wave crossing the barricade, lose the run; the
        // interface tells the controller once the loss is final (after the save-me offer).
        character.onPlayerHitWithDoctor.AddListener(() => ui.Failed(character.LastHitMessage ?? FailDoctor));
        character.onPlayerHitAmbulance.AddListener(() => ui.Failed(character.LastHitMessage ?? FailAmbulance));
        character.onPlayerHitStretcher.AddListener(() => ui.Failed(character.LastHitMessage ?? FailStretcher));
        character.onPlayerHitBaba.AddListener(() => ui.Failed(character.LastHitMessage ?? FailWheelchair));
        links.onWallBreached.AddListener(game.PlayerDied);
        links.onWallBreached.AddListener(() => ui.Failed(FailBreach));
        ui.onFailed.AddListener(() =>
        {
            level.Movement.Move(false);
            // The run is over: no more steering, contacts (nor their failure events) or shots.
            input.enabled = false;
            character.enabled = false;
            weapon.enabled = false;
            pose.Stop();
            player.Animator.SetTrigger(PlayerContent.HitTrigger);
        });
        ui.onFailed.AddListener(basket.LevelEnd);
        // A revive: the chick gets up and runs on, past what knocked it over.
        ui.onRevived.AddListener(() =>
        {
            RunnerUi.ClearAround(character, p.Host);
            input.enabled = true;
            character.enabled = true;
            pose.SaveMeRevive();
            pose.Run();
            player.Animator.Play("Run");
            level.Movement.Move(true);
        });

        // The end piece: the chick stops at the tower, the wave streams out, the weapon fires apples
        // from the basket, and the controller counts the doctors in play.
        links.onPlayerArrived.AddListener(() => level.Movement.Move(false));
        links.onPlayerArrived.AddListener(pose.LevelEnd);
        links.onPlayerArrived.AddListener(ui.ReachedEnd);
        links.onPlayerArrived.AddListener(() => weapon.enabled = true);
        links.onPlayerArrived.AddListener(links.LetItBegin);
        // The pieces run past are behind the camera for good: only the last middle piece and the end stay.
        links.onPlayerArrived.AddListener(() => level.Generator.DeactivateRemainingLevel(2));
        basket.hasApples.AddListener(weapon.AmmoAvailable);
        weapon.onAimTowardsEnemy.AddListener(pose.AimTowrdsEnemy);
        weapon.onBulletShot.AddListener(() => basket.Lose(1));
        weapon.onBulletShot.AddListener(ui.DoctorDefeated);
        weapon.onAimOff.AddListener(pose.AimOff);
        links.onDisperse.AddListener(game.HordeInc);
        links.onDispersionDone.AddListener(game.DispersionDone);
        var removed = new GameEventRelay(EndingContent.Channel(p.Host.Resources, EndingContent.DoctorRemovedChannelPath), new SceneEvent());
        removed.onEventRaised.AddListener(game.HordeDec);
        new GameObject("DoctorEvents", links.gameObject.scene).AddComponent<GameEventListener>(l => l.gameEventChannels = [removed]);

        // The shows: the stage comes out and the camera leaves the chick to the show. The win show
        // logs the level just played, so it goes before the level counts the win.
        var show = p.Show.Show;
        var follow = p.Camera.GetComponent<RunnerSceneCameraFollow>();
        void Curtain()
        {
            p.Show.Stage.SetActive(true);
            if (follow is not null) follow.enabled = false;
        }
        game.onPlayerWin.AddListener(Curtain);
        game.onPlayerWin.AddListener(() => p.Show.Ride.SetActive(true));
        game.onPlayerWin.AddListener(show.WinTransition);
        // The lose show plays once the loss is final (past the save-me offer), and the failed panel after it.
        ui.failPanelAfterShow = true;
        ui.onLossFinal.AddListener(() => RunnerUi.HideApplesAround(character, p.Host));
        ui.onLossFinal.AddListener(Curtain);
        ui.onLossFinal.AddListener(show.SetPlayer);
        ui.onLossFinal.AddListener(show.LoseTransition);
        var killDocs = EndingContent.Channel(p.Host.Resources, EndingContent.KillDocsChannelPath);
        show.KillDocs.AddListener(killDocs.Raise);
        show.onLevelLoosTransition.AddListener(() => ui.ShowFailPanel());
        // The reward taken, the ambulance comes; as it leaves, the wipe closes into the hospital
        // (the ride hands over, not the controller's resume).
        ui.handOverOnResume = false;
        ui.onPaid.AddListener(() => ui.winPanel?.SetActive(false));
        ui.onPaid.AddListener(show.Hospital);
        show.OnStartNewlevel.AddListener(game.StartScreenTransition);
        // Won, the barricade sinks out of the show's view and out of the ambulance's way.
        game.onPlayerWin.AddListener(() => level.Generator.GetComponentInChildren<Wall>()?.transform.DOLocalMoveY(-2.5f, 0.9f).SetEase(Ease.InBack));

        // The win: the level and the wave grow, the chick cheers, the notice pays the reward.
        game.onPlayerWin.AddListener(level.Manager.LevelWin);
        game.onPlayerWin.AddListener(links.LevelWin);
        game.onPlayerWin.AddListener(ui.Won);
        ui.onWon.AddListener(() =>
        {
            input.enabled = false;
            weapon.enabled = false;
            pose.Stop();
            player.Animator.SetTrigger(PlayerContent.WinTrigger);
        });
        ui.onWon.AddListener(basket.LevelEnd);

        // The controller's resume: a retry reloads the level, a taken reward hands over to the hospital.
        game.OnLoadCutScene.AddListener(ui.ControllerResumed);
    }
}
