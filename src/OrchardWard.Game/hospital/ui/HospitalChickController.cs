using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// The hospital player's character (the chick): walks it over the floor with the joystick, turns it
/// the way it walks, drives its carrying stride, and tells the scene when walking starts and stops
/// (the shop slides away while walking; the walking hint goes the first time after the tutorial).
/// Pickups and pads also recognise the player by this component.
/// </summary>
public sealed class HospitalChickController : Component
{
    public const string ShopAnimation = "shopMain";

    /// <summary>Speed parameter 1 (the full stride) is reached at this many units per second.</summary>
    private const float StrideSpeed = 3.5f;

    public OnScreenJoystick? JoyStick;
    public HospitalUiManager? hospitalUiManager;
    public Animator? playerAnim;
    public CharacterController? characterController;

    private readonly int carry = Animator.StringToHash("Carry");
    private readonly int speed = Animator.StringToHash("Speed");

    private Matrix4x4 rotatedMatrix = Matrix4x4.Identity;
    private Vector3 movement;

    /// <summary>While true the chick stands still whatever the stick says; scene data clears it for play.</summary>
    public bool stopPlayer = true;

    /// <summary>True while the chick counts as standing, so the next move starts a walk.</summary>
    public bool animStart = true;

    /// <summary>True once the walking hint has been dismissed in this scene.</summary>
    public bool loopTutorialStart;

    public SceneEvent onPlayerMove = new();
    public SceneEvent onPlayerStop = new();
    public SceneEvent onLoopTutorialStop = new();

    /// <summary>The direction of the current walk (y always 0), world space.</summary>
    public Vector3 Movement => movement;

    protected override void Start()
    {
        rotatedMatrix = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0f, 180f, 0f));
        // A returning player never sees the walking hint; it is gone for good, so the first walk
        // does not dismiss it a second time.
        if (Prefs.GetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY) != SavedKeys.Values.DEACTIVE) return;
        onLoopTutorialStop.Invoke();
        loopTutorialStart = true;
    }

    protected override void Update()
    {
        // The chick always stands on the floor, whatever a collision did to it.
        var position = transform.position;
        if (position.Y != 0f) transform.position = new Vector3(position.X, 0f, position.Z);
        if (!stopPlayer) MovePlayer();
    }

    /// <summary>One frame of walking from the joystick's axes.</summary>
    public void MovePlayer()
    {
        var h = JoyStick is null ? 0f : JoyStick.Horizontal;
        var v = JoyStick is null ? 0f : JoyStick.Vertical;
        movement = new Vector3(h, 0f, v);

        if (movement != Vector3.Zero)
        {
            // Joystick space to world space: the camera looks along −z, so up the screen is −z.
            movement = Vector3.Transform(movement, rotatedMatrix);
            movement.Y = 0f;
            transform.rotation = Transform.LookRotation(Vector3.Normalize(movement), Vector3.UnitY);
            var moveSpeed = SavedValues.Of(Host).Get(SavedNumbers.MoveSpeed);
            // Not normalised: a half-pushed stick walks at half speed.
            characterController?.Move(movement * moveSpeed * Time.deltaTime);
            if (playerAnim is not null)
            {
                playerAnim.SetBool(carry, true);
                playerAnim.SetFloat(speed, movement.Length() * moveSpeed / StrideSpeed);
            }

            if (animStart)
            {
                onPlayerMove.Invoke();
                animStart = false;
                if (Prefs.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY) && !loopTutorialStart)
                {
                    onLoopTutorialStop.Invoke();
                    loopTutorialStart = true;
                }
                hospitalUiManager?.PlayInterfaceAnimationBackward(ShopAnimation);
            }
        }

        if (h == 0f && v == 0f)
        {
            if (!animStart)
            {
                animStart = true;
                onPlayerStop.Invoke();
                hospitalUiManager?.PlayInterfaceAnimationForward(ShopAnimation);
            }
            playerAnim?.SetBool(carry, false);
        }
    }

    /// <summary>Drops the stick's input and recentres it, so the chick stops from the next frame.</summary>
    public void StopPlayer() => JoyStick?.ResetInput();
}
