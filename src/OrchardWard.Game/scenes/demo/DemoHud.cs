/*
 * Builds the screen interface and the small labels that hang over world objects, all from code.
 * Build lays out one canvas and hands back only the texts and bars that change later; ChickLabel
 * and WorldLabel each make a world canvas as a child of their target, so it moves with that
 * object. All of them go through the helpers at the end: Box makes an image, Pill, Icon and Button
 * start from Box, and Label makes text. Positions and sizes are plain canvas units, so
 * neighbouring parts must be moved together by hand.
 */
using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>The demo's interface: counters along the top, a panel with a bar and buttons along the bottom, labels over the world.</summary>
public static class DemoHud
{
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Primary = Color.Hex("#FF8C42");
    public static readonly Color Secondary = Color.Hex("#2EC4B6");
    public static readonly Color Gold = Color.Hex("#FFC300");
    public static readonly Color Panel = Color.White.WithAlpha(0.92f);

    /// <summary>The parts of the interface the demo's counters update.</summary>
    public sealed record Parts(Text AppleCount, Text BasketText, Image BasketBar, Image LevelBar);

    /// <summary>
    /// Call it once per scene, since every call creates another canvas. Elements that are missing
    /// from the returned Parts keep the values given here.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var canvasObject = new GameObject("Canvas", scene);
        var canvas = canvasObject.AddComponent<Canvas>();
        var root = canvas.transform;

        // ---- top band ----
        var apples = Pill(root, "AppleCounter", new Vector2(0, 1), new Vector2(40, -48), new Vector2(290, 112));
        Icon(apples, "apple", new Vector2(-78, 2), 88);
        // Placed from the pill's centre: the pill reaches from −145 to 145, the apple covers −122
        // to −34 and this box −45 to 125.
        var appleCount = Label(apples, "Count", "0", 60, Ink, bold: true, new Vector2(40, 0), new Vector2(170, 100), TextAnchor.MiddleCenter);

        // With pivot x at 1 the right edge is the fixed point, 40 units in from the right side of
        // the screen.
        var cash = Pill(root, "Cash", new Vector2(1, 1), new Vector2(-40, -48), new Vector2(330, 112), pivotX: 1f);
        Icon(cash, "coin", new Vector2(-108, 0), 84);
        Label(cash, "Amount", "1.50K", 56, Ink, bold: true, new Vector2(40, 0), new Vector2(220, 100), TextAnchor.MiddleCenter);

