/*
 * Paints each icon straight to the screen as a few filled raylib shapes, with no texture involved.
 * Draw reduces the box to a centre, a half-size and a fade factor, then picks the icon by name.
 * Simple icons are drawn in the switch itself, the others by a helper that receives the same
 * centre and half-size. Each measure is a fraction of the half-size, so icons scale with the box.
 * Later shapes cover earlier ones, so the order of calls within an icon matters. No state is kept
 * between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// The interface's icons, drawn from shapes in their own colours (the image colour's alpha fades
/// them): "apple", "coin", "cash", "heart", "star", "sick", "happy", "check", "cross", "lock",
/// "pause", "sound", "sound-off", "hand".
/// </summary>
internal sealed class IconPainter
{
    private static readonly Color Red = Palette.Hex(0xE63946);
    private static readonly Color Leaf = Palette.Hex(0x2A9D8F);
    private static readonly Color Gold = Palette.Hex(0xFFC300);
    private static readonly Color GoldDark = Palette.Hex(0xE09F00);
    private static readonly Color Ink = Palette.Hex(0x2B2D42);
    private static readonly Color Green = Palette.Hex(0x90BE6D);
    private static readonly Color Yellow = Palette.Hex(0xFFD23F);
    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>Draws the icon <paramref name="name"/>; false for a name it does not know.</summary>
    public bool Draw(string name, Rectangle box, Color tint)
    {
        // Fade factor from 0 to 1, so a tint alpha of 51 gives 0.2. Icons with their own colours
        // take only this from the tint and ignore its red, green and blue.
        var a = tint.A / 255f;
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        // The shorter side decides, so an icon stays undistorted and centred in an oblong box: 60
        // × 40 at (10, 10) gives centre (40, 30) and r = 20, leaving 10 free at the left and
        // right.
        var r = MathF.Min(box.Width, box.Height) * 0.5f;
        // The match is exact and case-sensitive. Any other name reaches the default, which draws
        // nothing and returns false.
        switch (name)
        {
            case "apple":
                Apple(c, r, a);
                return true;
            case "coin":
            case "cash":
                // The dark disc goes first and sits 0.08 r lower, so a crescent of it shows as the
                // coin's thickness. Its lower edge lies at 0.08 + 0.92 = 1.0 r, just within the
                // box.
                Raylib.DrawCircleSector(c + new Vector2(0, r * 0.08f), r * 0.92f, 0, 360, 40, A(GoldDark, a));
                Raylib.DrawCircleSector(c, r * 0.92f, 0, 360, 40, A(Gold, a));
                Raylib.DrawRing(c, r * 0.62f, r * 0.72f, 0, 360, 40, A(GoldDark, a));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.12f, c.Y - r * 0.4f, r * 0.24f, r * 0.8f), 1f, 6, A(GoldDark, a));
                return true;
            case "heart":
                Heart(c, r, A(Red, a));
                return true;
            case "star":
                Star(c, r, A(Gold, a));
                return true;
            case "sick":
                Face(c, r, A(Green, a), a, happy: false);
                return true;
            case "happy":
                Face(c, r, A(Yellow, a), a, happy: true);
                return true;
            case "check":
                Raylib.DrawCircleSector(c, r, 0, 360, 40, A(Palette.Hex(0x2EC4B6), a));
                Raylib.DrawLineEx(c + new Vector2(-r * 0.45f, 0), c + new Vector2(-r * 0.12f, r * 0.35f), r * 0.2f, A(White, a));
                // Starts 0.04 r left of where the short stroke ends, so the two square-ended lines
                // overlap at the corner.
                Raylib.DrawLineEx(c + new Vector2(-r * 0.16f, r * 0.35f), c + new Vector2(r * 0.5f, -r * 0.35f), r * 0.2f, A(White, a));
                return true;
            case "cross":
                // Drawn in the tint itself rather than a fixed colour, as are pause and the
                // speaker; hence the factor 1 in place of a.
                Raylib.DrawLineEx(c + new Vector2(-r * 0.5f, -r * 0.5f), c + new Vector2(r * 0.5f, r * 0.5f), r * 0.24f, A(tint, 1f));
                Raylib.DrawLineEx(c + new Vector2(r * 0.5f, -r * 0.5f), c + new Vector2(-r * 0.5f, r * 0.5f), r * 0.24f, A(tint, 1f));
                return true;
            case "lock":
                // Screen y grows downwards, so 180° to 360° is the upper half of the ring. Its
                // centre is level with the body's top edge at −0.2 r, where both ends of the
                // shackle meet the body.
                Raylib.DrawRing(c + new Vector2(0, -r * 0.2f), r * 0.32f, r * 0.5f, 180, 360, 20, A(Ink, a));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.65f, c.Y - r * 0.2f, r * 1.3f, r * 1.0f), 0.3f, 6, A(Ink, a));
                return true;
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.5f, c.Y - r * 0.6f, r * 0.36f, r * 1.2f), 0.5f, 6, A(tint, 1f));
                // Mirrors the first bar: they span −0.5 to −0.14 r and 0.14 to 0.5 r.
                Raylib.DrawRectangleRounded(new Rectangle(c.X + r * 0.14f, c.Y - r * 0.6f, r * 0.36f, r * 1.2f), 0.5f, 6, A(tint, 1f));
                return true;
            case "sound":
            case "sound-off":
                Speaker(c, r, A(tint, 1f), off: name == "sound-off");
                return true;
            case "hand":
                Raylib.DrawCircleSector(c + new Vector2(0, r * 0.25f), r * 0.5f, 0, 360, 32, A(White, a));
                // The finger reaches from −0.85 r to 0.15 r, well into the palm, whose top is at
                // −0.25 r.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.16f, c.Y - r * 0.85f, r * 0.32f, r * 1.0f), 1f, 6, A(White, a));
                return true;
            default:
                return false;
        }
    }

    private static Color A(Color c, float a) => Palette.WithAlpha(c, a);

    private static void Apple(Vector2 c, float r, float a)
    {
        Raylib.DrawCircleSector(c + new Vector2(-r * 0.3f, r * 0.12f), r * 0.62f, 0, 360, 36, A(Red, a));
        Raylib.DrawCircleSector(c + new Vector2(r * 0.3f, r * 0.12f), r * 0.62f, 0, 360, 36, A(Red, a));
        Raylib.DrawCircleSector(c + new Vector2(0, r * 0.3f), r * 0.55f, 0, 360, 36, A(Red, a));
        // The highlight is white at alpha 102, or 40 %, and has to follow the three red discs that
        // form the body.
        Raylib.DrawCircleSector(c + new Vector2(-r * 0.38f, -r * 0.1f), r * 0.16f, 0, 360, 16, A(new Color(255, 255, 255, 102), a));
        Raylib.DrawLineEx(c + new Vector2(0, -r * 0.35f), c + new Vector2(r * 0.08f, -r * 0.8f), r * 0.13f, A(Palette.Hex(0x8D6E63), a));
        // DrawEllipse takes a whole-pixel centre, so the leaf snaps to the pixel grid while the
        // other parts keep fractions.
        Raylib.DrawEllipse((int)(c.X + r * 0.33f), (int)(c.Y - r * 0.68f), r * 0.3f, r * 0.15f, A(Leaf, a));
    }

    private static void Heart(Vector2 c, float r, Color color)
    {
        Raylib.DrawCircleSector(c + new Vector2(-r * 0.38f, -r * 0.2f), r * 0.45f, 0, 360, 28, color);
        Raylib.DrawCircleSector(c + new Vector2(r * 0.38f, -r * 0.2f), r * 0.45f, 0, 360, 28, color);
        // raylib shows only triangles given counter-clockwise on screen: left, bottom, right.
        // Swapping two corners would make this one vanish.
        Raylib.DrawTriangle(c + new Vector2(-r * 0.8f, -r * 0.05f), c + new Vector2(0, r * 0.85f), c + new Vector2(r * 0.8f, -r * 0.05f), color);
    }

    private static void Star(Vector2 c, float r, Color color)
    {
        for (var i = 0; i < 5; i++)
        {
            // Tips lie 72° apart, starting at −90°, which is straight up. The inner corners lie
            // 36° to either side at 0.42 r, so neighbouring points share them: −54° is the right
            // corner of tip 0 and the left corner of tip 1.
            var a0 = (-90f + i * 72f) * MathF.PI / 180f;
            var a1 = a0 + 36f * MathF.PI / 180f;
            var a2 = a0 - 36f * MathF.PI / 180f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var left = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r * 0.42f;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 0.42f;
            Raylib.DrawTriangle(tip, left, right, color);
            // Fills the wedge from the centre to the inner corners. Right comes before left here
            // to keep the counter-clockwise order, since the centre lies on the other side of that
            // edge from the tip.
            Raylib.DrawTriangle(c, right, left, color);
        }
    }

    private static void Face(Vector2 c, float r, Color color, float a, bool happy)
    {
        Raylib.DrawCircleSector(c, r, 0, 360, 40, color);
        Raylib.DrawCircleSector(c + new Vector2(-r * 0.33f, -r * 0.18f), r * 0.12f, 0, 360, 12, A(Ink, a));
        Raylib.DrawCircleSector(c + new Vector2(r * 0.33f, -r * 0.18f), r * 0.12f, 0, 360, 12, A(Ink, a));
        // A smile is the lower arc, 20° to 160°, around a point near the centre. A frown is the
        // upper arc, 200° to 340°, around a point far below, which puts its top at 0.72 − 0.48 =
        // 0.24 r.
        if (happy) Raylib.DrawRing(c + new Vector2(0, r * 0.05f), r * 0.42f, r * 0.54f, 20, 160, 16, A(Ink, a));
        else Raylib.DrawRing(c + new Vector2(0, r * 0.72f), r * 0.36f, r * 0.48f, 200, 340, 16, A(Ink, a));
    }

    private static void Speaker(Vector2 c, float r, Color color, bool off)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.7f, c.Y - r * 0.25f, r * 0.35f, r * 0.5f), color);
        // Together with the next triangle this fills the cone, a four-sided shape split along a
        // diagonal. It begins at −0.4 r, 0.05 r inside the box behind it, so no gap opens between
        // them.
        Raylib.DrawTriangle(c + new Vector2(-r * 0.4f, -r * 0.25f), c + new Vector2(-r * 0.4f, r * 0.25f), c + new Vector2(0.05f * r, r * 0.65f), color);
        Raylib.DrawTriangle(c + new Vector2(-r * 0.4f, -r * 0.25f), c + new Vector2(0.05f * r, r * 0.65f), c + new Vector2(0.05f * r, -r * 0.65f), color);
        if (off)
        {
            Raylib.DrawLineEx(c + new Vector2(r * 0.25f, -r * 0.3f), c + new Vector2(r * 0.8f, r * 0.3f), r * 0.14f, color);
            Raylib.DrawLineEx(c + new Vector2(r * 0.8f, -r * 0.3f), c + new Vector2(r * 0.25f, r * 0.3f), r * 0.14f, color);
        }
        else
        {
            // Angle 0 points right, so −50° to 50° makes both sound waves open away from the cone.
            Raylib.DrawRing(c + new Vector2(r * 0.05f, 0), r * 0.38f, r * 0.5f, -50, 50, 12, color);
            Raylib.DrawRing(c + new Vector2(r * 0.05f, 0), r * 0.64f, r * 0.76f, -50, 50, 12, color);
        }
    }
}
