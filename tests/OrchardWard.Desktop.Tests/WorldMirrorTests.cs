/*
 * Checks WorldMirror, which turns the game's left-handed camera and object transforms into
 * matrices for raylib. The first tests look from the origin along +z and check left, right, up and
 * depth. A further test compares the projection with the engine's own Camera for several poses,
 * and the last one checks the mirroring of object matrices.
 */
using System.Numerics;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Desktop.Tests;

/// <summary>The renderer's mirror into raylib's right-handed space keeps our left-handed world the right way round.</summary>
public class WorldMirrorTests
{
    /// <summary>
    /// A portrait view: x = 270 and y = 480 are its centre.
    /// </summary>
    private const float W = 540, H = 960;

    private static ViewProjection LookingDownZ(Vector3 from) =>
        WorldMirror.CameraMatrices(from, Quaternion.Identity, 60f, W / H, 0.3f, 1000f);

    [Fact]
    public void A_point_at_plus_x_appears_on_the_right_from_a_camera_looking_down_plus_z()
    {
        var vp = LookingDownZ(Vector3.Zero);
        var right = vp.Project(new Vector3(1f, 0f, 5f), W, H);
        var left = vp.Project(new Vector3(-1f, 0f, 5f), W, H);
        var centre = vp.Project(new Vector3(0f, 0f, 5f), W, H);
        // The 10 pixel margin makes a swapped or collapsed x axis fail clearly. A mirror mistake
        // would exchange the left and right results but leave the centre at 270.
        Assert.True(right.X > W / 2 + 10, $"+x drawn at {right.X}");
        Assert.True(left.X < W / 2 - 10, $"-x drawn at {left.X}");
        Assert.Equal(W / 2, centre.X, 0.01f);
        // Z is the distance ahead in world units, not a normalised depth: a point 5 units in front
        // gives 5, and one behind gives a negative number.
        Assert.Equal(5f, centre.Z, 0.001f);
    }

    [Fact]
    public void Up_is_up_and_behind_the_camera_is_behind()
    {
        var vp = LookingDownZ(Vector3.Zero);
        // Screen y grows downwards, so a point above the view axis has a y below 480.
        Assert.True(vp.Project(new Vector3(0, 1, 5), W, H).Y < H / 2);
        Assert.True(vp.Project(new Vector3(0, 0, -5), W, H).Z < 0);
    }

    /// <summary>
    /// Each row holds camera position, Euler angles in degrees and the point to project. The rows
    /// mix pitch, yaw and roll. In the second, a yaw of 90 faces +x, so from (3, 2, 1) the point
    /// (8, 1, -2) lies 5 units ahead.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 5, -9), new Vector3(17.7f, 0, 0), new Vector3(1.5f, 0.8f, 0) },
        { new Vector3(3, 2, 1), new Vector3(0, 90, 0), new Vector3(8, 1, -2) },
        { new Vector3(-4, 10, 6), new Vector3(45, -130, 0), new Vector3(-7, 0, 0) },
        { new Vector3(0, 22, -22), new Vector3(45, 0, 5), new Vector3(3, 0, 4) },
    };

    /// <summary>Where the renderer draws a point is where the game's own camera maths (pointer rays, labels) puts it.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_renderer_projects_where_the_engine_camera_does(Vector3 position, Vector3 euler, Vector3 point)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(new MemoryLogSink()) });
        Camera? camera = null;
        host.SceneManager.Register(0, "Cam", scene =>
        {
            var go = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            // Has to equal the 50 degrees given to CameraMatrices below, or the two projections
            // differ for a reason other than the mirror.
            camera = go.AddComponent<Camera>(c => c.fieldOfView = 50f);
            go.transform.position = position;
            go.transform.eulerAngles = euler;
        });
        host.LoadSceneNow(0);
        host.Step();

        // Read back from the transform, so both sides use the same rotation and the Euler
        // conversion cannot cause a difference.
        var rotation = camera!.transform.rotation;
        var vp = WorldMirror.CameraMatrices(position, rotation, 50f, W / H, 0.3f, 1000f);
        var ours = vp.Project(point, W, H);
        var engine = camera.WorldToScreenPoint(point, new Vector2(W, H));
        Assert.Equal(engine.X, ours.X, 0.05f);
        Assert.Equal(engine.Y, ours.Y, 0.05f);
        Assert.Equal(engine.Z, ours.Z, 0.001f);
    }

    [Fact]
    public void Mirrored_matrices_move_mirrored_points_and_keep_their_handedness()
    {
        // Uneven scale, rotation and translation together, so a mirror that handles only one of
        // them is caught. The determinant is 1.5 * 0.5 * 2 = 1.5.
        var m = Matrix4x4.CreateScale(1.5f, 0.5f, 2f)
            * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(20f, 35f, -10f))
            * Matrix4x4.CreateTranslation(2f, 1f, 7f);
        var p = new Vector3(0.3f, -0.2f, 0.9f);
        var expected = WorldMirror.ToRaylib(Vector3.Transform(p, m));
        // Moving then mirroring must equal mirroring then moving, so the matrix needs the mirror
        // on both sides. The determinant then stays (-1) * 1.5 * (-1) = 1.5; with the mirror on
        // one side it would be -1.5.
        var actual = Vector3.Transform(WorldMirror.ToRaylib(p), WorldMirror.ToRaylib(m));
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
        // Same sign of determinant: front faces stay front faces, so culling keeps the right side.
        Assert.Equal(Math.Sign(m.GetDeterminant()), Math.Sign(WorldMirror.ToRaylib(m).GetDeterminant()));
    }
}
