/*
 * Builds the three result overlays and ties their buttons to the RunnerUiFlow, except revive,
 * which goes to GameRevive. Results does the layout and returns the parts that must be filled or
 * switched later; Swing and Celebrate supply animations written as code. On the save-me panel a
 * timed state calls an AnimationEvents relay, whose events the flow listens to. On the win panel
 * the pointer's trigger collider moves over one collider per zone, and a RewardMultiplier on the
 * pointer is given the texts for the amounts. The animators run on unscaled time, so they go on
 * while game time is stopped.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The result panels: the save-me offer with its countdown, level failed, and level complete with
// the swinging pointer over the multiplier zones.
public static partial class RunnerUi
{
    public const string PointerName = "Pointer";
    public const string SwingState = "Swing";

    /// <summary>Half the pointer's travel across the bar, and the seconds of one sweep there and back.</summary>
    public const float SwingHalfWidth = 360f, SwingPeriod = 1.6f;

    /// <summary>
    /// Handle is the star's animator from Celebrate, not the pointer's; Multiplier is the component
    /// on the pointer. CountdownAnimator is returned because nothing here plays the countdown
    /// state: the receiver has to start it.
    /// </summary>
    private sealed record ResultParts(
        GameObject SaveMe, Button Revive, Button Decline, Text Countdown, Animator CountdownAnimator,
        GameObject Fail, Text FailMessage, Button Retry,
        GameObject Win, Text Doctors, GameObject RewardRow, Button Collect, Button Multiply,
        RewardMultiplier Multiplier, Animator Handle);

    private static ResultParts Results(Transform root, RunnerUiFlow flow, UIManager manager, GameRevive revive)
    {
        // ---- save me ----
        var saveMe = Modal(root, "SaveMePanel", "savemefade", 820f, 900f, "savemebtn", out var sm);
        Title(sm, "SAVE ME!");
        var ring = Element(sm, "Ring", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(260f, 260f));
        Fill(ring, Track, SpriteShape.Circle);
        var ringFill = Fill(Stretched(ring.transform, "Fill"), Primary, SpriteShape.Ring);
        // Filled with a radial method makes fillAmount the drawn share of the ring; the countdown
        // state below lowers it from 1 to 0.
        ringFill.type = ImageType.Filled;
        ringFill.fillMethod = FillMethod.Radial360;
        var countdown = Label(Stretched(ring.transform, "Seconds"), "5", 130, Ink, bold: true);
        var reviveButton = Button(Element(sm, ReviveButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(600f, 140f)), "", Secondary, Color.White);
        AdMark(reviveButton.transform, new Vector2(-170f, 0f));
        Label(Element(reviveButton.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(360f, 110f)), "REVIVE", 60, Color.White, bold: true);
        Pulse(reviveButton.gameObject, 1.07f, 0.45f, Ease.InOutSine, unscaledTime: true);
        var decline = Button(Element(sm, DeclineButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 90f)), "No thanks", Track, Ink, 40);
        reviveButton.onClick.AddListener(revive._Game_Revice_GP);
        decline.onClick.AddListener(flow.DeclineRevive);

        var relay = saveMe.AddComponent<AnimationEvents>();
        relay.reviveCounter.AddListener(flow.CountDown);
        relay.disableRevive.AddListener(flow.DisableRevive);
        // Letting the time run out ends in the same DeclineRevive as the "No thanks" button.
        relay.levelFailEvent.AddListener(flow.DeclineRevive);
        var controller = new AnimatorController("SaveMe");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", 1f);
        // The state lasts 0.3 seconds past the final tick, and loop: false makes it play once.
        // With 5 seconds, for example, ticks come at 1, 2, 3, 4 and 5, DisableRevive at 5 as well
        // and LevelFail at 5.3, so the revive is withdrawn shortly before the level is given up.
        var count = layer.AddState(CountdownState, RunnerUiFlow.SaveMeSeconds + 0.3f, loop: false);
        for (var s = 1; s <= RunnerUiFlow.SaveMeSeconds; s++) count.AddEvent(s, relay.CounterInvoke);
        count.AddEvent(RunnerUiFlow.SaveMeSeconds, relay.DisableRevive);
        count.AddEvent(RunnerUiFlow.SaveMeSeconds + 0.3f, relay.LevelFail);
        var seconds = (float)RunnerUiFlow.SaveMeSeconds;
        // With 5 seconds, for example, the ring stands at 0.6 after 2. In the extra 0.3 seconds
        // the share would fall to -0.06, which the clamp holds at 0.
        count.motion = (_, time, _) => ringFill.fillAmount = Math.Clamp(1f - time / seconds, 0f, 1f);
        var countdownAnimator = saveMe.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = controller;
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
        });

        // ---- level failed ----
        var fail = Modal(root, "LevelFailPanel", "levelfailfade", 900f, 640f, null, out var f);
        Icon(f, "heart", new Vector2(0f, -90f), 120f, new Vector2(0.5f, 1f));
        Label(Element(f, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(820f, 100f)), "OUCH!", 96, Apple, bold: true);
        var message = Label(Element(f, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(820f, 80f)), "A doctor caught you!", 44, Ink, bold: true);
        var retry = Button(Element(f, RetryButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 140f)), "RETRY", Primary, Color.White, 60);
        retry.onClick.AddListener(flow.Retry);

        // ---- level complete ----
        var win = Modal(root, "LevelCompletePanel", "levelcompletefade", 940f, 1120f, null, out var w);
        var star = Icon(w, "star", new Vector2(0f, -100f), 140f, new Vector2(0.5f, 1f));
        var handle = Celebrate(star.gameObject);
        Label(Element(w, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(880f, 100f)), "LEVEL COMPLETE!", TitleSize, Secondary, bold: true);
        var doctors = Label(Element(w, "Doctors", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(860f, 60f)), "Doctors stopped: 0", LabelSize, Ink);
        var row = Element(w, "Reward", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(520f, 120f));
        Fill(row, Track, SpriteShape.RoundedRect, 60f);
        Icon(row.transform, "coin", new Vector2(-170f, 0f), 90f, new Vector2(0.5f, 0.5f));
        var baseAmount = Label(Element(row.transform, "Amount", new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(320f, 110f)), "0", TitleSize, Ink, bold: true);

        // Each zone gets 160 units: five, for example, would make the bar 800 wide, with zone
        // centres at 80, 240, 400, 560 and 720 from its left edge. SwingHalfWidth is a fixed 360,
        // so a change in the number of zones means checking the pointer's travel as well.
        var bar = Element(w, "MultiplierBar", new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(Zones.Length * 160f, 100f));
        Fill(bar, Ink, SpriteShape.RoundedRect, 24f);
        for (var i = 0; i < Zones.Length; i++)
        {
            var m = Zones[i];
            // The multiplier's text becomes the object's name, and the label reads it back: 3
            // gives a zone "3" labelled "x3". The invariant culture keeps that text the same
            // whatever the device's language.
            var zone = Element(bar.transform, m.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 0.5f), new Vector2(80f + 160f * i, 0f), new Vector2(152f, 88f));
            Fill(zone, m >= 5 ? Gold : m >= 3 ? Primary : Secondary, SpriteShape.RoundedRect, 20f);
            Label(Stretched(zone.transform, "Label"), "x" + zone.gameObject.name, 48, Color.White, bold: true);
            // The collider is 160 wide though the drawn zone is 152, so neighbouring zones touch
            // and leave no gap for the pointer to fall into.
            zone.gameObject.AddComponent<BoxCollider2D>(c => c.size = new Vector2(160f, 88f));
        }
        // A child of the card, not of the bar, but with the same anchor and offset, so x = 0 is
        // the middle of the bar. Move the two together.
        var pointer = Element(w, PointerName, new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(40f, 170f));
        Fill(Element(pointer.transform, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 170f)), Opaque, SpriteShape.RoundedRect, 13f);
        Fill(Element(pointer.transform, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 158f)), Apple, SpriteShape.RoundedRect, 6f);
        Fill(Element(pointer.transform, "Head", new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(64f, 64f)), Opaque, SpriteShape.Circle);
        Fill(Element(pointer.transform, "HeadFill", new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(48f, 48f)), Apple, SpriteShape.Circle);
        // The trigger is 8 wide, much less than the drawn pointer, so it lies in one zone except
        // close to a border, where it can touch two.
        pointer.gameObject.AddComponent<BoxCollider2D>(c => { c.isTrigger = true; c.size = new Vector2(8f, 150f); });
        pointer.gameObject.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = Swing();
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
        });

        var multiply = Button(Element(w, MultiplyButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(640f, 150f)), "", Secondary, Color.White);
        AdMark(multiply.transform, new Vector2(-220f, 0f));
        var xText = Label(Element(multiply.transform, "X", new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(150f, 110f)), "X2", 60, Color.White, bold: true);
        var multiplied = Label(Element(multiply.transform, "Amount", new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(260f, 110f)), "0", 60, Color.White, bold: true);
        Pulse(multiply.gameObject, 1.05f, 0.5f, Ease.InOutSine, unscaledTime: true);
        var collect = Button(Element(w, CollectButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(480f, 100f)), "NO THANKS", Track, Ink, 42);

        // Relies on Button having made a Text child for its caption, which is what the ! asserts.
        // Inactive objects are searched too, so the lookup also works while the panel is hidden.
        var collectLabel = collect.GetComponentInChildren<Text>(includeInactive: true)!;
        // Sits on the same object as the trigger collider, where trigger callbacks are delivered.
        // Its fields are set in the initializer, as part of adding the component.
        var multiplier = pointer.gameObject.AddComponent<RewardMultiplier>(r =>
        {
            r.xText = xText;
            r.multiplierIncrementAfterLevels = 5;
            r.simpleCashText = baseAmount;
            r.takeText = collectLabel;
            r.multiplierCashText = multiplied;
        });
        collect.onClick.AddListener(flow.Collect);
        multiply.onClick.AddListener(flow.Multiply);

        return new ResultParts(saveMe, reviveButton, decline, countdown, countdownAnimator, fail, message, retry,
            win, doctors, row.gameObject, collect, multiply, multiplier, handle);
    }

    /// <summary>The pointer sweeps the bar from end to end and back, easing at the ends.</summary>
    private static AnimatorController Swing()
    {
        var controller = new AnimatorController("RewardPointer");
        var state = controller.AddLayer("Base").AddState(SwingState, SwingPeriod);
        // n is the share of the period gone by: x is -360 at 0, 0 at 0.25, 360 at 0.5 and -360
        // again at 1, so a repeat shows no jump. The lambda is static and works on the target
        // passed in, so the controller keeps no reference to the pointer.
        state.motion = static (target, _, n) =>
        {
            if (target.gameObject.GetComponent<RectTransform>() is not { } rect) return;
            // Read back and written unchanged, so the height stays as the layout set it.
            var y = rect.anchoredPosition.Y;
            rect.anchoredPosition = new Vector2(-SwingHalfWidth * MathF.Cos(n * MathF.Tau), y);
        };
        return controller;
    }

    /// <summary>A star that bounces and turns once the multiplied reward is in (enabled then).</summary>
    private static Animator Celebrate(GameObject star)
    {
        var controller = new AnimatorController("Celebrate");
        var state = controller.AddLayer("Base").AddState("Bounce", 0.6f);
        state.motion = static (target, _, n) =>
        {
            // The scale goes from 1 to 1.18 halfway through the 0.6 seconds and back to 1, so
            // repeats join smoothly. The scale is all that this motion changes.
            var s = 1f + 0.18f * MathF.Sin(n * MathF.PI);
            target.localScale = new Vector3(s);
        };
        var animator = star.AddComponent<Animator>(a =>
        {
            a.runtimeAnimatorController = controller;
            a.updateMode = AnimatorUpdateMode.UnscaledTime;
        });
        // Left enabled, the star would bounce before the reward is in. Whoever holds
        // ResultParts.Handle has to enable it.
        animator.enabled = false;
        return animator;
    }
}
