/*
 * Gives the renderer each model's part matrices and bounds, computed in one pass by the entry's
 * constructor on first request and handed back from a dictionary keyed by reference, so two equal
 * models get separate entries.
 */
using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>Per composed model, worked out once: each part's matrix in model space and the model's footprint.</summary>
internal sealed class ModelCache
{
    private readonly Dictionary<Model, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Entry Get(Model model)
    {
        // A changed part count triggers a rebuild; a part moved or rescaled while the count stays
        // the same still gets the stored entry.
        if (_entries.TryGetValue(model, out var e) && e.PartCount == model.parts.Count) return e;
        e = new Entry(model);
        _entries[model] = e;
        return e;
    }

    internal sealed class Entry
    {
        public Entry(Model model)
        {
            PartCount = model.parts.Count;
            Locals = new Matrix4x4[PartCount];
            // Starting from zero keeps the origin inside the bounds: a lone part at X 2 with scale
            // 1 spans 0 to 2.5, so FootprintX is 1.25.
            var minX = 0f; var maxX = 0f; var minZ = 0f; var maxZ = 0f; var radius = 0f;
            for (var i = 0; i < PartCount; i++)
            {
                var p = model.parts[i];
                Locals[i] = PartMatrix(p.position, p.scale, p.rotationEuler);
                var half = p.scale * 0.5f;
                minX = MathF.Min(minX, p.position.X - half.X);
                maxX = MathF.Max(maxX, p.position.X + half.X);
                minZ = MathF.Min(minZ, p.position.Z - half.Z);
                maxZ = MathF.Max(maxZ, p.position.Z + half.Z);
                // Half the box's diagonal holds for whatever rotation the part has; the X and Z
                // extents above ignore rotation.
                radius = MathF.Max(radius, p.position.Length() + half.Length());
            }
            FootprintX = (maxX - minX) * 0.5f;
            FootprintZ = (maxZ - minZ) * 0.5f;
            Radius = radius;
        }

        public int PartCount { get; }

        public Matrix4x4[] Locals { get; }

        /// <summary>Half the model's width and depth, model units: the size of its blob shadow.</summary>
        public float FootprintX { get; }

        public float FootprintZ { get; }

        /// <summary>Bounding radius around the model's origin.</summary>
        public float Radius { get; }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, rotate,
    /// then move.
    /// </summary>
    public static Matrix4x4 PartMatrix(Vector3 position, Vector3 scale, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);
}
