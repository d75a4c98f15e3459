using System.Numerics;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class PanelRiseAllocationTests
{
    // The result panels come up at every level's end: from the second time on, their fade and rise
    // run on tweens handed back by the last showing.
    [Fact]
    public void A_panel_shown_again_rises_into_place_without_allocating()
    {
        GameObject panel = null!;
        using var game = new CashFixture((scene, _) =>
        {
            var canvas = new GameObject("Canvas", scene);
            canvas.AddComponent<Canvas>();
            panel = new GameObject("Panel", canvas.transform);
            RectTransform.Of(panel).anchoredPosition = new Vector2(10f, 200f);
            panel.AddComponent<PanelRise>();
        });
        game.Frames(30);
        panel.SetActive(false);
        game.Frames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        game.Frames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new Vector2(10f, 200f), RectTransform.Of(panel).anchoredPosition);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0, allocated);
    }
}
