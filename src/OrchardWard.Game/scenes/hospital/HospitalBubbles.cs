using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The bubbles over a patient model, on a world canvas that faces the camera: the sick icon, the
/// demand bubble (apple, number, bar), the recovery timer bubble (digits, bar), the healing heart
/// and the happy face, named for the bed by a <see cref="PatientReferences"/> on the model.
/// </summary>
internal static class HospitalBubbles
{
    public const string CanvasName = "Bubbles";

    /// <summary>Height of the bubbles over a standing model's feet, above its head.</summary>
    public const float Height = 2.45f;

    /// <summary>The faces and the heart stand left of the bubbles, in canvas pixels from the middle.</summary>
    public const float IconX = -96f;

    public const float PixelsPerUnit = 110f;

    private static readonly Color Sick = Color.Hex("#90BE6D");
    private static readonly Color Happy = Color.Hex("#FFD23F");
    private static readonly Color Track = Color.Hex("#E3E7EE");
    private static readonly Color Timer = Color.Hex("#2EC4B6");

    public static PatientReferences Build(Transform model, AnimatorController healingPulse)
    {
        var go = new GameObject(CanvasName, model);
        go.transform.localPosition = new Vector3(0f, Height, 0f);
        var canvas = go.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = PixelsPerUnit; });
        go.AddComponent<BubbleAnchor>(a =>
        {
            a.model = model;
            a.animator = model.gameObject.GetComponent<Animator>();
            // The view looks along −z, so the screen's right is the world's −x: this puts the face over the head.
            a.standing = new Vector3(IconX / PixelsPerUnit, Height, 0f);
        });
        canvas.rectTransform.sizeDelta = new Vector2(260f, 120f);
        var root = go.transform;

        var sick = Icon(root, "SickEmoji", "sick", new Vector2(IconX, 0f), 64f, Sick);
        var (demand, demandText, demandBar) = Bubble(root, "DemandBubble", "apple", ArtPalette.AppleRed, "0", ArtPalette.AppleRed);
        var (timer, timerText, timerBar) = Bubble(root, "TimerBubble", "heart", Timer, "0.00", Timer);
        var healing = Icon(root, "HealingEmoji", "heart", new Vector2(IconX, 0f), 60f, ArtPalette.AppleRed);
        healing.transform.localScale = Vector3.Zero;
        healing.AddComponent<Animator>(a => a.runtimeAnimatorController = healingPulse).enabled = false;
        // Where the sick face was: a standing patient shows one face over its head, sick or happy.
        var happy = Icon(root, "HappyEmoji", "happy", new Vector2(IconX, 0f), 84f, Happy);
        happy.SetActive(false);

        return model.gameObject.AddComponent<PatientReferences>(r =>
        {
            r.demandText = demandText;
            r.sickEmoji = sick;
            r.demandObj = demand;
            r.demandFillAmount = demandBar;
            r.timerObj = timer;
            r.timerText = timerText;
            r.timerFillAmount = timerBar;
            r.healingEmoji = healing;
            r.happyEmoji = happy;
        });
    }

    private static GameObject Icon(Transform root, string name, string sprite, Vector2 at, float size, Color tint)
    {
        var rect = Element(root, name, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        Fill(rect, Color.White, SpriteShape.Circle);
        rect.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -4f); s.effectColor = Ink.WithAlpha(0.25f); });
        Fill(Element(rect.transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f)), tint, sprite)
            .preserveAspect = true;
        return rect.gameObject;
    }

    /// <summary>A white pill with an icon, a bold number and a bar under it; hidden (scale 0) until its tween plays.</summary>
    private static (GameObject Bubble, Text Label, Image Bar) Bubble(Transform root, string name, string sprite, Color iconTint, string text, Color barColor)
    {
        var rect = Element(root, name, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(150f, 78f));
        Fill(rect, Color.White, SpriteShape.RoundedRect, 39f);
        rect.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -5f); s.effectColor = Ink.WithAlpha(0.25f); });
        var t = rect.transform;
        Fill(Element(t, "Icon", new Vector2(0f, 0.5f), new Vector2(34f, 6f), new Vector2(42f, 42f)), iconTint, sprite).preserveAspect = true;
        var label = Label(Element(t, "Value", new Vector2(0.5f, 0.5f), new Vector2(18f, 8f), new Vector2(100f, 50f)), text, 40, Ink, bold: true);
        Fill(Element(t, "Track", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(118f, 12f)), Track, SpriteShape.RoundedRect, 6f);
        var bar = Fill(Element(t, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(118f, 12f)), barColor, SpriteShape.RoundedRect, 6f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f;
        rect.transform.localScale = Vector3.Zero;
        rect.gameObject.AddComponent<SceneTween>(tw =>
        {
            tw.property = SceneTweenProperty.Scale;
            tw.endValue = Vector3.One;
            tw.duration = 0.3f;
            tw.ease = Ease.OutBack;
            tw.autoPlay = false;
        });
        return (rect.gameObject, label, bar);
    }

    /// <summary>The healing heart: grows in and then beats while its animator is on. One serves every model of a template.</summary>
    public static AnimatorController HealingPulse()
    {
        var controller = new AnimatorController("HealingPulse");
        var state = controller.AddLayer("Base").AddState("Pulse", 0.8f);
        state.motion = static (target, time, _) =>
        {
            var beat = 1f + 0.12f * MathF.Sin(time * MathF.PI * 2.5f);
            target.localScale = new Vector3(beat);
        };
        return controller;
    }
}
