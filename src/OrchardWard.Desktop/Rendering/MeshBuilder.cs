/*
 * Collects vertices and triangle indices in lists and turns them into a raylib mesh. The static
 * generators each fill a new builder, mostly through the shared pieces SphereInto, Tube and Cap,
 * which append to whatever the builder already holds. Those pieces add corners with Vertex and
 * join the returned indices with Quad or Triangle. Upload comes last: it corrects the winding,
 * copies the lists into the mesh and sends it to the GPU. Detailed and Coarse choose the generator
 * and its subdivision for a shape.
 */
using System.Numerics;
using Raylib_cs;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Builds the unit primitives on the CPU (positions, normals, texture coordinates, counter-clockwise
/// triangles) and uploads them once at start. Every shape is symmetric in z, so the same mesh
/// serves our world and its raylib mirror.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// These three lists run in parallel: entry i of each describes vertex i, so they must grow
    /// together, as Vertex makes them do. Indices come in threes, one triangle each.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>The corners of the box around every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Starts inverted so that the first vertex replaces both corners. A builder without
        // vertices returns this inverted box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Returns the new vertex's index for use in Triangle and Quad. Equal positions are not merged,
    /// because a corner needs one vertex for each normal or texture coordinate it carries.
    /// </summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle, wound counter-clockwise seen from the side its normals face.</summary>
    public void Triangle(int a, int b, int c)
    {
        // Indices are 16-bit, so a builder can address 65,536 vertices. In an unchecked cast,
        // index 65,536 would wrap to 0 and join the wrong corner.
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Makes sure every triangle faces the way its vertex normals point (generators below then need
    /// not care about the order they emit corners in).
    /// </summary>
    public void FixWinding()
    {
        for (var i = 0; i < _indices.Count; i += 3)
        {
            var a = _positions[_indices[i]];
            var b = _positions[_indices[i + 1]];
            var c = _positions[_indices[i + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise. If it
            // opposes the summed vertex normals, swapping the last two corners turns the triangle
            // round. A triangle without area, as at a sphere's pole, gives 0 and stays as it is. A
            // second run changes nothing.
            var face = Vector3.Cross(b - a, c - a);
            var n = _normals[_indices[i]] + _normals[_indices[i + 1]] + _normals[_indices[i + 2]];
            if (Vector3.Dot(face, n) < 0f) (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
        }
    }

    public unsafe Mesh Upload()
    {
        // Must precede the index copy below, because it reorders the builder's own list.
        FixWinding();
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _positions.Count; i++)
        {
            v[i] = _positions[i];
            n[i] = _normals[i];
            t[i] = _uvs[i];
        }
        for (var i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
        // Needs a live GL context, so the window has to be open. False asks for static buffers, as
        // the vertices are not meant to change afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // ---- the shapes ----

    /// <summary>A shape as it is drawn up close.</summary>
    public static MeshBuilder Detailed(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Disc => Disc(),
        PrimitiveShape.RoundedCube => RoundedCube(),
        PrimitiveShape.Ring => Ring(),
        _ => Cube(),
    };

    /// <summary>
    /// The same shape with a third or so of the triangles, for copies that cover few pixels: there
    /// the difference does not show, and on a software GL every triangle costs.
    /// </summary>
    public static MeshBuilder Coarse(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(10, 16),
        PrimitiveShape.Cylinder => Cylinder(16),
        PrimitiveShape.Capsule => Capsule(8, 16),
        PrimitiveShape.Cone => Cone(16),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Disc => Disc(24),
        PrimitiveShape.RoundedCube => RoundedCube(2),
        PrimitiveShape.Ring => Ring(24),
        _ => Cube(),
    };

    public static MeshBuilder Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero; X serves the top
            // and bottom, Y the sides. For n = +X, u is Y, w is Z and the first corner is (0.5,
            // −0.5, −0.5). Each face has four vertices of its own, 24 in all, which keeps the
            // edges hard.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Vertex(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Vertex(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Vertex(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Vertex(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b;
    }

    /// <summary>A UV sphere of radius <paramref name="radius"/> centred at <paramref name="centre"/>, optionally one hemisphere.</summary>
    public static void SphereInto(MeshBuilder b, Vector3 centre, float radius, int rings, int slices, int hemisphere = 0)
    {
        var start = b.VertexCount;
        // A hemisphere begins or ends at ring rings / 2, which is the equator only for an even
        // count: 16 gives ring 8 at 90°, while 5 would give ring 2 at 72°.
        var r0 = hemisphere < 0 ? rings / 2 : 0;
        var r1 = hemisphere > 0 ? rings / 2 : rings;
        for (var r = r0; r <= r1; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            // Runs to slices inclusive: the last vertex lies on the first, but its u is 1 instead
            // of 0, so the texture does not run backwards across the closing slice. Hence the
            // stride of slices + 1 below.
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                b.Vertex(centre + n * radius, n, new Vector2((float)s / slices, (float)r / rings));
            }
        }
        var stride = slices + 1;
        for (var r = 0; r < r1 - r0; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = start + r * stride + s;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    public static MeshBuilder Sphere(int rings = 18, int slices = 28)
    {
        var b = new MeshBuilder();
        SphereInto(b, Vector3.Zero, 0.5f, rings, slices);
        return b;
    }

    /// <summary>Diameter 1, height 2 with the caps: two hemispheres joined by a tube.</summary>
    public static MeshBuilder Capsule(int rings = 16, int slices = 28)
    {
        var b = new MeshBuilder();
        // The centres at ±0.5 plus the radius 0.5 give the height of 2. The tube's rims coincide
        // with both equators and have the same horizontal normals, so the shading runs on smoothly
        // although the vertices are separate.
        SphereInto(b, new Vector3(0, 0.5f, 0), 0.5f, rings, slices, hemisphere: 1);
        SphereInto(b, new Vector3(0, -0.5f, 0), 0.5f, rings, slices, hemisphere: -1);
        Tube(b, 0.5f, 0.5f, -0.5f, 0.5f, slices);
        return b;
    }

    private static void Tube(MeshBuilder b, float radiusBottom, float radiusTop, float y0, float y1, int slices)
    {
        var start = b.VertexCount;
        // Tilts the normal upwards as the tube narrows: 0 for a cylinder, 0.498 for the cone,
        // whose normal becomes about 0.895 outwards and 0.446 up. y0 and y1 must differ, as their
        // difference is the divisor.
        var slope = (radiusBottom - radiusTop) / (y1 - y0);
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * radiusBottom + new Vector3(0, y0, 0), n, new Vector2((float)s / slices, 0));
            b.Vertex(dir * radiusTop + new Vector3(0, y1, 0), n, new Vector2((float)s / slices, 1));
        }
        for (var s = 0; s < slices; s++)
        {
            var a = start + s * 2;
            // Vertices alternate bottom and top, so a + 2 and a + 3 are the next pair round. This
            // order faces inwards: at angle 0 the cross product points along −X while the normal
            // is +X. FixWinding turns it.
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    private static void Cap(MeshBuilder b, float radius, float y, bool up, int slices, float innerRadius = 0f)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        if (innerRadius <= 0f)
        {
            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var c = MathF.Cos(theta);
                var si = MathF.Sin(theta);
                // Maps the rim onto the circle inscribed in the texture, so an image lies flat
                // across the disc; angle 0 lands at (1, 0.5).
                b.Vertex(new Vector3(c * radius, y, si * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + si * 0.5f));
            }
            for (var s = 0; s < slices; s++) b.Triangle(centre, first + s, first + s + 1);
            return;
        }
        var start = b.VertexCount;
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            // Unlike the full disc, a ring wraps its texture: u runs round it and v goes from 0 at
            // the inner edge to 1 at the outer.
            b.Vertex(dir * radius + new Vector3(0, y, 0), n, new Vector2((float)s / slices, 1));
            b.Vertex(dir * innerRadius + new Vector3(0, y, 0), n, new Vector2((float)s / slices, 0));
        }
        for (var s = 0; s < slices; s++)
        {
            var a = start + s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    public static MeshBuilder Cylinder(int slices = 32)
    {
        var b = new MeshBuilder();
        Tube(b, 0.5f, 0.5f, -0.5f, 0.5f, slices);
        // Caps bring their own rim vertices, since those of the tube have sideways normals and
        // sharing them would blur the edge.
        Cap(b, 0.5f, 0.5f, up: true, slices);
        Cap(b, 0.5f, -0.5f, up: false, slices);
        return b;
    }

    public static MeshBuilder Cone(int slices = 32)
    {
        var b = new MeshBuilder();
        // The tip ring has a tiny radius so its normals stay those of the slope.
        Tube(b, 0.5f, 0.002f, -0.5f, 0.5f, slices);
        Cap(b, 0.5f, -0.5f, up: false, slices);
        return b;
    }

    public static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        var i0 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        var i1 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        var i2 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        var i3 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        // Seen from above this runs clockwise, as X × Z is −Y, so it relies on FixWinding to face
        // up. There is no underside.
        b.Quad(i0, i1, i2, i3);
        return b;
    }

    public static MeshBuilder Disc(int slices = 48)
    {
        var b = new MeshBuilder();
        Cap(b, 0.5f, 0f, up: true, slices);
        return b;
    }

    public static MeshBuilder Ring(int slices = 48)
    {
        var b = new MeshBuilder();
        Cap(b, 0.5f, 0f, up: true, slices, innerRadius: 0.35f);
        return b;
    }

    /// <summary>A unit cube whose edges are rounded with radius 0.12: each face is a grid pushed onto the rounded surface.</summary>
    public static MeshBuilder RoundedCube(int bevelSteps = 4)
    {
        const float radius = 0.12f;
        var b = new MeshBuilder();
        // Grid lines along one face axis: the two flat ends of the bevel, plus steps inside each bevel.
        var lines = new List<float> { -0.5f };
        for (var i = 1; i <= bevelSteps; i++) lines.Add(-0.5f + radius * i / bevelSteps);
        for (var i = bevelSteps - 1; i >= 0; i--) lines.Add(0.5f - radius * i / bevelSteps);
        var inner = new Vector3(0.5f - radius);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var start = b.VertexCount;
            foreach (var lu in lines)
                foreach (var lw in lines)
                {
                    var p = n * 0.5f + u * lu + w * lw;
                    // The nearest point of an inner box reaching ±0.38. Pushing out from it by the
                    // radius leaves flat parts at 0.5 and rounds the rest: the corner (0.5, −0.5,
                    // −0.5) has core (0.38, −0.38, −0.38) and ends at about (0.449, −0.449,
                    // −0.449). The result depends only on p, so a point on a shared edge gets the
                    // same place and normal from either face.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var d = p - core;
                    var normal = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : n;
                    b.Vertex(core + normal * radius, normal, new Vector2(lu + 0.5f, lw + 0.5f));
                }
            var count = lines.Count;
            for (var i = 0; i < count - 1; i++)
                for (var j = 0; j < count - 1; j++)
                {
                    // Vertices were added with lw varying fastest, so + 1 steps along w and +
                    // count along u.
                    var a = start + i * count + j;
                    b.Quad(a, a + count, a + count + 1, a + 1);
                }
        }
        return b;
    }
}
