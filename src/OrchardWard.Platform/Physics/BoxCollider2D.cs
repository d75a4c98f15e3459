using System.Numerics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Physics;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, scaled (and, outside interfaces, turned) with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in local units (reference pixels on an interface element).</summary>
    public Vector2 size { get; set; } = Vector2.One;

    internal override void ComputeShape(out Box2D shape)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            // Interface elements are placed by their rectangle, not their transform; the canvas
            // rectangle already carries every scale above, and scaling keeps the pivot in place.
            var canvas = rect.GetCanvasRect();
            var local = rect.rect;
            var scale = new Vector2(
                MathF.Abs(local.width) > 1e-6f ? canvas.width / local.width : 1f,
                MathF.Abs(local.height) > 1e-6f ? canvas.height / local.height : 1f);
            var pivot = canvas.min + canvas.size * rect.pivot;
            shape = new Box2D
            {
                Center = pivot + offset * scale,
                AxisX = Vector2.UnitX,
                AxisY = Vector2.UnitY,
                Half = Vector2.Abs(size * scale) * 0.5f,
            };
            return;
        }

        var m = transform.localToWorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length(), sy = ay.Length();
        var c = Vector3.Transform(new Vector3(offset, 0f), m);
        shape = new Box2D
        {
            Center = new Vector2(c.X, c.Y),
            AxisX = sx > 1e-12f ? ax / sx : Vector2.UnitX,
            AxisY = sy > 1e-12f ? ay / sy : Vector2.UnitY,
            Half = Vector2.Abs(size) * 0.5f * new Vector2(sx, sy),
        };
    }
}
