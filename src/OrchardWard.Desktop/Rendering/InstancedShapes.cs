using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// The primitive meshes once more, each in a vertex array of its own that also reads per-copy
/// attributes (<see cref="InstanceData"/>) from one shared buffer, so that a whole run of copies is
/// one draw call. The buffer is filled once a frame and grows when a frame needs more room.
/// </summary>
internal sealed unsafe class InstancedShapes
{
    private const int GlFloat = 0x1406;
    private const uint ModelLocation = 3, ColorLocation = 7, SurfaceLocation = 8, StripeColorLocation = 9;

    private readonly uint[] _arrays;
    private readonly int[] _indexCounts;
    private uint _instances;
    private int _capacity;

    /// <summary><paramref name="meshes"/>: each shape's <see cref="DetailLevels.Count"/> levels side by side, in the order of the shapes.</summary>
    public InstancedShapes(ReadOnlySpan<Mesh> meshes)
    {
        _arrays = new uint[meshes.Length];
        _indexCounts = new int[meshes.Length];
        Reserve(1024);
        for (var i = 0; i < _arrays.Length; i++)
        {
            var mesh = meshes[i];
            var vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            Attribute(0, mesh.Vertices, mesh.VertexCount, 3);
            Attribute(1, mesh.TexCoords, mesh.VertexCount, 2);
            Attribute(2, mesh.Normals, mesh.VertexCount, 3);
            Rlgl.LoadVertexBufferElement(mesh.Indices, mesh.TriangleCount * 3 * sizeof(ushort), false);
            foreach (var location in (ReadOnlySpan<uint>)[ModelLocation, ModelLocation + 1, ModelLocation + 2, ModelLocation + 3,
                         ColorLocation, SurfaceLocation, StripeColorLocation])
            {
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }
            Rlgl.DisableVertexArray();
            _arrays[i] = vao;
            _indexCounts[i] = mesh.TriangleCount * 3;
        }
    }

    /// <summary>Puts a frame's instances into the buffer (one upload).</summary>
    public void Upload(ReadOnlySpan<InstanceData> instances)
    {
        if (instances.Length == 0) return;
        if (instances.Length > _capacity) Reserve(Math.Max(instances.Length, _capacity * 2));
        fixed (InstanceData* data = instances)
            Rlgl.UpdateVertexBuffer(_instances, data, instances.Length * InstanceData.Stride, 0);
    }

    /// <summary>Triangles of one copy of a run's mesh.</summary>
    public int Triangles(in DrawRun run) => _indexCounts[(int)run.Shape * DetailLevels.Count + run.Level] / 3;

    /// <summary>Draws <paramref name="count"/> copies of a run from its copy <paramref name="skip"/> on, with whatever shader is enabled; the instances must have been uploaded this frame.</summary>
    public void Draw(in DrawRun run, int skip, int count)
    {
        var shape = (int)run.Shape * DetailLevels.Count + run.Level;
        Rlgl.EnableVertexArray(_arrays[shape]);
        Rlgl.EnableVertexBuffer(_instances);
        var first = (run.First + skip) * InstanceData.Stride;
        for (uint c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute(ModelLocation + c, 4, GlFloat, false, InstanceData.Stride, first + InstanceData.ModelOffset + (int)c * 16);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlFloat, false, InstanceData.Stride, first + InstanceData.ColorOffset);
        Rlgl.SetVertexAttribute(SurfaceLocation, 4, GlFloat, false, InstanceData.Stride, first + InstanceData.SurfaceOffset);
        Rlgl.SetVertexAttribute(StripeColorLocation, 4, GlFloat, false, InstanceData.Stride, first + InstanceData.StripeColorOffset);
        Rlgl.DrawVertexArrayElementsInstanced(0, _indexCounts[shape], null, count);
    }

    /// <summary>Leaves the vertex arrays, so raylib's own drawing finds the state it expects.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static void Attribute(uint location, float* data, int vertices, int size)
    {
        Rlgl.LoadVertexBuffer(data, vertices * size * sizeof(float), false);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }

    private void Reserve(int instances)
    {
        if (_instances != 0) Rlgl.UnloadVertexBuffer(_instances);
        _instances = Rlgl.LoadVertexBuffer(null, instances * InstanceData.Stride, true);
        _capacity = instances;
    }
}
