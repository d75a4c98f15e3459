using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// Walking the chick: the floating stick over the lower screen (the arrow keys and WASD drive it
// too), the walking hint above it, and the shop row that slides away while the chick walks.
public static partial class HospitalScene
{
    public const string JoystickName = "Joystick";
    public const string WalkHintName = "WalkHint";
    public const string UiManagerName = "HospitalUiManager";

    /// <summary>How far below its place a shop element waits while the chick walks, reference pixels.</summary>
    public const float ShopSlide = 320f;

    public const float ShopSlideDuration = 0.35f;

    /// <summary>
    /// The stick's touch area: the width of the screen between the shop row and the ward. Built
    /// before the shop row, so the shop's buttons draw over it and win its touches.
    /// </summary>
    private static OnScreenJoystick Joystick(Transform root)
    {
        var area = At(root, JoystickName, Reference.X * 0.5f, 460f, Reference.X, 520f);
        return area.gameObject.AddComponent<OnScreenJoystick>(j =>
        {
            j.backgroundSize = 240f;
            j.handleSize = 104f;
            j.handleRange = 100f;
            j.deadZone = 0.1f;
        });
    }

    private static GameObject WalkHint(Transform root)
    {
        var back = At(root, WalkHintName, Reference.X * 0.5f, 760f, 420f, 80f);
        Fill(back, Ink.WithAlpha(0.45f), SpriteShape.RoundedRect, 40f);
        Label(Stretched(back.transform, "Text"), "Drag to walk", 40, Color.White, bold: true);
        return back.gameObject;
    }

    /// <summary>
    /// The element arrives from below as the scene starts and its tween stays alive, so playing
    /// "shopMain" backwards sends it down again and forwards brings it back.
    /// </summary>
    private static SceneTween SlidesWithShop(RectTransform rect)
    {
        var shown = rect.anchoredPosition;
        rect.anchoredPosition = shown - new Vector2(0f, ShopSlide);
        return rect.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.AnchoredPosition;
            t.endValue = new Vector3(shown, 0f);
            t.duration = ShopSlideDuration;
            t.ease = Ease.OutQuad;
            t.id = HospitalChickController.ShopAnimation;
        });
    }

    private static HospitalUiManager UiManager(Scene scene, SceneTween handle) =>
        new GameObject(UiManagerName, scene).AddComponent<HospitalUiManager>(m => m.animComponent = handle);

    private static void BindWalking(PlayerParts player, HudParts hud, HospitalUiManager ui)
    {
        var controller = player.Controller;
        controller.JoyStick = hud.Joystick;
        controller.hospitalUiManager = ui;
        var hint = hud.WalkHint;
        controller.onLoopTutorialStop.AddListener(() => hint.SetActive(false));
    }
}
