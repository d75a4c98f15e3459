using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OurColor = OrchardWard.Platform.Rendering.Color;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="MeshRenderer"/> of a scene: solid things first, their blob
/// shadows next, then see-through things far to near. The wipe's renderer is not drawn here but
/// handed back for the last pass.
/// <para>Batched (the default where the instanced programs compiled), the walk only gathers and
/// <see cref="Finish"/> draws each shape's copies in one call; otherwise every primitive is its own
/// draw, as it happens.</para>
/// </summary>
internal sealed class WorldRenderer
{
    /// <summary>The material style the screen wipe uses; its "_MasterScale" opens the iris.</summary>
    public const string WipeShader = "Wipe";

    public const string MasterScale = "_MasterScale";

    /// <summary>Optional material float: 0 matte … 1 glossy highlight.</summary>
    public const string Gloss = "_Glossiness";

    /// <summary>
    /// The procedural texture a material may name: bands across the surface in "_StripeColor",
    /// "_Tiling" of them along the texture, moved by the "_BaseMap" offset (belts, scrolling tracks).
    /// </summary>
    public const string StripesTexture = "Stripes";

    public const string StripeColor = "_StripeColor";

    public const string Tiling = "_Tiling";

    private const float DefaultGloss = 0.18f;

    /// <summary>Triangles submitted between hand-overs to the rasteriser (see <see cref="SubmissionPacer"/>).</summary>
    internal const int TrianglesPerHandOver = 20000;

    private readonly GpuResources _gpu;
    private readonly ModelCache _models = new();
    private readonly List<DrawItem> _transparent = new(256);
    private readonly List<BlobShadow> _shadows = new(256);
    private readonly List<ParticleEffect> _effects = new(32);
    private readonly DrawBatches _batches = new();
    private readonly RenderBatchCounter _batchCounter;
    private readonly SubmissionPacer _pacer = new(TrianglesPerHandOver);
    private bool _stripes;
    private bool _batching;
    private Vector2 _stripeSurface;
    private Vector4 _stripeColor;
    private ViewProjection _view;
    private float _pixelsPerUnitAtOne;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _far;

    public WorldRenderer(GpuResources gpu, RenderBatchCounter batchCounter)
    {
        _gpu = gpu;
        _batchCounter = batchCounter;
    }

    /// <summary>
    /// Copies of a shape drawn together, small ones with coarser meshes (see <see cref="DetailLevels"/>), what lies beside the view
    /// left out (when the driver can); false draws every primitive with its own call, detailed.
    /// </summary>
    public bool Batched { get; set; } = true;

    /// <summary>When batched, the rasteriser is handed the work as it is submitted rather than all at the end of the frame.</summary>
    public bool Overlapped { get; set; } = true;

    /// <summary>When batched, the smallest copies take the two smallest levels of meshes; false stops at the coarse ones.</summary>
    public bool SmallestLevel { get; set; } = true;

    /// <summary>When batched, runs without stripes take the program that carries no texture coordinates.</summary>
    public bool PlainProgram { get; set; } = true;

    /// <summary>True when this frame hands its work to the rasteriser as it goes (batched and <see cref="Overlapped"/>).</summary>
    public bool Pacing => _batching && Overlapped;

    /// <summary>The features the frame may spend on (the device's choice); null draws them all.</summary>
    public RenderPipelineAsset? Pipeline { get; set; }

    /// <summary>Poses parts of skinned models; null draws every part at its rest place.</summary>
    public IModelPoser? Poser { get; set; }

    /// <summary>The wipe found during the last <see cref="Draw"/>, if any.</summary>
    public MeshRenderer? Wipe { get; private set; }

    /// <summary>Draw calls the world issued in the last frame: meshes and shadows (for the benchmark and the curious).</summary>
    public int DrawCount { get; private set; }

    public void Begin(in ViewProjection view, float viewHeight, Vector3 cameraPosition, Vector3 cameraForward, float far)
    {
        _view = view;
        _pixelsPerUnitAtOne = view.PixelsPerUnit(1f, viewHeight);
        _cameraPosition = cameraPosition;
        _cameraForward = cameraForward;
        _far = far;
        _transparent.Clear();
        _shadows.Clear();
        _effects.Clear();
        _batches.Clear();
        _batching = Batched && _gpu.Shapes is not null;
        _pacer.HandedOver();
        Wipe = null;
        DrawCount = 0;
    }