        var levelTitle = Label(root, "Level", "LEVEL 3", 64, Color.White, bold: true, Vector2.Zero, new Vector2(400, 90), TextAnchor.MiddleCenter);
        // Label anchors its text to the parent's centre, so this must come after it to move the
        // title to the top edge. Size and pivot stay: 90 high around −106 covers −61 to −151, just
        // clear of the track, which starts at −163.
        Place(levelTitle.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -106));
        levelTitle.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0, -5); s.effectColor = Ink.WithAlpha(0.35f); });
        var track = Box(root, "LevelTrack", new Vector2(0.5f, 1), new Vector2(0, -178), new Vector2(360, 30), Ink.WithAlpha(0.28f), SpriteShape.RoundedRect, 15);
        // The fill is as large as its track, and fillAmount decides how much of it is drawn: 0.4
        // of 360 shows 144 units. Resizing one means resizing both.
        var levelBar = Box(track.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 30), Color.White, SpriteShape.RoundedRect, 15);
        levelBar.type = ImageType.Filled;
        levelBar.fillMethod = FillMethod.Horizontal;
        levelBar.fillAmount = 0.4f;

        // ---- bottom band ----
        var panel = Box(root, "Panel", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 440), Panel, SpriteShape.RoundedRect, 56, pivotY: 0f);
        panel.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0, -10); s.effectColor = Ink.WithAlpha(0.18f); });
        // Children of the panel are placed from its centre, so on a 1000 by 440 panel x runs from
        // −500 to 500 and y from −220 to 220.
        var p = panel.transform;
        Label(p, "Title", "Fill the basket!", 72, Ink, bold: true, new Vector2(-70, 140), new Vector2(760, 100), TextAnchor.MiddleLeft);
        var basketRow = Box(p, "BasketTrack", new Vector2(0.5f, 0.5f), new Vector2(-70, 40), new Vector2(760, 56), Color.Hex("#E9ECF2"), SpriteShape.RoundedRect, 28);
        var basketBar = Box(basketRow.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 56), Gold, SpriteShape.RoundedRect, 28);
        // No fill amount is set here; the image goes out through Parts for the counter to drive.
        basketBar.type = ImageType.Filled;
        basketBar.fillMethod = FillMethod.Horizontal;
        var basketText = Label(basketRow.transform, "Text", "0/10", 40, Ink, bold: true, Vector2.Zero, new Vector2(760, 56), TextAnchor.MiddleCenter);

        // A ring timer next to the title: radial fill.
        var ringBack = Box(p, "TimerBack", new Vector2(0.5f, 0.5f), new Vector2(400, 96), new Vector2(150, 150), Color.Hex("#E9ECF2"), SpriteShape.Ring, 0);
        var ring = Box(ringBack.transform, "Timer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), Secondary, SpriteShape.Ring, 0);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        // 0.68 of a full turn is about 245 degrees of ring.
        ring.fillAmount = 0.68f;
        Icon(ringBack.transform, "star", Vector2.Zero, 70);

        var run = Button(p, "RunButton", "RUN!", Primary, new Vector2(-110, -120), new Vector2(620, 150), 64);
        _ = run;
        var sound = Button(p, "SoundButton", "", Secondary, new Vector2(330, -120), new Vector2(180, 150), 40);
        Icon(sound.transform, "sound", new Vector2(0, 6), 84);
        // Takes exactly the sound button's rectangle, so it is switched off straight away; with
        // both active they would overlap.
        var locked = Button(p, "Locked", "", Secondary, new Vector2(330, -120), new Vector2(180, 150), 40);
        locked.gameObject.SetActive(false);

        // ---- the middle: a hint and the joystick ----
        var hintBack = Box(root, "HintBack", new Vector2(0.5f, 0), new Vector2(190, 540), new Vector2(400, 76), Ink.WithAlpha(0.45f), SpriteShape.RoundedRect, 38);
        // The backing is 76 high around y = 540, so it starts at 502, above the panel's top edge
        // at 40 + 440 = 480.
        Label(hintBack.transform, "Hint", "Drag to steer", 40, Color.White, bold: true, Vector2.Zero, new Vector2(400, 76), TextAnchor.MiddleCenter);

        var stick = new GameObject("Joystick", root);
        var stickRect = RectTransform.Of(stick);
        // Anchored to the bottom left corner with a centred pivot: 220 high around y = 590 puts
        // its lower edge at 480, level with the panel's top. A taller panel needs this raised.
        stickRect.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(150, 590), new Vector2(260, 220));
        stick.AddComponent<OnScreenJoystick>(j => { j.backgroundSize = 180f; j.handleSize = 80f; j.handleRange = 64f; });

        return new Parts(appleCount, basketText, basketBar, levelBar);
    }

    /// <summary>The bubble over the chick: the basket's fill as text and a small bar.</summary>
    public static (Text Text, Image Bar) ChickLabel(GameObject chick)
    {
        // As a child of the chick the bubble follows its weaving and also its lean.
        var root = WorldCanvas(chick.transform, "BasketLabel", new Vector3(0, 2.3f, -0.3f), new Vector2(230, 110));
        var bubble = Box(root, "Bubble", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 110), Color.White.WithAlpha(0.95f), SpriteShape.RoundedRect, 40);
        Icon(bubble.transform, "apple", new Vector2(-70, 12), 62);
        // The text sits in the upper part, from −18 to 42, which leaves room for the bar at −41 to
        // −23.
        var text = Label(bubble.transform, "Text", "0/10", 44, Ink, bold: true, new Vector2(30, 12), new Vector2(140, 60), TextAnchor.MiddleCenter);
        var track = Box(bubble.transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(0, -32), new Vector2(180, 18), Color.Hex("#E9ECF2"), SpriteShape.RoundedRect, 9);
        var bar = Box(track.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 18), Gold, SpriteShape.RoundedRect, 9);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        return (text, bar);
    }

    /// <summary>A small coloured tag with white text over an object.</summary>
    public static Text WorldLabel(Transform target, string label, Color color, Vector3 offset)
    {
        var root = WorldCanvas(target, "Label", offset, new Vector2(170, 76));
        var tag = Box(root, "Tag", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 76), color, SpriteShape.RoundedRect, 38);
        tag.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0, -6); s.effectColor = Ink.WithAlpha(0.25f); });
        // Handing back the text lets a caller change the wording later; the tag does not grow with
        // it, so longer words must fit 170 units.
        return Label(tag.transform, "Text", label, 44, Color.White, bold: true, Vector2.Zero, new Vector2(170, 76), TextAnchor.MiddleCenter);
    }

    private static Transform WorldCanvas(Transform target, string name, Vector3 offset, Vector2 size)
    {
        var go = new GameObject(name, target);
        go.transform.localPosition = offset;
        // At 160 canvas units to one world unit, a label 230 wide is about 1.44 units wide in the
        // world, before any scale of the target.
        var canvas = go.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = 160f; });
        canvas.rectTransform.sizeDelta = size;
        return go.transform;
    }

    // ---- building blocks ----

    private static void Place(RectTransform r, Vector2 anchor, Vector2 position)
    {
        // Both anchors on one point keep the element's size fixed when the parent changes size;
        // only its position follows.
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.anchoredPosition = position;
    }

    /// <summary>
    /// The anchor is a point of the parent, from 0,0 at the bottom left to 1,1 at the top right.
    /// The pivot is the point of the box itself that lands on anchor plus position, so pivotY 0
    /// makes the box stand on that point and 1 makes it hang from it.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? sprite, float radius,
        float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>(i =>
        {
            i.color = color;
            i.sprite = sprite;
            i.cornerRadius = radius;
            // Pictures ignore the pointer unless a caller turns this back on, so decoration laid
            // over a button does not swallow its presses.
            i.raycastTarget = false;
        });
        image.rectTransform.Set(anchor, anchor, new Vector2(pivotX, pivotY), position, size);
        return image;
    }

    private static Transform Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float pivotX = 0f)
    {
        // Half the height as radius gives fully round ends: 112 high uses 56. The pill hangs from
        // its top edge, and by default its left edge is the fixed point.
        var image = Box(parent, name, anchor, position, size, Panel, SpriteShape.RoundedRect, size.Y * 0.5f, pivotX, 1f);
        image.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0, -6); s.effectColor = Ink.WithAlpha(0.18f); });
        return image.transform;
    }

    private static Image Icon(Transform parent, string icon, Vector2 position, float size)
    {
        // The icon's key doubles as the object's name, so two equal icons under one parent share a
        // name.
        var image = Box(parent, icon, new Vector2(0.5f, 0.5f), position, new Vector2(size, size), Color.White, icon, 0);
        image.preserveAspect = true;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, int size, Color color, bool bold, Vector2 position, Vector2 box, TextAnchor anchor)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.bold = bold;
            t.alignment = anchor;
            t.raycastTarget = false;
        });
        // Always centred on the parent, so a label that belongs at an edge needs Place afterwards.
        label.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, box);
        return label;
    }

    private static Button Button(Transform parent, string name, string text, Color color, Vector2 position, Vector2 size, int fontSize)
    {
        var face = Box(parent, name, new Vector2(0.5f, 0.5f), position, size, color, SpriteShape.RoundedRect, 44);
        // Box switched this off; without it the face would receive no presses. The label and icons
        // on top stay off, so the press reaches the face.
        face.raycastTarget = true;
        // The method shares its name with the component, but as a type argument the name can only
        // mean the type.
        var button = face.gameObject.AddComponent<Button>();
        // An empty text adds no label and leaves the font size unused; the sound button gets an
        // icon instead.
        if (text.Length > 0)
        {
            var label = Label(face.transform, "Text", text, fontSize, Color.White, bold: true, new Vector2(0, 6), size, TextAnchor.MiddleCenter);
            label.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0, -4); s.effectColor = Ink.WithAlpha(0.25f); });
        }
        return button;
    }
}
