using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

// The scene's sound component with its clips and bindings, and the skin store dressing the chick.
public static partial class RunnerScene
{
    public const string AudioManagerName = "AudioManager";
    public const string SkinStoreCanvasName = "SkinStoreCanvas";

    /// <summary>
    /// The interface's sound component (its switches and icons are the panels') given one source
    /// playing the fourteen clips of <see cref="GameSounds.RunnerClips"/> through the mixer's
    /// sound-effects group: one component, so the switches and the sounds never disagree.
    /// </summary>
    private static AudioManager Sounds(Scene scene, AudioManager manager)
    {
        var go = new GameObject(AudioManagerName, scene);
        var source = go.AddComponent<AudioSource>(s => s.playOnAwake = false);
        var library = AudioLibrary.Of(scene.Host);
        var clips = new AudioClip?[GameSounds.RunnerClips.Count];
        for (var i = 0; i < clips.Length; i++)
            clips[i] = library.TryGet(GameSounds.RunnerClips[i], out var clip) ? clip : null;
        manager.Sounds = clips;
        manager.mainAudioSource = source;
        manager.sfxMixer = AudioSystem.Of(scene.Host).Mixer;
        return manager;
    }

    /// <summary>What the player hears: every button, each apple, shot, hit and crash, the wall, the win and the loss.</summary>
    private static void BindSounds(Parts p, AudioManager sounds)
    {
        var character = p.Player.Player;
        character.onPickUp.AddListener(sounds.PickUp);
        character.onPlayerHitWithDoctor.AddListener(sounds.DoctorCatchPlayer);
        character.onPlayerHitAmbulance.AddListener(sounds.AmbulanceCollision);
        character.onPlayerHitStretcher.AddListener(sounds.ObstacleCollision);
        character.onPlayerHitBaba.AddListener(sounds.ObstacleCollision);
        p.Weapon.onBulletShot.AddListener(sounds.CannonFire);
        p.Links.onWallHit.AddListener(sounds.CrackSound1);
        p.Links.onWallBreak.AddListener(sounds.CrackSound2);
        p.Ui.onFailed.AddListener(sounds.LevelFail);
        p.Ui.onWon.AddListener(sounds.Win);
        p.Ui.onPaid.AddListener(sounds.CoinCOllect);
        // An apple that lands takes its doctor out of play: that is when it is heard hitting.
        var removed = new GameEventRelay(EndingContent.Channel(p.Host.Resources, EndingContent.DoctorRemovedChannelPath), new SceneEvent());
        removed.onEventRaised.AddListener(sounds.AppleHit);
        new GameObject("DoctorHitSounds", sounds.gameObject.scene).AddComponent<GameEventListener>(l => l.gameEventChannels = [removed]);

        var buttons = new List<Button>();
        foreach (var root in sounds.gameObject.scene.GetRootGameObjects()) root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.onClick.AddListener(sounds.BtnClickSound);
    }

    /// <summary>
    /// The skin store's panel, hidden, on a canvas of its own above the run's interface. It takes the
    /// place of the menu's empty skin-store slot: the menu's skins button opens it, its close button
    /// (and Esc) goes back to the menu.
    /// </summary>
    private static GameObject SkinStore(Scene scene, PlayerContent.Parts player, AudioManager sounds, UIManager menus)
    {
        var canvas = SceneUi.ScreenCanvas(scene, SkinStoreCanvasName, sortingOrder: 20);
        var panel = SkinStorePanel.Build(canvas.transform, player.BodyRenderer, player.GunRenderer, player.BasketRenderer, sounds);
        var close = SkinStorePanel.CloseButton(panel);
        close.onClick.AddListener(() =>
        {
            menus.BackBtn();
            if (menus.gamePanel is not { activeSelf: true }) menus.PlayInterfaceAnimationForward("slide");
        });
        if (menus.skinSelectionPanel is { } slot)
        {
            var slotClose = slot.GetComponentInChildren<Button>(includeInactive: true);
            var back = menus.backButtons;
            for (var i = 0; i < back.Length; i++)
                if (slotClose is not null && ReferenceEquals(back[i], slotClose)) back[i] = close;
            GameObject.Destroy(slot);
        }
        menus.skinSelectionPanel = panel;
        return panel;
    }
}