    /// <summary>Walks the branch under <paramref name="obj"/> and draws what is solid.</summary>
    public void DrawBranch(GameObject obj)
    {
        if (!obj.activeSelf || obj.IsDestroyed) return;
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer is { enabled: true }) DrawRenderer(renderer);
        if (obj.GetComponent<ParticleEffect>() is { enabled: true, particleCount: > 0 } effect) _effects.Add(effect);
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++) DrawBranch(t.GetChild(i).gameObject);
    }

    /// <summary>The solid copies gathered (when batched), then shadows, see-through things and particles; call after every branch was walked.</summary>
    public void Finish(in Camera3D camera)
    {
        _batchCounter.Flush();
        StableSort.Sort(_transparent, FarToNear.Instance);
        if (_batching) DrawBatched();
        else
        {
            Rlgl.DisableDepthMask();
            DrawShadows();
            foreach (var item in _transparent) DrawPrimitive(item.Shape, item.World, item.Color, item.Unlit, item.Gloss);
        }
        DrawParticles(camera);
        _batchCounter.Flush();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The whole world in a few calls: solid runs, then (depth kept, not written) shadows and see-through runs.</summary>
    private void DrawBatched()
    {
        foreach (var s in _shadows)
            _batches.AddShadow(new InstanceData
            {
                Model = WorldMirror.ToRaylib(ShadowMatrix(s)),
                Color = Normalized(ShadowColor(s)),
            });
        foreach (var item in _transparent)
            _batches.AddSeeThrough(item.Shape, Level(item.Shape, item.World, item.Depth), new InstanceData
            {
                Model = WorldMirror.ToRaylib(item.World),
                Color = Normalized(item.Color),
                Surface = new Vector4(item.Unlit ? 1f : 0f, item.Gloss, 0f, 0f),
            });
        _batches.Build();
        var shapes = _gpu.Shapes!;
        shapes.Upload(_batches.Instances);
        var lit = _gpu.Lit;
        var current = DrawPass.Solid;
        var program = 0u;
        foreach (ref readonly var run in _batches.Runs)
        {
            if (run.Pass != current)
            {
                if (current == DrawPass.Solid) Rlgl.DisableDepthMask();
                if (run.Pass == DrawPass.Shadow)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(_gpu.BlobTexture.Id);
                }
                else Rlgl.DisableTexture();
                current = run.Pass;
            }
            var wanted = run.Pass == DrawPass.Shadow ? lit.InstancedShadow.Id
                : run.Striped || !PlainProgram ? lit.Instanced.Id : lit.InstancedPlain.Id;
            if (wanted != program) Rlgl.EnableShader(program = wanted);
            var pace = Pacing;
            var triangles = shapes.Triangles(run);
            for (var done = 0; done < run.Count;)
            {
                var count = pace ? _pacer.Take(triangles, run.Count - done) : run.Count;
                shapes.Draw(run, done, count);
                DrawCount++;
                done += count;
                if (pace && _pacer.Due) HandOver();
            }
        }
        if (current == DrawPass.Solid) Rlgl.DisableDepthMask();
        Rlgl.DisableTexture();
        InstancedShapes.End();
        Rlgl.DisableShader();
    }

    /// <summary>Starts the rasteriser on what has been submitted (the frame's rest follows at its end).</summary>
    public void HandOver()
    {
        GlQueue.Flush();
        _pacer.HandedOver();
    }

    /// <summary>The mesh level for a unit shape under <paramref name="world"/> at that depth, by how many pixels across its longest side spans.</summary>
    private int Level(PrimitiveShape shape, in Matrix4x4 world, float depth)
    {
        if (depth <= 0.1f) return DetailLevels.Detailed;
        var longest = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return DetailLevels.For(shape, MathF.Sqrt(longest) * _pixelsPerUnitAtOne / depth, SmallestLevel ? DetailLevels.Tiny : DetailLevels.Coarse);
    }

    private static Vector4 Normalized(Raylib_cs.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Every live particle as a soft round sprite facing the camera.</summary>
    private void DrawParticles(in Camera3D camera)
    {
        foreach (var effect in _effects)
        {
            var toWorld = effect.particleToWorld;
            foreach (ref readonly var p in effect.particles)
            {
                var world = Vector3.Transform(p.position, toWorld);
                var color = Palette.ToRaylib(p.color);
                if (color.A == 0) continue;
                Raylib.DrawBillboard(camera, _gpu.DotTexture, WorldMirror.ToRaylib(world), p.size, color);
            }
        }
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        var material = renderer.activeMaterial;
        if (material.shader == WipeShader)
        {
            Wipe = renderer;
            return;
        }
        var world = renderer.transform.localToWorldMatrix;
        var origin = world.Translation;
        var gloss = Pipeline is { specularHighlights: false } ? 0f
            : material.HasProperty(Gloss) ? material.GetFloat(Gloss) : DefaultGloss;
        _stripes = material.texture == StripesTexture;
        if (_stripes)
        {
            var tiling = material.HasProperty(Tiling) ? material.GetFloat(Tiling) : 8f;
            var offset = material.mainTextureOffset.Y * tiling;
            _stripeColor = material.GetColor(StripeColor).ToVector4();
            _stripeSurface = tiling > 0f ? new Vector2(tiling, offset - MathF.Floor(offset)) : Vector2.Zero;
            if (!_batching) _gpu.Lit.SetStripes(_stripeSurface, _stripeColor);
        }
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());

        try
        {
            DrawShapes(renderer, material, world, origin, scale, gloss);
        }
        finally
        {
            if (_stripes && !_batching) _gpu.Lit.SetStripes(Vector2.Zero, default);
            _stripes = false;
        }
    }

    private void DrawShapes(MeshRenderer renderer, OrchardWard.Platform.Rendering.Material material, in Matrix4x4 world, Vector3 origin, Vector3 scale, float gloss)
    {
        if (renderer.model is { } model)
        {
            var entry = _models.Get(model);
            var maxScale = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (IsCulled(origin, entry.Radius * maxScale, renderer.castShadows)) return;
            var poser = renderer is SkinnedMeshRenderer ? Poser : null;
            poser?.Begin(renderer, model);
            var parts = model.parts;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                var local = entry.Locals[i];
                if (poser is not null) local = poser.Pose(part, local);
                var color = part.takesMaterialColor ? material.color : part.color;
                Submit(part.shape, local * world, color, part.unlit || material.unlit, gloss, renderer.sortingOrder);
            }
            if (renderer.castShadows)
                AddShadow(origin, entry.FootprintX * scale.X, entry.FootprintZ * scale.Z);
            return;
        }

        var shape = renderer.shape;
        if (IsCulled(origin, MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), renderer.castShadows)) return;
        Submit(shape, world, material.color, material.unlit, gloss, renderer.sortingOrder);
        if (renderer.castShadows && shape is not (PrimitiveShape.Plane or PrimitiveShape.Disc or PrimitiveShape.Ring))
            AddShadow(origin, scale.X * 0.5f, scale.Z * 0.5f);
    }

    private bool IsCulled(Vector3 position, float radius, bool castsShadow)
    {
        var depth = Vector3.Dot(position - _cameraPosition, _cameraForward);
        if (depth < -radius - 1f || depth > _far + radius) return true;
        if (!_batching) return false;
        // Beside the view: with room for a pose's swing and for the blob shadow, which reaches
        // past the object's own footprint and may show when the object does not.
        return !_view.SidesCanSee(position, (castsShadow ? radius * 1.8f : radius * 1.2f) + 0.5f);
    }

    private void Submit(PrimitiveShape shape, in Matrix4x4 world, OurColor color, bool unlit, float gloss, int order)
    {
        if (color.a <= 0.001f) return;
        var depth = Vector3.Dot(world.Translation - _cameraPosition, _cameraForward);
        if (color.a < 0.999f || order != 0)
        {
            _transparent.Add(new DrawItem
            {
                World = world, Color = Palette.ToRaylib(color), Shape = shape, Unlit = unlit, Gloss = gloss, Depth = depth, Order = order,
            });
            return;
        }
        if (!_batching)
        {
            DrawPrimitive(shape, world, Palette.ToRaylib(color), unlit, gloss);
            return;
        }
        var stripes = _stripes ? _stripeSurface : Vector2.Zero;
        _batches.AddSolid(shape, Level(shape, world, depth), new InstanceData
        {
            Model = WorldMirror.ToRaylib(world),
            Color = Normalized(Palette.ToRaylib(color)),
            Surface = new Vector4(unlit ? 1f : 0f, gloss, stripes.X, stripes.Y),
            StripeColor = _stripes ? _stripeColor : default,
        }, depth);
    }

    private void DrawPrimitive(PrimitiveShape shape, in Matrix4x4 world, Raylib_cs.Color color, bool unlit, float gloss)
    {
        _gpu.Lit.SetSurface(unlit, gloss);
        _gpu.SetLitColor(color);
        Raylib.DrawMesh(_gpu.Mesh(shape), _gpu.LitMaterial, Matrix4x4.Transpose(WorldMirror.ToRaylib(world)));
        DrawCount++;
    }

    private void AddShadow(Vector3 position, float radiusX, float radiusZ)
    {
        if (Pipeline is { shadows: false }) return;
        // Higher objects drop fainter shadows; things far above the floor none at all.
        var height = MathF.Max(0f, position.Y);
        var alpha = 0.32f * Math.Clamp(1f - height / 5f, 0f, 1f);
        if (alpha <= 0.01f) return;
        var grow = 1f + height * 0.08f;
        _shadows.Add(new BlobShadow(new Vector3(position.X, 0.015f, position.Z), radiusX * grow, radiusZ * grow, alpha));
    }

    private void DrawShadows()
    {
        foreach (var s in _shadows)
        {
            _gpu.SetShadowColor(ShadowColor(s));
            Raylib.DrawMesh(_gpu.Mesh(PrimitiveShape.Plane), _gpu.ShadowMaterial, Matrix4x4.Transpose(WorldMirror.ToRaylib(ShadowMatrix(s))));
            DrawCount++;
        }
    }

    // The blob texture fades out towards its edge, so the quad is a bit larger than the footprint.
    private static Matrix4x4 ShadowMatrix(in BlobShadow s) =>
        Matrix4x4.CreateScale(s.RadiusX * 2.6f, 1f, s.RadiusZ * 2.6f) * Matrix4x4.CreateTranslation(s.Position);

    private static Raylib_cs.Color ShadowColor(in BlobShadow s) => new(40, 45, 70, (int)(s.Alpha * 255f));
}
