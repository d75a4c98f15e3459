using System.Numerics;
using System.Runtime.InteropServices;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// What one drawn copy of a shape carries to the instanced shaders, laid out as the vertex
/// attributes read it: the model matrix in raylib space (its rows are GL's columns), the colour
/// (0–1), the surface (unlit, gloss, stripe count, stripe offset) and the stripe colour.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Surface;
    public Vector4 StripeColor;

    public const int ModelOffset = 0;
    public const int ColorOffset = 64;
    public const int SurfaceOffset = 80;
    public const int StripeColorOffset = 96;
    public const int Stride = 112;
}

/// <summary>Which pass a run of instances belongs to: each has its own shader and depth state.</summary>
internal enum DrawPass
{
    Solid,
    Shadow,
    SeeThrough,
}

/// <summary>
/// One draw call: <paramref name="Count"/> copies of a shape (its mesh of <see cref="DetailLevels"/>
/// level <paramref name="Level"/>) from instance <paramref name="First"/> on;
/// <paramref name="Striped"/> when any of them has stripes, so the run needs the program that draws them.
/// </summary>
internal readonly record struct DrawRun(DrawPass Pass, Platform.Rendering.PrimitiveShape Shape, int Level, int First, int Count, bool Striped = false);
