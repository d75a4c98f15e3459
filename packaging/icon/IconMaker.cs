using System.Numerics;
using Raylib_cs;

namespace OrchardWard.Packaging;

/// <summary>
/// Paints the desktop icon: the chick holding an apple on a sky-and-grass tile. Shapes are signed
/// distances with one pixel of soft edge, so the small sizes stay smooth without a supersampled pass;
/// raylib only writes the PNG.
/// </summary>
public static class IconMaker
{
    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
        {
            Console.Error.WriteLine("usage: icon-maker OUT.png [SIZE]");
            return 2;
        }
        var size = args.Length == 2 ? int.Parse(args[1]) : 256;
        if (size is < 16 or > 1024)
        {
            Console.Error.WriteLine($"icon-maker: size {size} is outside 16..1024");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Shapes are laid out on a 0..1 tile; one pixel of it is the soft edge.
            var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
            var c = Paint(p, 1f / size);
            if (c.W <= 0) continue;
            Raylib.ImageDrawPixel(ref image, x, y, new Color(
                (byte)MathF.Round(c.X * 255), (byte)MathF.Round(c.Y * 255), (byte)MathF.Round(c.Z * 255), (byte)MathF.Round(c.W * 255)));
        }
        var ok = Raylib.ExportImage(image, args[0]);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"icon-maker: could not write {args[0]}");
            return 1;
        }
        return 0;
    }

    private static readonly Vector3 SkyTop = Rgb(0x8FD3FF), SkyBottom = Rgb(0xDDF3FF), Grass = Rgb(0x7BC96F),
        Body = Rgb(0xFFD23F), Beak = Rgb(0xFF8C42), Eye = Rgb(0x2B2D42), Apple = Rgb(0xE63946),
        Leaf = Rgb(0x2A9D8F), White = Rgb(0xFFFFFF), Trunk = Rgb(0x8D6E63), Shadow = Rgb(0x2B2D42);

    /// <summary>The colour at <paramref name="p"/>, straight alpha, with edges <paramref name="px"/> wide.</summary>
    private static Vector4 Paint(Vector2 p, float px)
    {
        // The tile: a rounded square, sky fading down to a grass hill.
        var tile = Coverage(RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.12f), px);
        if (tile <= 0) return Vector4.Zero;
        var col = Vector3.Lerp(SkyTop, SkyBottom, Math.Clamp((p.Y - 0.06f) / 0.6f, 0, 1));
        col = Over(col, Grass, Coverage(Circle(p, new Vector2(0.5f, 1.55f), 0.8f), px));
        // A blob shadow under the chick.
        col = Over(col, Shadow, 0.18f * Coverage(Ellipse(p, new Vector2(0.47f, 0.82f), new Vector2(0.24f, 0.05f)), px));
        // Feet.
        col = Over(col, Beak, Coverage(Ellipse(p, new Vector2(0.39f, 0.81f), new Vector2(0.06f, 0.03f)), px));
        col = Over(col, Beak, Coverage(Ellipse(p, new Vector2(0.55f, 0.81f), new Vector2(0.06f, 0.03f)), px));
        // Body and head, with a soft shade on the lower side of the body.
        var body = Circle(p, new Vector2(0.47f, 0.62f), 0.22f);
        col = Over(col, Body, Coverage(body, px));
        col = Over(col, Beak, 0.25f * Coverage(body, px) * Coverage(-Circle(p, new Vector2(0.42f, 0.56f), 0.22f), px));
        col = Over(col, Body, Coverage(Circle(p, new Vector2(0.5f, 0.36f), 0.15f), px));
        col = Over(col, White, 0.45f * Coverage(Circle(p, new Vector2(0.45f, 0.31f), 0.04f), px));
        // Eye with its light, and the beak pointing right.
        col = Over(col, Eye, Coverage(Circle(p, new Vector2(0.55f, 0.33f), 0.028f), px));
        col = Over(col, White, Coverage(Circle(p, new Vector2(0.558f, 0.322f), 0.009f), px));
        col = Over(col, Beak, Coverage(Triangle(p, new Vector2(0.62f, 0.35f), new Vector2(0.74f, 0.395f), new Vector2(0.62f, 0.43f)), px));
        // The apple the chick holds: fruit, highlight, stalk and leaf.
        var apple = new Vector2(0.69f, 0.63f);
        col = Over(col, Apple, Coverage(Circle(p, apple, 0.12f), px));
        col = Over(col, White, 0.4f * Coverage(Ellipse(p, apple + new Vector2(-0.05f, -0.04f), new Vector2(0.025f, 0.04f)), px));
        col = Over(col, Trunk, Coverage(RoundedBox(p - (apple + new Vector2(0, -0.13f)), new Vector2(0.012f, 0.035f), 0.01f), px));
        col = Over(col, Leaf, Coverage(Ellipse(p, apple + new Vector2(0.05f, -0.14f), new Vector2(0.05f, 0.022f)), px));
        // A wing over the apple, as if holding it.
        col = Over(col, Body, Coverage(Ellipse(p, new Vector2(0.6f, 0.64f), new Vector2(0.07f, 0.1f)), px));
        return new Vector4(col, tile);
    }

    private static Vector3 Rgb(int hex) => new((hex >> 16 & 0xFF) / 255f, (hex >> 8 & 0xFF) / 255f, (hex & 0xFF) / 255f);

    private static Vector3 Over(Vector3 under, Vector3 colour, float alpha) => Vector3.Lerp(under, colour, Math.Clamp(alpha, 0, 1));

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    private static float Coverage(float distance, float px) => Math.Clamp(0.5f - distance / px, 0, 1);

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    // Not an exact distance away from the axes, close enough for a one-pixel edge on round shapes.
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1) * MathF.Min(radii.X, radii.Y);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }
}
