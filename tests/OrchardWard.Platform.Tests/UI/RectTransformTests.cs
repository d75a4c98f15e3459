using System.Numerics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

public class RectTransformTests
{
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    // Canvas is 1080×1920, y up. "nested" places the element in a parent at (100, 200) sized 400×300.
    [Theory]
    // stretch over the whole parent, then with margins given as sizeDelta and position
    [InlineData(false, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1080, 1920)]
    [InlineData(false, 0, 0, 1, 1, 0.5f, 0.5f, -10, -10, -40, -60, 10, 20, 1040, 1860)]
    // fixed size at the centre; the pivot moves the rectangle, not the anchor point
    [InlineData(false, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 440, 910, 200, 100)]
    [InlineData(false, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 200, 100, 540, 960, 200, 100)]
    // corners: top left pushed right and down, bottom right pushed left and up
    [InlineData(false, 0, 1, 0, 1, 0, 1, 20, -30, 100, 50, 20, 1840, 100, 50)]
    [InlineData(false, 1, 0, 1, 0, 1, 0, -10, 10, 100, 50, 970, 10, 100, 50)]
    // a bar stretched across the top, hanging from its top edge
    [InlineData(false, 0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 150, 0, 1770, 1080, 150)]
    // inside a parent: stretched with a 10 px inset, centred, and anchored to the parent's top right
    [InlineData(true, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20, 110, 210, 380, 280)]
    [InlineData(true, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 50, 50, 275, 325, 50, 50)]
    [InlineData(true, 1, 1, 1, 1, 1, 1, 0, 0, 50, 50, 450, 450, 50, 50)]
    public void Canvas_rect_follows_the_anchors_of_the_parent(
        bool nested, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var parent = ui.Canvas.transform;
        if (nested)
        {
            var box = new GameObject("box", parent).AddComponent<RectTransform>();
            box.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(400, 300));
            parent = box.transform;
        }
        var rect = new GameObject("element", parent).AddComponent<RectTransform>();
        rect.Set(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        AssertRect(new Rect(x, y, w, h), rect.GetCanvasRect());
        Assert.Equal(new Vector2(w, h), rect.rect.size);
        Assert.Equal(new Vector2(-w * pivotX, -h * pivotY), rect.rect.min);
    }

    [Fact]
    public void Offsets_and_stretch_write_the_same_placement_as_size_and_position()
    {
        using var ui = new UiFixture();
        var rect = new GameObject("panel", ui.Canvas.transform).AddComponent<RectTransform>();
        rect.pivot = new Vector2(0.25f, 0.75f);
        rect.Stretch(30);
        AssertRect(new Rect(30, 30, 1020, 1860), rect.GetCanvasRect());
        rect.offsetMax = new Vector2(-100, -200);
        Assert.Equal(new Vector2(30, 30), rect.offsetMin);
        AssertRect(new Rect(30, 30, 950, 1690), rect.GetCanvasRect());
    }

    [Fact]
    public void Local_scale_scales_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiFixture();
        var button = new GameObject("button", ui.Canvas.transform).AddComponent<RectTransform>();
        button.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200, 100));
        var label = new GameObject("label", button.transform).AddComponent<RectTransform>();
        label.Stretch(10);
        button.transform.localScale = new Vector3(2, 2, 1);

        // Pivot at the bottom centre (540, 960) stays; the button grows up and out from there.
        AssertRect(new Rect(340, 960, 400, 200), button.GetCanvasRect());
        AssertRect(new Rect(360, 980, 360, 160), label.GetCanvasRect());
        // The unscaled size is what layout sees.
        Assert.Equal(new Vector2(180, 80), label.rect.size);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 1920, 1f)]      // too wide: height decides, bars left and right
    [InlineData(1080, 960, 0.5f)]
    [InlineData(720, 1920, 0.6667f)]  // too narrow: width decides, bars top and bottom
    public void Canvas_scale_is_the_smaller_ratio_so_the_reference_area_fits(float w, float h, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), Canvas.DefaultReferenceResolution), 3);
    }

    // A 200×100 element at canvas (440, 910)–(640, 1010), seen through windows of three shapes.
    [Theory]
    [InlineData(1080, 1920, 440, 910, 200, 100)]
    [InlineData(540, 1920, 220, 935, 100, 50)]   // half scale, 480 px bars above and below
    [InlineData(2160, 1920, 980, 910, 200, 100)] // full scale, 540 px bars left and right
    public void Screen_rect_is_top_left_origin_y_down_inside_the_letterbox(float w, float h, float x, float y, float rw, float rh)
    {
        using var ui = new UiFixture(w, h);
        var rect = new GameObject("element", ui.Canvas.transform).AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 100);

        AssertRect(new Rect(x, y, rw, rh), rect.GetScreenRect());
        var center = new Vector2(x + rw / 2, y + rh / 2);
        Assert.Equal(new Vector2(540, 960), ui.Canvas.ScreenToCanvas(center));
        Assert.Equal(center, ui.Canvas.CanvasToScreen(new Vector2(540, 960)));
    }
}
