/*
 * Checks the decisions behind a drawn frame: which copies share a call, how coarse a mesh each may
 * use, when submitted work is handed on, what lies beside the view, and whether to multisample.
 * The batching test fills DrawBatches with tagged copies, calls Build, and reads the order back
 * from the instances each run covers; Clear comes before the next filling. The detail tests hold
 * the meshes, the size limits and the choice of level to one another.
 */
using System.Numerics;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Tests;

/// <summary>How a frame's primitives become draw calls, and the meshes and views the batches rely on.</summary>
public class BatchedDrawingTests
{
    /// <summary>
    /// The tag sits in Color.X, where Tags finds it again, so a copy can be followed through
    /// sorting. A Surface.Z of 8 instead of 0 is what makes its run count as striped.
    /// </summary>
    private static InstanceData Tagged(float tag, bool striped = false) =>
        new() { Color = new Vector4(tag, 0f, 0f, 1f), Surface = new Vector4(0f, 0.2f, striped ? 8f : 0f, 0f) };

    /// <summary>
    /// A run holds no copies itself: it is a window of Count entries from First into the shared
    /// Instances, so it must come from the same Build.
    /// </summary>
    private static float[] Tags(DrawBatches batches, in DrawRun run)
    {
        var tags = new float[run.Count];
        for (var i = 0; i < run.Count; i++) tags[i] = batches.Instances[run.First + i].Color.X;
        return tags;
    }

    [Fact]
    public void Solid_copies_share_a_call_per_mesh_near_first_with_the_floor_after_the_bodies_then_shadows_then_see_through_in_order()
    {
        var batches = new DrawBatches();
        batches.AddSolid(PrimitiveShape.Plane, DetailLevels.Detailed, Tagged(1), depth: 5f);
        batches.AddSolid(PrimitiveShape.Sphere, DetailLevels.Detailed, Tagged(2), depth: 9f);
        batches.AddSolid(PrimitiveShape.Sphere, DetailLevels.Smallest, Tagged(3), depth: 30f);
        batches.AddSolid(PrimitiveShape.Sphere, DetailLevels.Detailed, Tagged(4), depth: 2f);
        batches.AddSolid(PrimitiveShape.Sphere, DetailLevels.Coarse, Tagged(12, striped: true), depth: 20f);
        batches.AddShadow(Tagged(5));
        batches.AddShadow(Tagged(6));
        // Given far to near: that order is the picture's, only neighbours of one mesh merge.
        batches.AddSeeThrough(PrimitiveShape.Cube, DetailLevels.Detailed, Tagged(7));
        batches.AddSeeThrough(PrimitiveShape.Cube, DetailLevels.Detailed, Tagged(8));
        batches.AddSeeThrough(PrimitiveShape.Sphere, DetailLevels.Smallest, Tagged(9));
        batches.AddSeeThrough(PrimitiveShape.Sphere, DetailLevels.Coarse, Tagged(13));
        batches.AddSeeThrough(PrimitiveShape.Cube, DetailLevels.Detailed, Tagged(10));
        batches.Build();

        var runs = batches.Runs.ToArray();
        // The sphere makes three solid runs because each detail level is a mesh of its own. The
        // plane at depth 5 still follows the sphere at depth 30, so depth does not place it. The
        // last cube cannot join tags 7 and 8, because spheres stand between them in the given
        // order.
        Assert.Equal(
        [
            (DrawPass.Solid, PrimitiveShape.Sphere, DetailLevels.Detailed, 2),
            (DrawPass.Solid, PrimitiveShape.Sphere, DetailLevels.Coarse, 1),
            (DrawPass.Solid, PrimitiveShape.Sphere, DetailLevels.Smallest, 1),
            (DrawPass.Solid, PrimitiveShape.Plane, DetailLevels.Detailed, 1),
            (DrawPass.Shadow, PrimitiveShape.Plane, DetailLevels.Detailed, 2),
            (DrawPass.SeeThrough, PrimitiveShape.Cube, DetailLevels.Detailed, 2),
            (DrawPass.SeeThrough, PrimitiveShape.Sphere, DetailLevels.Smallest, 1),
            (DrawPass.SeeThrough, PrimitiveShape.Sphere, DetailLevels.Coarse, 1),
            (DrawPass.SeeThrough, PrimitiveShape.Cube, DetailLevels.Detailed, 1),
        ], runs.Select(r => (r.Pass, r.Shape, r.Level, r.Count)).ToArray());
        Assert.Equal([4f, 2f], Tags(batches, runs[0]));
        // Only the run holding the striped copy needs the program that draws stripes.
        Assert.Equal([false, true, false, false, false, false, false, false, false], runs.Select(r => r.Striped).ToArray());
        Assert.Equal(
            [4f, 2f, 12f, 3f, 1f, 5f, 6f, 7f, 8f, 9f, 13f, 10f],
            runs.SelectMany(r => Tags(batches, r)).ToArray());
        Assert.Equal(batches.Instances.Length, runs.Sum(r => r.Count));

        // The next frame starts empty.
        batches.Clear();
        batches.AddSolid(PrimitiveShape.Cube, DetailLevels.Detailed, Tagged(11), 1f);
        batches.Build();
        Assert.Equal(1, batches.Runs.Length);
        Assert.Equal([11f], Tags(batches, batches.Runs[0]));
    }

