/*
 * Checks how the portrait view is fitted into a window, and that drawing and hit-testing agree
 * inside it. The second test builds a one-panel scene, steps it once, and compares the painter's
 * rectangle with the event system's. The two use different origins: the painter counts from the
 * window's corner, pointers from the view's.
 */
using System.Numerics;
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// In the last case 1080 × 9 / 16 = 607.5 gives a width of 608, leaving (1920 - 608) / 2 = 656
    /// on the left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void The_view_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    /// <summary>The painter draws an element exactly where the event system hit-tests it, bars and all.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(600, 1400)]
    public void Interface_elements_are_drawn_where_pointers_hit_them(int windowW, int windowH)
    {
        var view = Letterbox.Fit(windowW, windowH);
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(new MemoryLogSink()) });
        Image? image = null;
        host.SceneManager.Register(0, "Ui", scene =>
        {
            var canvas = new GameObject("Canvas", scene).AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.transform);
            image = panel.AddComponent<Image>();
            image.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 60), new Vector2(300, 120));
        });
        host.LoadSceneNow(0);
        // Input knows the view's size and not the window's, so the bar offsets have to be added to
        // its rectangles before comparing.
        host.Input.screenSize = new Vector2(view.Width, view.Height);
        host.Step();

        var canvasObj = image!.canvas!;
        var map = CanvasMapping.ForScreen(new Vector2(view.X, view.Y), new Vector2(view.Width, view.Height), canvasObj.referenceResolution);
        var drawn = map.ToScreen(image.rectTransform.GetCanvasRect());
        var hit = image.rectTransform.GetScreenRect();
        Assert.Equal(hit.x + view.X, drawn.X, 0.01f);
        Assert.Equal(hit.y + view.Y, drawn.Y, 0.01f);
        Assert.Equal(hit.width, drawn.Width, 0.01f);
        Assert.Equal(hit.height, drawn.Height, 0.01f);
        // Goes back from window to view coordinates, or the ray would be off by the size of the
        // bars.
        var centre = new Vector2(drawn.X + drawn.Width / 2 - view.X, drawn.Y + drawn.Height / 2 - view.Y);
        Assert.Same(image.gameObject, EventSystem.For(host).Raycast(centre));
    }
}
