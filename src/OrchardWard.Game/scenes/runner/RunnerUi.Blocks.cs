using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// Building blocks of the runner's interface: opaque white cards and pills with a soft shadow,
// modal veils, bars, icons and the panels' id tweens (unscaled, so they play while paused).
public static partial class RunnerUi
{
    /// <summary>
    /// A modal panel: a veil over the world (ink at 50 %, which also keeps touches from the world)
    /// that fades in by <paramref name="fadeId"/>, and an opaque card in the middle that rises by
    /// <paramref name="riseId"/> (with the fade when there is none).
    /// </summary>
    private static GameObject Modal(Transform root, string name, string fadeId, float width, float height, string? riseId, out Transform card)
    {
        var veil = FadingVeil(root, name);
        IdTween(veil.gameObject, fadeId, SceneTweenProperty.Fade, Vector3.Zero, 1f, 0.25f, Ease.OutQuad, startAlpha: 0f);
        var c = Card(veil.transform, "Card", Reference.X * 0.5f, 980f, width, height);
        // Without an id of its own the card rises with the veil's fade (the menus may have paused the game).
        var rest = c.anchoredPosition;
        c.anchoredPosition = rest - new Vector2(0f, 160f);
        IdTween(c.gameObject, riseId ?? fadeId, SceneTweenProperty.AnchoredPosition, new Vector3(rest, 0f), 0f, 0.35f, Ease.OutBack);
        card = c.transform;
        veil.gameObject.AddComponent<StartHidden>();
        return veil.gameObject;
    }

    /// <summary>A screen-wide group that fades as one, over a dim of the world that keeps touches from it.</summary>
    private static RectTransform FadingVeil(Transform root, string name)
    {
        var veil = Stretched(root, name);
        veil.gameObject.AddComponent<CanvasGroup>();
        Fill(Stretched(veil.transform, "Dim"), Veil, raycastTarget: true);
        return veil;
    }

    /// <summary>A tween the menus play by id: not on its own, on unscaled time, kept for playing back.</summary>
    private static SceneTween IdTween(GameObject go, string? id, SceneTweenProperty property, Vector3 end, float endFloat, float duration, Ease ease,
        float? startAlpha = null, float? startScale = null)
    {
        if (startAlpha is { } a && go.GetComponent<CanvasGroup>() is { } group) group.alpha = a;
        if (startScale is { } s) go.transform.localScale = new Vector3(s);
        return go.AddComponent<SceneTween>(t =>
        {
            t.id = id;
            t.property = property;
            t.endValue = end;
            t.endFloat = endFloat;
            t.duration = duration;
            t.ease = ease;
            t.autoPlay = false;
            t.unscaledTime = true;
        });
    }

    /// <summary>An opaque white card; a touch on it stays with the interface rather than starting the run.</summary>
    private static RectTransform Card(Transform parent, string name, float x, float y, float width, float height)
    {
        var card = At(parent, name, x, y, width, height);
        Fill(card, Opaque, SpriteShape.RoundedRect, 48f, raycastTarget: true);
        Shade(card.gameObject, 10f);
        return card;
    }

    private static Transform Pill(Transform parent, string name, float x, float y, float width, float height = 112f)
    {
        var pill = At(parent, name, x, y, width, height);
        Fill(pill, Opaque, SpriteShape.RoundedRect, height * 0.5f);
        Shade(pill.gameObject, 6f);
        return pill.transform;
    }

    private static void Shade(GameObject go, float depth) =>
        go.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -depth); s.effectColor = Ink.WithAlpha(0.22f); });

    /// <summary>A round button with an icon, or a short word when there is no icon, and a caption under it.</summary>
    private static Button RoundButton(Transform parent, string name, float x, float y, float size, string? icon, Color face, string? caption = null)
    {
        var rect = At(parent, name, x, y, size, size);
        var image = Fill(rect, face, SpriteShape.Circle, 0f, raycastTarget: true);
        Shade(rect.gameObject, 6f);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Marks drawn in their tint (pause, close) take the ink; coloured icons keep their own colours.
        if (icon is not null) Icon(rect.transform, icon, Vector2.Zero, size * 0.6f).color = icon is "pause" or "cross" ? Ink : Color.White;
        else Cog(rect.transform, size * 0.56f);
        if (caption is not null)
        {
            var tag = Element(rect.transform, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(size + 20f, 44f));
            Fill(tag, Ink, SpriteShape.RoundedRect, 22f);
            Label(Stretched(tag.transform, "Text"), caption, 28, Color.White, bold: true);
        }
        return button;
    }

    /// <summary>A cog drawn from shapes: eight teeth round a ring (the settings mark).</summary>
    private static void Cog(Transform parent, float size)
    {
        var cog = Element(parent, "Cog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var tooth = Element(cog.transform, "Tooth", new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.42f, new Vector2(size * 0.24f, size * 0.24f));
            Fill(tooth, Ink, SpriteShape.Circle);
        }
        Fill(Element(cog.transform, "Wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f)), Ink, SpriteShape.Circle);
        Fill(Element(cog.transform, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.36f, size * 0.36f)), Opaque, SpriteShape.Circle);
    }

    /// <summary>A rounded bar: a track and a fill the caller drives through <see cref="Image.fillAmount"/>.</summary>
    private static Image Bar(Transform parent, string name, float x, float y, float width, float height, Color fill, Color? track = null)
    {
        var back = At(parent, name, x, y, width, height);
        Fill(back, track ?? Track, SpriteShape.RoundedRect, height * 0.5f);
        Shade(back.gameObject, 3f);
        var bar = Fill(Stretched(back.transform, "Fill"), fill, SpriteShape.RoundedRect, height * 0.5f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    private static Image Icon(Transform parent, string icon, Vector2 offset, float size, Vector2? anchor = null)
    {
        var image = Fill(Element(parent, icon, anchor ?? new Vector2(0.5f, 0.5f), offset, new Vector2(size, size)), Color.White, icon, 0f);
        image.preserveAspect = true;
        return image;
    }
}
