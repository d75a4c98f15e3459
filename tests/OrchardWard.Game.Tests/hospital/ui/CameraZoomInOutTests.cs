/*
 * Checks that a zoom between camera distances 22 and 45 runs once per press, ends on the exact
 * distance and stands still when game time does. The nested Zoom class builds a scene with the
 * component, a follow camera and two buttons on the same spot, which take turns at being shown.
 * Click presses and lifts a button through the input of the fixture, and the tests then step
 * frames and read the distance and the state of both buttons.
 */
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class CameraZoomInOutTests
{
    private sealed class Zoom : IDisposable
    {
        public Zoom()
        {
            F = new HelperFixture(scene =>
            {
                var root = ScreenCanvas(scene, "Hud").transform;
                Out = Button(At(root, "ZoomOut", 990f, 1640f, 120f, 120f), "-", Ink, Ink);
                In = Button(At(root, "ZoomIn", 990f, 1640f, 120f, 120f), "+", Ink, Ink);
                // The component swaps the two buttons when a zoom ends, so the scene has to start
                // with this one already hidden.
                In.gameObject.SetActive(false);
                Camera = new GameObject("Follow", scene).AddComponent<VirtualCamera>(v => v.CameraDistance = 22f);
                Component = new GameObject("Zoom", scene).AddComponent<CameraZoomInOut>(z =>
                {
                    z.virtualCam = Camera;
                    z.ZoomButton = [Out, In];
                });
                // The handler names run against the button names: OncamZoomIn takes the distance
                // from 22 up to 45 and OncamZoomOut brings it back, so this crossed wiring is
                // needed.
                Out.onClick.AddListener(Component.OncamZoomIn);
                In.onClick.AddListener(Component.OncamZoomOut);
            });
            F.Frames(2);
        }

        public HelperFixture F { get; }
        public Button Out { get; private set; } = null!;
        public Button In { get; private set; } = null!;
        public VirtualCamera Camera { get; private set; } = null!;
        public CameraZoomInOut Component { get; private set; } = null!;

        public void Click(Button button)
        {
            F.PressOn(RectTransform.Of(button.gameObject));
            F.Lift();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Zooming_out_and_straight_back_keeps_each_button_dead_until_its_zoom_has_ended_and_lands_on_exactly_45_then_22()
    {
        using var z = new Zoom();
        z.Click(z.Out);
        Assert.False(z.Out.interactable);
        z.F.Frames(29);
        // About half of the zoom has run by now, and halfway from 22 to 45 is 33.5.
        Assert.InRange(z.Camera.CameraDistance, 32f, 35f);
        // Pressed again mid-zoom, and the hidden one called directly: neither counts.
        z.Click(z.Out);
        z.Component.OncamZoomOut();
        var distances = new List<float>();
        while (z.Out.gameObject.activeSelf)
        {
            z.F.Frames(1);
            distances.Add(z.Camera.CameraDistance);
            Assert.True(distances.Count < 90, "the zoom-out never ended");
        }
        Assert.Equal(45f, z.Camera.CameraDistance);
        // A press that counted mid-zoom would restart or reverse the movement, and that would show
        // as a distance below the one before it.
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i] >= distances[i - 1]);
        Assert.True(z.In.gameObject.activeSelf);
        Assert.True(z.In.interactable);

        z.Click(z.In);
        Assert.False(z.In.interactable);
        z.F.Host.StepSeconds(1.1);
        Assert.Equal(22f, z.Camera.CameraDistance);
        Assert.False(z.In.gameObject.activeSelf);
        Assert.True(z.Out.gameObject.activeSelf);
        Assert.True(z.Out.interactable);
    }

    [Fact]
    public void At_time_scale_0_a_zoom_stands_still()
    {
        using var z = new Zoom();
        z.Click(z.Out);
        z.F.Frames(20);
        var held = z.Camera.CameraDistance;
        z.F.Host.Time.timeScale = 0f;
        z.F.Frames(120);
        Assert.Equal(held, z.Camera.CameraDistance);
        // The swap of the buttons belongs to the end of the zoom, so it is held back too.
        Assert.False(z.In.gameObject.activeSelf);
        z.F.Host.Time.timeScale = 1f;
        // One second is enough to finish, because 20 frames of the zoom had already run before the
        // stop.
        z.F.Host.StepSeconds(1);
        Assert.Equal(45f, z.Camera.CameraDistance);
    }
}
