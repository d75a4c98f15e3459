/*
 * Holds fixed interface and sky colours, and converts between packed hex, the platform's float
 * colours, raylib's byte colours and the float vectors made from them.
 */
using System.Numerics;
using Raylib_cs;
using OurColor = OrchardWard.Platform.Rendering.Color;

namespace OrchardWard.Desktop.Rendering;

/// <summary>The renderer's own colours (the rest comes from scene data) and colour conversions.</summary>
internal static class Palette
{
    public static readonly Color SkyTop = Hex(0x8FD3FF);
    public static readonly Color SkyBottom = Hex(0xDDF3FF);
    public static readonly Color Bars = Hex(0x1B1D2E);
    public static readonly Color Ink = Hex(0x2B2D42);
    public static readonly Color Wipe = Hex(0x2B2D42);
    public static readonly Color Disabled = Hex(0xC9CED6);

    /// <summary>
    /// Reads 0xRRGGBB; each cast keeps the low eight bits, so 0x8FD3FF becomes 143, 211, 255. Alpha
    /// comes from its own argument.
    /// </summary>
    public static Color Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Channels run 0 to 1; values outside are clamped after rounding, so 1.2 gives 255 instead of
    /// wrapping round in the byte cast.
    /// </summary>
    public static Color ToRaylib(OurColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    /// <summary>
    /// Multiplies the alpha already there: 128 with 0.5 gives 64.
    /// </summary>
    public static Color WithAlpha(Color c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));

    /// <summary>Towards white by <paramref name="t"/> (0..1), alpha kept.</summary>
    public static Color Lighten(Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    /// <summary>Towards black by <paramref name="t"/> (0..1), alpha kept.</summary>
    public static Color Darken(Color c, float t) =>
        new((byte)(c.R * (1f - t)), (byte)(c.G * (1f - t)), (byte)(c.B * (1f - t)), c.A);

    /// <summary>
    /// Scales bytes to 0..1 and drops alpha.
    /// </summary>
    public static Vector3 Vector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