    public static TheoryData<PrimitiveShape> Shapes => new(Enum.GetValues<PrimitiveShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_level_fills_the_same_box_with_a_good_share_fewer_triangles_than_the_one_before(PrimitiveShape shape)
    {
        // Each mesh is compared with the one just before it, not with the detailed one, so the
        // cuts multiply: 100 triangles allow 50, then 37, then 27.
        var finer = MeshBuilder.Detailed(shape);
        // The coarse level has at most half the detailed one's triangles, each smaller one three quarters of the one before.
        foreach (var (level, share) in ((int, float)[])[(DetailLevels.Coarse, 0.5f), (DetailLevels.Smallest, 0.75f), (DetailLevels.Tiny, 0.75f)])
        {
            var coarser = DetailLevels.Mesh(shape, level);
            var (fMin, fMax) = finer.Bounds();
            var (cMin, cMax) = coarser.Bounds();
            Assert.True(Vector3.Distance(fMin, cMin) < 1e-3f && Vector3.Distance(fMax, cMax) < 1e-3f,
                $"{shape} level {level}: {fMin}..{fMax} before, {cMin}..{cMax} now");
            // A mesh already down to 12 triangles, as many as a plain box needs, may stay as it
            // is; only its bounds are checked.
            if (finer.TriangleCount > 12)
                Assert.True(coarser.TriangleCount <= finer.TriangleCount * share, $"{shape} level {level}: {coarser.TriangleCount} of {finer.TriangleCount}");
            finer = coarser;
        }
    }

    /// <summary>
    /// Shape, size in pixels, coarsest level allowed, level expected. Close sizes bracket a limit:
    /// a sphere goes from Detailed to Coarse between 95 and 92 pixels, a capsule from Coarse to
    /// Smallest between 55 and 50.
    /// </summary>
    public static TheoryData<PrimitiveShape, float, int, int> SizedCopies => new()
    {
        { PrimitiveShape.Sphere, 400f, DetailLevels.Tiny, DetailLevels.Detailed },
        { PrimitiveShape.Sphere, 95f, DetailLevels.Tiny, DetailLevels.Detailed },
        { PrimitiveShape.Sphere, 92f, DetailLevels.Tiny, DetailLevels.Coarse },
        { PrimitiveShape.Capsule, 55f, DetailLevels.Tiny, DetailLevels.Coarse },
        { PrimitiveShape.Capsule, 50f, DetailLevels.Tiny, DetailLevels.Smallest },
        { PrimitiveShape.Cylinder, 20f, DetailLevels.Tiny, DetailLevels.Tiny },
        // Only the edges of a rounded cube are round: a 50-pixel crate keeps two bevel steps.
        { PrimitiveShape.RoundedCube, 50f, DetailLevels.Tiny, DetailLevels.Coarse },
        { PrimitiveShape.RoundedCube, 20f, DetailLevels.Tiny, DetailLevels.Smallest },
        { PrimitiveShape.RoundedCube, 5f, DetailLevels.Tiny, DetailLevels.Tiny },
        // Told to stop at the coarse level.
        { PrimitiveShape.Sphere, 3f, DetailLevels.Coarse, DetailLevels.Coarse },
        // Nothing round to lose.
        { PrimitiveShape.Cube, 3f, DetailLevels.Tiny, DetailLevels.Detailed },
        { PrimitiveShape.Plane, 3f, DetailLevels.Tiny, DetailLevels.Detailed },
    };

    [Theory]
    [MemberData(nameof(SizedCopies))]
    public void A_copy_takes_the_coarsest_level_whose_outline_strays_under_a_pixel_at_its_size(PrimitiveShape shape, float pixels, int coarsest, int level) =>
        Assert.Equal(level, DetailLevels.For(shape, pixels, coarsest));

    /// <summary>
    /// The share is the part of the whole size that is round, and segments the sides of a full
    /// circle at that level. At 0.24, a rounded cube 100 pixels across has a radius of 12.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 2, 1f, 12)]
    [InlineData(PrimitiveShape.Sphere, 3, 1f, 8)]
    [InlineData(PrimitiveShape.Cylinder, 1, 1f, 16)]
    [InlineData(PrimitiveShape.RoundedCube, 1, 0.24f, 8)]
    public void A_level_s_size_limit_is_where_its_outline_strays_by_the_allowed_error(PrimitiveShape shape, int level, float roundShare, int segments)
    {
        // r (1 - cos(pi / n)) at the radius of the round part, at the limit.
        var radius = DetailLevels.Below(shape, level) * roundShare / 2f;
        // With 12 segments, 1 - cos(15°) is about 0.034, so a whole pixel of error would need a
        // radius near 29. The allowed error is smaller, which puts that limit below 59 pixels
        // across.
        Assert.Equal(DetailLevels.OutlineErrorPixels, radius * (1f - MathF.Cos(MathF.PI / segments)), 1e-3f);
        Assert.True(DetailLevels.OutlineErrorPixels < 1f);
    }

    /// <summary>Runs (triangles a copy, copies) as the renderer draws them: the calls made and after which the rasteriser is handed the work.</summary>
    private static string Paced(int budget, params (int Triangles, int Copies)[] runs)
    {
        var pacer = new SubmissionPacer(budget);
        var calls = new List<string>();
        foreach (var (triangles, copies) in runs)
            for (var done = 0; done < copies;)
            {
                // Take is offered what is left of this run and may return less, but it must return
                // at least one or this loop would never end.
                var count = pacer.Take(triangles, copies - done);
                done += count;
                calls.Add(count.ToString());
                // The pacer outlives the runs, so triangles of several small ones add up until
                // Due; HandedOver then starts the count again.
                if (!pacer.Due) continue;
                calls.Add("|");
                pacer.HandedOver();
            }
        return string.Join(" ", calls);
    }

    /// <summary>
    /// A bar marks a hand-over. In the second row 50 copies of 10 triangles make 500, 5 of 100 fill
    /// the 1000, 10 more fill it again, and the last 5 leave 500 waiting, so no bar ends the line.
    /// </summary>
    [Theory]
    // Small runs gather until the budget is reached.
    [InlineData(1000, new[] { 10, 30, 10, 40, 10, 50 }, "30 40 50 |")]
    // A long run is split where the budget falls, and handed over at each split.
    [InlineData(1000, new[] { 10, 50, 100, 20 }, "50 5 | 10 | 5")]
    // A short tail stays with its run rather than costing a call of its own.
    [InlineData(1000, new[] { 100, 12, 100, 3 }, "12 | 3")]
    // A copy larger than the budget goes on its own.
    [InlineData(1000, new[] { 5000, 3 }, "1 | 1 | 1 |")]
    public void Work_is_handed_to_the_rasteriser_each_time_the_submitted_triangles_reach_the_budget(int budget, int[] runs, string expected)
    {
        // Attribute arguments cannot hold tuples, so the runs arrive flat: triangles, copies,
        // triangles, copies.
        var pairs = new (int, int)[runs.Length / 2];
        for (var i = 0; i < pairs.Length; i++) pairs[i] = (runs[i * 2], runs[i * 2 + 1]);
        Assert.Equal(expected, Paced(budget, pairs));
    }

    /// <summary>
    /// Centre, radius, whether it can be seen. At x = 4 the centre lies about 0.7 outside the side
    /// plane, so a radius of 0.1 misses and 1 reaches in; at y = 6.5 the gap is about 0.6.
    /// </summary>
    public static TheoryData<Vector3, float, bool> SidePoints => new()
    {
        { new Vector3(0f, 0f, 10f), 0.1f, true },
        // 60° tall view on a 540 × 960 window: about ±3.2 wide and ±5.8 tall at 10 ahead.
        { new Vector3(3f, 0f, 10f), 0.1f, true },
        { new Vector3(4f, 0f, 10f), 0.1f, false },
        { new Vector3(4f, 0f, 10f), 1f, true },
        { new Vector3(-4f, 0f, 10f), 0.1f, false },
        { new Vector3(0f, 6.5f, 10f), 0.1f, false },
        { new Vector3(0f, -6.5f, 10f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(SidePoints))]
    public void A_sphere_is_left_out_only_when_it_lies_wholly_beside_the_view(Vector3 centre, float radius, bool seen)
    {
        // The camera looks along +z from the origin, and the points are 10 ahead, well between 0.3
        // and 1000, so the sides alone decide.
        var vp = WorldMirror.CameraMatrices(Vector3.Zero, Quaternion.Identity, 60f, 540f / 960f, 0.3f, 1000f);
        Assert.Equal(seen, vp.SidesCanSee(centre, radius));
    }

    /// <summary>
    /// Mode, memory in MB, software renderer, result. Auto wants both enough memory (8000 passes,
    /// 3500 does not) and no software renderer. On overrides both objections, and Off refuses even
    /// where Auto would agree.
    /// </summary>
    public static TheoryData<MultisamplingMode, int, bool, bool> Choices => new()
    {
        { MultisamplingMode.Auto, 8000, false, true },
        { MultisamplingMode.Auto, 3500, false, false },
        { MultisamplingMode.Auto, 8000, true, false },
        { MultisamplingMode.On, 1000, true, true },
        { MultisamplingMode.Off, 8000, false, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Multisampling_is_off_on_software_GL_and_in_the_low_memory_tier_unless_told(MultisamplingMode mode, int memoryMb, bool software, bool on) =>
        Assert.Equal(on, Multisampling.Choose(mode, memoryMb, software));

    /// <summary>
    /// A first value of 1 or true, or the llvmpipe driver, means software even with a GPU present;
    /// 0 or another driver does not. With neither set, the GPU device decides.
    /// </summary>
    [Theory]
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "iris", true, false)]
    [InlineData(null, null, false, true)]
    [InlineData(null, null, true, false)]
    public void Software_GL_is_expected_from_Mesa_s_environment_or_a_machine_without_a_GPU_device(string? always, string? gallium, bool gpu, bool software) =>
        Assert.Equal(software, Multisampling.SoftwareRendererExpected(always, gallium, gpu));

    /// <summary>
    /// The first name has version details after llvmpipe, so comparing whole names would miss it. A
    /// null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_their_GL_name(string? renderer, bool software) =>
        Assert.Equal(software, Multisampling.IsSoftwareRendererName(renderer));
}
