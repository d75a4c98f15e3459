/*
 * Checks small interface and scenery components, each in a scene that the test builds through
 * HelperFixture. The builder lambda fills local variables while the fixture is constructed. The
 * test then steps frames, changes time, visibility or the finger, and reads the result from the
 * objects it kept.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta;

public sealed class InterfaceHelperTests
{
    [Fact]
    public void A_pausing_panel_stops_time_while_shown_and_a_checking_panel_starts_it()
    {
        GameObject pause = null!, hud = null!;
        using var f = new HelperFixture(scene =>
        {
            pause = new GameObject("Pause", scene);
            pause.AddComponent<TimeScaleSettings>();
            pause.SetActive(false);
            hud = new GameObject("Hud", scene);
            hud.AddComponent<TimeScaleCheck>();
            hud.SetActive(false);
        });
        f.Frames(1);
        pause.SetActive(true);
        Assert.Equal(0f, f.Host.Time.timeScale);
        pause.SetActive(false);
        Assert.Equal(1f, f.Host.Time.timeScale);

        // Time is stopped by hand while the pause panel is hidden, so only showing the checking
        // panel can bring the scale back to 1.
        f.Host.Time.timeScale = 0f;
        hud.SetActive(true);
        Assert.Equal(1f, f.Host.Time.timeScale);
    }

    [Fact]
    public void The_random_child_shows_exactly_one_child_and_every_child_gets_its_turn()
    {
        var picked = new HashSet<string>();
        // Each seed gets a host of its own, so the picks are the same on every run. With even odds
        // among three children, a given child would be missed 40 times in a row less than once in
        // ten million.
        for (var seed = 1; seed <= 40; seed++)
        {
            Transform parent = null!;
            using var f = new HelperFixture(scene =>
            {
                parent = new GameObject("Skies", scene).transform;
                for (var i = 0; i < 3; i++) new GameObject("Sky" + i, parent);
                parent.gameObject.AddComponent<RandomEnableObjects>();
            }, seed);
            f.Frames(1);
            var shown = new List<string>();
            for (var i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).gameObject.activeSelf) shown.Add(parent.GetChild(i).gameObject.name);
            Assert.Single(shown);
            picked.Add(shown[0]);
        }
        Assert.Equal(3, picked.Count);
    }

    /// <summary>
    /// The limit itself still gets the low pipeline: 3500 is not enough and 3501 is.
    /// </summary>
    [Theory]
    [InlineData(1500, false)]
    [InlineData(3500, false)]
    [InlineData(3501, true)]
    [InlineData(8192, true)]
    public void The_render_pipeline_follows_device_memory(int memoryMb, bool rich)
    {
        PlayerMovement movement = null!;
        using var f = new HelperFixture(scene =>
        {
            // The run speed starts at 8, so the low pipeline's 4 is half of it, and 8 on a rich
            // device means it was left alone.
            movement = new GameObject("Chick", scene).AddComponent<PlayerMovement>(m => m.runTimeSpeed = 8f);
            new GameObject("Render", scene).AddComponent<RenderPipelineSettings>(r =>
            {
                r.defaultRenderPipelineAsset = RunnerScene.LowPipeline;
                r.overrideRenderPipelineAsset = RunnerScene.HighPipeline;
                r.playerMovement = movement;
            });
        }, memoryMb: memoryMb);
        f.Frames(1);
        var expected = rich ? RunnerScene.HighPipeline : RunnerScene.LowPipeline;
        var graphics = GraphicsSettings.Of(f.Host);
        var level = f.Host.Services.Get<OrchardWard.Platform.Sdk.Device.DeviceInfo>()!.qualityLevel;
        Assert.Same(expected, graphics.defaultRenderPipeline);
        // Asked for the device's own quality level as well, so a pipeline set for that level
        // cannot hide a different default.
        Assert.Same(expected, graphics.CurrentRenderPipeline(level));
        Assert.Equal(rich ? 8f : 4f, movement.runTimeSpeed);
        // The chick made before the choice keeps the speed it read when it was created.
        Assert.Equal(8f, movement.speed);
    }

    [Fact]
    public void The_scrolling_texture_moves_its_own_material_with_game_time()
    {
        MeshRenderer belt = null!;
        var shared = new Material("Belt", Color.White);
        using var f = new HelperFixture(scene =>
        {
            var go = new GameObject("Belt", scene);
            belt = go.AddComponent<MeshRenderer>(r => r.sharedMaterial = shared);
            go.AddComponent<LerpMatOffset>(l => { l.XscrollSpeed = 0.5f; l.YscrollSpeed = -2f; });
        });
        f.Host.StepSeconds(2.0);
        // The time is read back from the host and not taken as 2.0, because the host advances in
        // whole frames and the offsets are compared exactly. Near 2 s they are about (1, -4).
        var t = f.Host.Time.time;
        Assert.Equal(new Vector2(0.5f * t, -2f * t), belt.material.GetTextureOffset(Material.BaseMap));
        // The renderer's material is its own copy. The shared one must stay at zero, or everything
        // else that uses it would scroll too.
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.BaseMap));
    }

    [Fact]
    public void A_pressed_button_sinks_onto_its_shadow_and_comes_back_even_when_hidden_while_held()
    {
        RectTransform rect = null!;
        Shadow shadow = null!;
        var clicks = 0;
        using var f = new HelperFixture(scene =>
        {
            var canvas = SceneUi.ScreenCanvas(scene, "Canvas");
            rect = SceneUi.At(canvas.transform, "Button", 540f, 960f, 400f, 120f);
            var button = SceneUi.Button(rect, "GO", SceneUi.Primary, Color.White);
            button.onClick.AddListener(() => clicks++);
            shadow = rect.GetComponent<Shadow>()!;
            // Called after the button is built, since it is handed the canvas and not the button
            // itself.
            TutorialContent.AddPressedLook(canvas.transform);
        });
        f.Frames(1);
        // The resting place and shadow depth are read after the first frame and before any press,
        // and every later check compares with them.
        var rest = rect.anchoredPosition;
        var depth = shadow.effectDistance;
        // With a depth of zero the sunk and resting states would be equal, and the checks below
        // would pass without any effect.
        Assert.NotEqual(Vector2.Zero, depth);

        f.PressOn(rect);
        // The button moves by half the shadow's offset while the shadow shrinks to nothing.
        Assert.Equal(rest + depth * 0.5f, rect.anchoredPosition);
        Assert.Equal(Vector2.Zero, shadow.effectDistance);
        f.Lift();
        Assert.Equal(rest, rect.anchoredPosition);
        Assert.Equal(depth, shadow.effectDistance);
        Assert.Equal(1, clicks);

        f.PressOn(rect);
        rect.gameObject.SetActive(false);
        // The finger is lifted while the button is hidden. If the sunk look outlasted that, the
        // button would come back out of place, with its shadow still gone.
        f.Lift();
        rect.gameObject.SetActive(true);
        Assert.Equal(rest, rect.anchoredPosition);
        Assert.Equal(depth, shadow.effectDistance);
    }
}
