/*
 * Paints one canvas at a time through raylib's immediate drawing. DrawCanvas collects the
 * graphics, maps each rectangle to the screen and sends it down the image, joystick or text path;
 * later graphics cover earlier ones. Images pass through the button or plain path, then the fill
 * step, then the shape itself. Texts keep a layout between frames, and EndFrame, called once a
 * frame, returns the layouts of destroyed texts to a spare stack. Clipping goes through the shared
 * batch counter so that draw calls forced by a scissor change are counted.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;
using Image = OrchardWard.Platform.UI.Image;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Draws the graphics of a canvas at the window's own scale: rounded panels, buttons with a
/// pressed lip and hover light, texts from cached layouts, images with horizontal, vertical and
/// radial fills, icons, and the floating joystick.
/// </summary>
internal sealed unsafe class UiPainter
{
    /// <summary>
    /// Supplies the regular or bold font; measuring and drawing must ask for the same weight or the
    /// stored line widths will not fit the glyphs.
    /// </summary>
    private readonly FontSet _fonts;
    private readonly IconPainter _icons = new();
    private readonly List<Graphic> _graphics = new(128);
    // Room for the texts of a busy screen, and layouts of texts that are gone kept for new ones:
    // labels come and go all through a level, and their layouts should not make garbage.
    private readonly Dictionary<Text, TextLayout> _layouts = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new(64);
    /// <summary>
    /// Layouts waiting here have been emptied, so they hold no native strings and lay out afresh
    /// for their next text.
    /// </summary>
    private readonly Stack<TextLayout> _spareLayouts = new(64);
    private int _frame;
    // The button under the keyboard and pad focus, read once a canvas.
    private Selectable? _highlighted;

    /// <summary>
    /// Shared with whoever passed it in, who also disposes of it; here it is flushed around clips.
    /// </summary>
    private readonly RenderBatchCounter _batchCounter;

    public UiPainter(FontSet fonts, RenderBatchCounter batchCounter)
    {
        _fonts = fonts;
        _batchCounter = batchCounter;
        for (var i = 0; i < 64; i++) _spareLayouts.Push(new TextLayout());
    }

    /// <summary>Draws every graphic of <paramref name="canvas"/> (nested canvases draw in their own turn).</summary>
    public void DrawCanvas(Canvas canvas, in CanvasMapping map)
    {
        canvas.CollectGraphics(_graphics);
        // Null when the canvas has no navigator or nothing is highlighted; no button then matches
        // it and no glow is drawn.
        _highlighted = canvas.Host.FindSystem<FocusNavigator>()?.highlighted;
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            var canvasRect = g.rectTransform.GetCanvasRect();
            var rect = map.ToScreen(canvasRect);
            var localWidth = g.rectTransform.rect.width;
            // Screen pixels per local unit, taken from this graphic's own widths so that scaling
            // on its transform counts too: 200 units shown 300 pixels wide give 1.5. A nearly zero
            // width cannot be divided by, so the canvas scale stands in.
            var k = localWidth > 0.01f ? rect.Width / localWidth : map.Scale;
            var color = Palette.ToRaylib(g.GetEffectiveColor());
            var shadow = g.GetComponent<Shadow>();
            switch (g)
            {
                case Image image:
                    // The joystick replaces the image on its object and uses fixed colours, so it
                    // takes the group's alpha directly instead of the image's colour.
                    if (g.GetComponent<OnScreenJoystick>() is { } stick) DrawJoystick(stick, map, CanvasGroup.GetGroupAlpha(g.gameObject));
                    else DrawImage(image, rect, color, k, shadow);
                    break;
                case Text text:
                    DrawText(text, rect, color, k, shadow);
                    break;
            }
        }
    }

    /// <summary>Forgets layouts of texts that are gone; cheap, so run every so often.</summary>
    public void EndFrame()
    {
        // The sweep runs on every 120th call; until then the layout of a destroyed text stays in
        // the dictionary.
        if (++_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var kv in _layouts)
            if (kv.Key.IsDestroyed) _stale.Add(kv.Key);
        foreach (var t in _stale)
        {
            var layout = _layouts[t];
            // Dispose must come before the push: it frees the native lines and clears the
            // remembered source. Without that clearing, a new text with the same content and
            // settings would look unchanged and draw no lines.
            layout.Dispose();
            _spareLayouts.Push(layout);
            _layouts.Remove(t);
        }
    }

    // ---- images ----

    private void DrawImage(Image image, Rectangle rect, Color color, float k, Shadow? shadow)
    {
        if (rect.Width <= 0.5f || rect.Height <= 0.5f) return;
        var selectable = image.GetComponent<Selectable>();
        // An object may carry a selectable whose target is another graphic; such an image is drawn
        // plainly, without button states.
        var isFace = selectable is not null && ReferenceEquals(selectable.targetGraphic, image);
        if (isFace)
        {
            DrawButton(image, selectable!, rect, color, k, shadow);
            return;
        }
        if (color.A == 0) return;
        if (shadow is not null)
        {
            // Shadow distances count upwards in Y while the screen counts downwards, hence the
            // minus sign when the offset is applied. Multiplying by k turns units into pixels.
            var off = shadow.effectDistance * k;
            // The shadow's alpha is scaled by the image's, so both fade out together.
            var sc = Palette.WithAlpha(Palette.ToRaylib(shadow.effectColor), color.A / 255f);
            DrawFilledShape(image, Offset(rect, off.X, -off.Y), sc, k);
        }
        DrawFilledShape(image, rect, color, k);
    }

    /// <summary>
    /// Paints from back to front: focus glow, shadow, lip, face, sheen. The order matters, because
    /// the glow and shadow are solid shapes whose middles the button must cover.
    /// </summary>
    private void DrawButton(Image image, Selectable selectable, Rectangle rect, Color color, float k, Shadow? shadow)
    {
        var state = selectable.currentSelectionState;
        var face = state switch
        {
            SelectionState.Highlighted => Palette.Lighten(color, 0.10f),
            SelectionState.Pressed => Palette.Darken(color, 0.10f),
            SelectionState.Disabled => Palette.WithAlpha(Palette.Disabled, color.A / 255f),
            _ => color,
        };
        if (face.A == 0) return;
        var focused = ReferenceEquals(selectable, _highlighted);
        if (focused) DrawFocusGlow(image, rect, k, face.A / 255f);
        var lip = MathF.Max(2f, 10f * k);
        // The face slides down over the lip while the lip's own rectangle stays put. At k = 1 the
        // lip is 10 pixels; pressing moves the face 7 and leaves 3 showing.
        var drop = state == SelectionState.Pressed ? lip * 0.7f : 0f;
        if (shadow is not null)
        {
            var off = shadow.effectDistance * k;
            // The extra lip height pushes the shadow further down, so that it shows below the lip.
            DrawFilledShape(image, Offset(rect, off.X, -off.Y + lip), Palette.WithAlpha(Palette.ToRaylib(shadow.effectColor), face.A / 255f), k);
        }
        // The darker lip under the face makes the button read as something to press.
        DrawFilledShape(image, rect, Palette.Darken(face, 0.22f), k);
        var top = new Rectangle(rect.X, rect.Y + drop, rect.Width, rect.Height - lip);
        DrawFilledShape(image, top, face, k);
        // A soft sheen on the upper half.
        if (image.sprite is null or SpriteShape.RoundedRect && state != SelectionState.Disabled)
        {
            // Insets the sheen by 0.18 of the face's height at each end: a 300 by 100 face gets
            // one 264 wide and 32 high. A face narrower than 0.36 of its height gives a negative
            // width, which the next check skips. Disabled buttons get no sheen, whichever of the
            // two shapes they have.
            var sheen = new Rectangle(top.X + top.Height * 0.18f, top.Y + top.Height * 0.1f, top.Width - top.Height * 0.36f, top.Height * 0.32f);
            if (sheen.Width > 0) Raylib.DrawRectangleRounded(sheen, 1f, 8, new Color(255, 255, 255, (int)(46 * face.A / 255f)));
        }
    }

    /// <summary>The pad's focus: a gold outline that breathes gently in a soft glow, a thin white gap between it and the face.</summary>
    private static void DrawFocusGlow(Image image, Rectangle rect, float k, float alpha)
    {
        // Swings between 0.5 and 1, using unscaled time.
        var pulse = 0.75f + 0.25f * MathF.Sin(image.Time.unscaledTime * 4f);
        // Goes from the widest, faintest layer (36 units out, alpha 20) to the narrowest (12
        // units, alpha 124). The layers overlap, so the glow builds up towards the button.
        for (var i = 5; i >= 1; i--)
        {
            var glow = (6f + 6f * i) * k;
            var r = Grow(rect, glow);
            Raylib.DrawRectangleRounded(r, Roundness(image, r, k, glow), 16, new Color(255, 195, 0, (int)(alpha * pulse * (150 - 26 * i))));
        }
        var gap = MathF.Max(1.5f, 4f * k);
        var line = MathF.Max(2f, 7f * k);
        // Gold is laid down to gap plus line, then white over it to the gap alone; the button
        // painted afterwards hides the rest. At k = 1 that leaves 7 pixels of gold around 4 of
        // white.
        var outer = Grow(rect, gap + line);
        Raylib.DrawRectangleRounded(outer, Roundness(image, outer, k, gap + line), 16, new Color(255, 195, 0, (int)(255 * alpha)));
        var inner = Grow(rect, gap);
        Raylib.DrawRectangleRounded(inner, Roundness(image, inner, k, gap), 16, new Color(255, 255, 255, (int)(255 * alpha)));
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>
    /// Expects a rectangle already grown by the given amount and returns raylib's 0..1 roundness,
    /// where the corner radius is half the shorter side times that value. Adding the growth to the
    /// radius keeps outlines parallel: a 200 by 100 button with radius 20, grown by 10, has a
    /// shorter side of 120 and gets 0.5, a radius of 30.
    /// </summary>
    private static float Roundness(Image image, Rectangle r, float k, float grow)
    {
        var side = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        return image.sprite switch
        {
            SpriteShape.Circle => 1f,
            SpriteShape.RoundedRect => Math.Clamp(2f * (image.cornerRadius * k + grow) / side, 0f, 1f),
            _ => Math.Clamp(2f * grow / side, 0f, 1f),
        };
    }

    private static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>The image's shape over <paramref name="rect"/>, cut to its fill amount when it is filled.</summary>
    private void DrawFilledShape(Image image, Rectangle rect, Color color, float k)
    {
        // Fills within a thousandth of full take the unclipped path, which saves the two batch
        // flushes; those at or below a thousandth draw nothing.
        if (image.type != ImageType.Filled || image.fillAmount >= 0.999f)
        {
            DrawShape(image, rect, color, k);
            return;
        }
        var fill = image.fillAmount;
        if (fill <= 0.001f) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * fill;
                // Origin 1 keeps the right end, other values the left. The whole shape is drawn
                // and then cut, so its corners are not squeezed as the bar shrinks.
                var x = image.fillOrigin == 1 ? rect.X + rect.Width - w : rect.X;
                Clip(x, rect.Y, w, rect.Height);
                DrawShape(image, rect, color, k);
                EndClip();
                break;
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * fill;
                // Origin 1 keeps the top; otherwise the bottom stays, so a quarter fill of a 100
                // pixel rectangle starts 75 pixels down.
                var y = image.fillOrigin == 1 ? rect.Y : rect.Y + rect.Height - h;
                Clip(rect.X, y, rect.Width, h);
                DrawShape(image, rect, color, k);
                EndClip();
                break;
            }
            default:
                DrawRadial(image, rect, color, fill);
                break;
        }
    }

    // A scissor change flushes raylib's batch: flushed here first, so the calls are counted.
    private void Clip(float x, float y, float w, float h)
    {
        _batchCounter.Flush();
        // Rounds outwards so partly covered edge pixels survive: x 10.4 with width 20.2 becomes 10
        // to 31, a width of 21.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(x + w) - x0), Math.Max(0, (int)MathF.Ceiling(y + h) - y0));
    }

    /// <summary>
    /// Must follow each Clip. The flush draws the clipped shape while the scissor still applies.
    /// Raylib does not stack scissor areas, so clips must not be nested.
    /// </summary>
    private void EndClip()
    {
        _batchCounter.Flush();
        Raylib.EndScissorMode();
    }

    /// <summary>Radial fills: a pie (or ring arc) from the origin side, clockwise unless told otherwise.</summary>
    private void DrawRadial(Image image, Rectangle rect, Color color, float fill)
    {
        // Raylib's angles: 0 points right and they grow clockwise on screen (y is down).
        var origin = image.fillOrigin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        // Origins 0 to 3 start at the bottom, right, top and left. Origin 2, clockwise, with a
        // quarter fill sweeps 270 to 360 degrees, the upper right quarter.
        var sweep = 360f * fill;
        var start = image.fillClockwise ? origin : origin - sweep;
        var end = image.fillClockwise ? origin + sweep : origin;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var segments = Math.Max(6, (int)(fill * 64));
        switch (image.sprite)
        {
            case SpriteShape.Ring:
                Raylib.DrawRing(centre, r * 0.74f, r, start, end, segments, color);
                break;
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(centre, r, start, end, segments, color);
                break;
            default:
                Clip(rect.X, rect.Y, rect.Width, rect.Height);
                // The radius reaches just past the corners, so the wedge covers the whole
                // rectangle and the clip trims it: 30 by 40 gives 26. Shapes landing here fill as
                // plain rectangles.
                Raylib.DrawCircleSector(centre, MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f + 1f, start, end, segments, color);
                EndClip();
                break;
        }
    }

    private void DrawShape(Image image, Rectangle rect, Color color, float k)
    {
        switch (image.sprite)
        {
            case null:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case SpriteShape.RoundedRect:
                DrawRounded(rect, image.cornerRadius * k, color);
                break;
            case SpriteShape.Circle:
            {
                var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                // Sides within a pixel of each other count as a circle; the ellipse call takes a
                // whole-pixel centre, so its position is truncated.
                if (MathF.Abs(rect.Width - rect.Height) < 1f) Raylib.DrawCircleSector(c, rect.Width * 0.5f, 0, 360, 48, color);
                else Raylib.DrawEllipse((int)c.X, (int)c.Y, rect.Width * 0.5f, rect.Height * 0.5f, color);
                break;
            }
            case SpriteShape.Ring:
            {
                var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
                // The inner radius factor matches the one in DrawRadial, so a partial ring lines
                // up with a full one behind it.
                Raylib.DrawRing(c, r * 0.74f, r, 0, 360, 48, color);
                break;
            }
            default:
                var box = rect;
                if (image.preserveAspect)
                {
                    // Centres the largest square that fits: 100 by 60 gives a 60 pixel square, 20
                    // in from the left.
                    var side = MathF.Min(rect.Width, rect.Height);
                    box = new Rectangle(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side);
                }
                // A shape the icon painter reports as not drawn still appears, as a rounded box.
                if (!_icons.Draw(image.sprite, box, color)) DrawRounded(box, MathF.Min(box.Width, box.Height) * 0.2f, color);
                break;
        }
    }

    /// <summary>
    /// Takes the radius in pixels and converts it to raylib's fraction of half the shorter side:
    /// radius 10 on 200 by 40 gives 0.5. Larger radii stop at 1, a pill shape.
    /// </summary>
    public static void DrawRounded(Rectangle rect, float radius, Color color)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0f) return;
        var roundness = Math.Clamp(radius * 2f / shorter, 0f, 1f);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, roundness, 10, color);
    }

    // ---- texts ----

    private void DrawText(Text text, Rectangle rect, Color color, float k, Shadow? shadow)
    {
        if (color.A == 0 || text.Chars.IsEmpty) return;
        if (!_layouts.TryGetValue(text, out var layout))
        {
            // Spare layouts are used up first; new ones are made when the stack is empty.
            layout = _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new TextLayout();
            _layouts[text] = layout;
        }
        // The text's string is built once per change of its content, so an unchanged label costs a reference check.
        layout.Update(_fonts, text.text, Math.Max(1, text.fontSize), text.rectTransform.rect.width, text.bold, text.wrap);
        // The layout is in local units, so the shadow and the text share it, and a change of
        // window scale alone needs no new line breaks.
        if (shadow is not null)
        {
            var off = shadow.effectDistance * k;
            var sc = Palette.WithAlpha(Palette.ToRaylib(shadow.effectColor), color.A / 255f);
            DrawLayout(layout, text, Offset(rect, off.X, -off.Y), sc, k);
        }
        DrawLayout(layout, text, rect, color, k);
    }

    private void DrawLayout(TextLayout layout, Text text, Rectangle rect, Color color, float k)
    {
        var font = _fonts.For(text.bold);
        var size = layout.FontSize * k;
        var lineHeight = size * TextLayout.LineHeight;
        var total = layout.LineCount * lineHeight;
        // Alignment values run in rows of three, left to right and top to bottom: 5 gives column
        // 2, row 1, which is right and middle. Reordering the enum would break this.
        var column = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.Y + rect.Height - total,
        };
        // Splits the spare line height above and below the glyphs: at size 100 a line takes 118,
        // so the text starts 9 lower.
        y += (lineHeight - size) * 0.5f;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var (utf8, width) = layout[i];
            var w = width * k;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.X + rect.Width - w,
            };
            // Rounding to whole pixels applies to the drawn position, while y keeps its fraction,
            // so errors do not add up over lines. The pointer belongs to the layout and is valid
            // until its next rebuild or disposal.
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, TextLayout.Spacing(size), color);
            y += lineHeight;
        }
    }

    // ---- joystick ----

    private static void DrawJoystick(OnScreenJoystick stick, in CanvasMapping map, float alpha)
    {
        // Draws dark disc, rim, knob shadow, knob and orange band in that order, each over the
        // last. Sizes are diameters in canvas units, halved and scaled to pixel radii.
        var bg = map.ToScreen(stick.backgroundPosition);
        var handle = map.ToScreen(stick.handlePosition);
        // At rest the stick is drawn at 0.55 of its group's alpha, and at full strength once
        // deflected.
        var a = alpha * (stick.isDeflected ? 1f : 0.55f);
        var rb = stick.backgroundSize * 0.5f * map.Scale;
        var rh = stick.handleSize * 0.5f * map.Scale;
        Raylib.DrawCircleSector(bg, rb, 0, 360, 48, new Color(43, 45, 66, (int)(60 * a)));
        Raylib.DrawRing(bg, rb - MathF.Max(2f, 6f * map.Scale), rb, 0, 360, 48, new Color(255, 255, 255, (int)(200 * a)));
        Raylib.DrawCircleSector(handle + new Vector2(0, 5f * map.Scale), rh, 0, 360, 40, new Color(43, 45, 66, (int)(70 * a)));
        Raylib.DrawCircleSector(handle, rh, 0, 360, 40, new Color(255, 255, 255, (int)(235 * a)));
        Raylib.DrawRing(handle, rh * 0.62f, rh * 0.7f, 0, 360, 40, new Color(255, 140, 66, (int)(180 * a)));
    }
}
