/*
 * Builds a one-scene host around the chick's controller and lets tests drive it frame by frame.
 * Tests change Input, which the host polls as its input source, then step the host and read
 * position, animator values, shop element and event counts. The constructor fills the store,
 * creates the host, connects the input and loads the scene, in that order. KeysAndFinger keeps
 * keys and finger as they were last set until a test changes them.
 */
using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>
/// The chick alone on an open floor at 60 frames a second: its controller, a character controller,
/// the animator, a stick over the lower half of the screen, and one shop element that slides with
/// "shopMain". Counts the controller's events.
/// </summary>
internal sealed class HospitalChickFixture : IDisposable
{
    /// <summary>
    /// Sixty steps make one second of game time at normal time scale.
    /// </summary>
    public const float Dt = 1f / 60f;

    /// <summary>Where the shop element stands while shown and while away, reference pixels.</summary>
    public const float ShopShownY = 100f, ShopAwayY = -220f;

    /// <summary>Where the finger goes down on the stick, screen pixels (y down).</summary>
    public static readonly Vector2 StickPress = new(540f, 1500f);

    public HospitalChickFixture(Action<IPreferenceStore>? prepare = null, bool stopPlayer = false)
    {
        // Runs before the host exists, so saved values are already in the store when the scene's
        // components first read them.
        prepare?.Invoke(Store);
        // Component errors are thrown, so a failure inside a component fails the test instead of
        // only being logged.
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), Store = Store });
        Host.Input.screenSize = new Vector2(1080f, 1920f);
        Host.InputSource = Input;
        Host.SceneManager.Register(1, "Walk", scene => Build(scene, stopPlayer));
        Host.LoadSceneNow(1);
    }

    public MemoryPreferenceStore Store { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public KeysAndFinger Input { get; } = new();

    public HospitalChickController Chick { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public OnScreenJoystick Stick { get; private set; } = null!;

    public RectTransform ShopElement { get; private set; } = null!;

    /// <summary>
    /// Counts starts of a walk, not frames walked: holding a key for a second adds one.
    /// </summary>
    public int Moves { get; private set; }

    public int Stops { get; private set; }

    public int HintDismissals { get; private set; }

    public Vector3 Position => Chick.transform.position;

    public bool Carry => Animator.GetBool("Carry");

    public float Speed => Animator.GetFloat("Speed");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Holds the finger on the stick and drags it by (dx, dy) screen pixels (y down): two frames.</summary>
    public void Drag(float dx, float dy)
    {
        // The first frame puts the finger down at the press point and the second moves it, so the
        // stick sees a press followed by a drag. The finger stays down afterwards, and the walk
        // goes on while the test steps further.
        Input.Position = StickPress;
        Input.Held = true;
        Host.Step();
        Input.Position = StickPress + new Vector2(dx, dy);
        Host.Step();
    }

    private void Build(Scene scene, bool stopPlayer)
    {
        var canvas = new GameObject("Canvas", scene).AddComponent<Canvas>();
        var area = new GameObject("Stick", canvas.transform);
        var rect = area.AddComponent<RectTransform>();
        // Anchors from (0, 0) to (1, 0.5) with no extra size cover the lower half of the canvas.
        // StickPress lies inside it: 1500 of 1920 pixels down is below the middle at 960.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1f, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        // With a range of 100, a drag of 50 pixels reads as 0.5.
        Stick = area.AddComponent<OnScreenJoystick>(j => j.handleRange = 100f);

        // The element begins at its away position, so finding it at ShopShownY means that the
        // slide has played.
        ShopElement = SceneUi.Element(canvas.transform, "Shop", new Vector2(0.5f, 0f), new Vector2(0f, ShopAwayY), new Vector2(300f, 100f));
        var slide = ShopElement.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.AnchoredPosition;
            t.endValue = new Vector3(0f, ShopShownY, 0f);
            t.duration = 0.3f;
            // The id is taken from the controller's own constant, so the tween and the controller
            // cannot drift apart.
            t.id = HospitalChickController.ShopAnimation;
        });
        var ui = new GameObject("Ui", scene).AddComponent<HospitalUiManager>(m => m.animComponent = slide);

        var root = new GameObject("Player", scene);
        var body = root.AddComponent<CharacterController>(c => { c.radius = 0.5f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        var figure = new GameObject("Chick", root.transform);
        Animator = figure.AddComponent<Animator>(a => a.runtimeAnimatorController = HospitalTemplates.ChickController());
        // The stick, shop manager, animator and body are created first, because this callback
        // hands them to the controller as it is added.
        Chick = root.AddComponent<HospitalChickController>(c =>
        {
            c.JoyStick = Stick;
            c.hospitalUiManager = ui;
            c.playerAnim = Animator;
            c.characterController = body;
            c.stopPlayer = stopPlayer;
        });
        Chick.onPlayerMove.AddListener(() => Moves++);
        Chick.onPlayerStop.AddListener(() => Stops++);
        // Attached within the scene build, so a dismissal raised as the scene starts is counted.
        Chick.onLoopTutorialStop.AddListener(() => HintDismissals++);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Held keys and one finger (the primary mouse button), as the desktop reports them.</summary>
internal sealed class KeysAndFinger : IInputSource
{
    /// <summary>
    /// Only these keys are reported; pressing another one has no effect until it is listed here.
    /// </summary>
    private static readonly Key[] Watched = [Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D];

    private readonly HashSet<Key> _held = [];

    public bool Held { get; set; }

    public Vector2 Position { get; set; }

    public void Press(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    public void ReleaseKeys() => _held.Clear();

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.mousePosition = Position;
        state.SetMouseButton(0, Held);
        // Each watched key is written on every poll, held or not, so a released key is cleared in
        // the state.
        foreach (var key in Watched) state.SetKey(key, _held.Contains(key));
    }
}
