using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>A primitive waiting for a later pass (see-through things, sorted far to near).</summary>
internal struct DrawItem
{
    public Matrix4x4 World;
    public Color Color;
    public PrimitiveShape Shape;
    public bool Unlit;
    public float Gloss;
    public float Depth;
    public int Order;
}

/// <summary>Far first; then by sorting order.</summary>
internal sealed class FarToNear : IComparer<DrawItem>
{
    public static readonly FarToNear Instance = new();

    public int Compare(DrawItem a, DrawItem b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
}

/// <summary>A blob shadow: where on the floor, how wide, how dark.</summary>
internal readonly record struct BlobShadow(Vector3 Position, float RadiusX, float RadiusZ, float Alpha);
